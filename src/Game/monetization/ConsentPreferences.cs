using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// The privacy-options button: shown only where the consent SDK requires such an entry point; it reopens the
/// consent form and applies what the player chose.
/// </summary>
public sealed class ConsentPreferences : Component
{
    /// <summary>Shown while the form loads.</summary>
    public GameObject? LoadingPanel;

    /// <summary>The button that opens the form.</summary>
    public Button? SettingsBtn;

    protected override void Start()
    {
        SettingsBtn?.OnClick.AddListener(OpenSettings);
        LoadingPanel?.SetActive(false);
        RefreshButton();
    }

    protected override void Update()
    {
        // The note is for the wait only: once the form is up it would stand stray under it.
        if (LoadingPanel is { ActiveSelf: true } && MonetizationServices.Current.Consent.Presenter is ConsentFormPanel { IsShowing: true })
        {
            LoadingPanel.SetActive(false);
        }
        // The SDK learns whether the entry point is required some time after start-up.
        if (SettingsBtn is not null && SettingsBtn.GameObject.ActiveSelf != ConsentController.PrivacyOptionsRequired)
        {
            RefreshButton();
        }
    }

    /// <summary>Bound to <see cref="SettingsBtn"/>: opens the privacy-options form.</summary>
    public void OpenSettings()
    {
        var ads = AdsManager.Instance;
        if (ads?.ConsentSettings is not { } consent)
        {
            return;
        }
        LoadingPanel?.SetActive(true);
        consent.ShowPrivacyOptionsForm(error => ThreadDispatcher.Enqueue(() =>
        {
            if (IsDestroyed)
            {
                return;
            }
            LoadingPanel?.SetActive(false);
            RefreshButton();
            if (error is not null)
            {
                MonetizationLogger.LogError("Failed to show privacy options with error : " + error);
                return;
            }
            AdsManager.ApplyConsentSettings();
        }));
    }

    private void RefreshButton() => SettingsBtn?.GameObject.SetActive(ConsentController.PrivacyOptionsRequired);
}
