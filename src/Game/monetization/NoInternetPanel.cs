using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// The no-internet popup itself: while it is up the game may stand still and fall silent, the banners are
/// hidden, and its retry button closes it once the device is online again.
/// </summary>
public sealed class NoInternetPanel : Component
{
    /// <summary>Stop game time while shown.</summary>
    public bool PauseTimeScale = true;

    /// <summary>Pause all audio while shown.</summary>
    public bool MuteAudioListner = true;

    /// <summary>The retry button, wired to <see cref="Panel_RetryBtn"/>.</summary>
    public Button? RetryButton;

    private bool _paused;

    protected override void Awake() => RetryButton?.OnClick.AddListener(Panel_RetryBtn);

    protected override void Start()
    {
        PauseBackground(true);
        AdsManager.Instance?.HideAllBanners();
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, ["Monetization", "InternetPopup", "Show"]);
    }

    protected override void OnDestroy()
    {
        if (!_paused)
        {
            return;
        }
        PauseBackground(false);
        AdsManager.Instance?.ResumeAllBanners();
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, ["Monetization", "InternetPopup", "Hide"]);
    }

    /// <summary>Bound to the retry button: closes the popup when online, otherwise says so.</summary>
    public void Panel_RetryBtn()
    {
        if (AdConstants.InternetAvailable)
        {
            AdsManager.Instance?.InternetPanel?.Hide(true);
        }
        else
        {
            ShowToast();
        }
    }

    /// <summary>On an English system a short toast; otherwise the system's network picker, or the toast when there is none.</summary>
    public void ShowToast()
    {
        if (Device.Current.SystemLanguage == "English" || !Device.Current.OpenNetworkSettings())
        {
            MobileToast.Show("No Internet Connection!", false);
        }
    }

    private void PauseBackground(bool pause)
    {
        _paused = pause;
        if (PauseTimeScale)
        {
            Time.TimeScale = pause ? 0f : 1f;
        }
        if (MuteAudioListner)
        {
            AudioListener.Pause = pause;
        }
    }
}
