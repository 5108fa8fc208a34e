using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// Covers the game with the no-internet popup ("Prefabs/InternetPanel") while the device is offline: tested at
/// every scene change, or once a second in the update-loop mode. The popup survives scene loads while shown.
/// </summary>
public sealed class InternetPanelManager : Component
{
    public const string DefaultResourcePath = "Prefabs/InternetPanel";

    public PopupStatus Visibility = PopupStatus.OnSceneChange;

    public string resourcePath = DefaultResourcePath;

    /// <summary>The live popup, if any.</summary>
    public GameObject? Panel;

    private bool _listening;

    protected override void OnEnable()
    {
        if (Visibility == PopupStatus.OnSceneChange && !_listening)
        {
            _listening = true;
            SceneManager.ActiveSceneChanged += OnActiveSceneChanged;
        }
    }

    protected override void OnDisable()
    {
        if (_listening)
        {
            _listening = false;
            SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;
        }
    }

    /// <summary>Called by the ads manager when it starts: in the update-loop mode, watch the connection once a second.</summary>
    public void Initialize()
    {
        if (Visibility == PopupStatus.OnUpdateLoop)
        {
            var watcher = GameObject.AddComponent<CheckInternetOverTime>();
            watcher.SetCallback(Hide);
        }
    }

    private void OnActiveSceneChanged(Scene from, Scene to) => Hide(AdConstants.InternetAvailable);

    /// <summary>Online: the popup goes. Offline: it comes, if the remote settings allow it and none is up.</summary>
    public void Hide(bool connected)
    {
        if (connected)
        {
            if (Panel is not null)
            {
                if (!Panel.IsDestroyed)
                {
                    Destroy(Panel);
                }
                Panel = null;
            }
            return;
        }
        if (AdsManager.RemoteSettings.ShowInternetPopup && (Panel is null || Panel.IsDestroyed))
        {
            var template = Resources.Load<GameObject>(resourcePath);
            if (template is null)
            {
                MonetizationLogger.LogError("The no-internet popup \"" + resourcePath + "\" is missing.");
                return;
            }
            Panel = Instantiate(template);
            DontDestroyOnLoad(Panel);
        }
    }
}
