using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// The splash scene's gate: on the first run the privacy-policy panel waits for the player's acceptance; once
/// accepted (now or on an earlier run) the ads start and the <see cref="Callback"/> takes over.
/// </summary>
public sealed class SplashManager : Component
{
    /// <summary>Key of the stored acceptance (1 once accepted).</summary>
    public const string PolicyKey = AdConstants.PolicyKey;

    /// <summary>Resource path of the policy panel shown on the first run.</summary>
    public const string PolicyPanelPath = "Prefabs/PolicyPanel";

    /// <summary>What to run once the policy is accepted.</summary>
    public SplashCallback? Callback;

    /// <summary>Resource path of the policy panel template.</summary>
    public string resourcePath = PolicyPanelPath;

    /// <summary>The live policy panel, once shown.</summary>
    public GameObject? PolicyPanel;

    private bool _accepted;

    protected override void Start()
    {
        // App start: a damaged setting or acceptance is reported once; it reads as its default and stays stored.
        SettingsPanel.CheckStoredSettings();
        StoredSwitch.ReadSwitch(PolicyKey, 0);
        if (AdConstants.PolicyAccepted)
        {
            OnPolicyAccepted();
            return;
        }
        var template = Resources.Load<GameObject>(resourcePath);
        if (template is not null)
        {
            PolicyPanel = Instantiate(template);
            PolicyPanel.GetComponent<SplashPolicyPanel>()?.SetListeners(Accept, VisitWebsite);
        }
        else
        {
            // Without its panel the player could never get past the splash; nor may the policy count as accepted
            // unasked. The game goes on without ads, and the panel is offered again on the next run.
            Log.Error($"The policy panel \"{resourcePath}\" is missing; the game starts without ads this time.");
            Callback?.OnPolicyAccepted();
        }
        var debugger = new GameObject("MonetizationDebugger");
        debugger.AddComponent<MonetizationDebugger>();
    }

    /// <summary>The accept button: ads and the callback start, the acceptance is stored, the panel goes.</summary>
    public void Accept()
    {
        // A click and an Enter in the same frame must not start the ads and the loader twice.
        if (_accepted)
        {
            return;
        }
        OnPolicyAccepted();
        AdConstants.AcceptPolicy();
        PolicyPanel?.SetActive(false);
    }

    /// <summary>The policy button: opens the privacy policy page.</summary>
    public void VisitWebsite() => AdsManager.Instance?.VisitPrivacyPolicy();

    private void OnPolicyAccepted()
    {
        _accepted = true;
        AdsManager.Instance?.Initialize_AdNetworks();
        Callback?.OnPolicyAccepted();
    }
}
