/*
 * Runs the mediation SDK for four ad formats. Initialize copies the ad unit ids from AdsManager
 * and starts the SDK, and OnSdkInitialized then asks for the first loads. Each full-screen format
 * has one slot for a loaded ad and one loading flag: a load fills the slot, showing empties it,
 * and closing the ad starts the next load. The SDK callbacks go through Post before they touch
 * this state. The banner is one long-lived view, and AdsManager decides when it is visible.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// The mediation network: interstitial, rewarded, banner and app-open ads, tried first. Interstitial and rewarded
/// loads that fail are retried once, 2 s later, when the last readiness test found an ad.
/// </summary>
public sealed class AdNetworkMediation : AdNetworkBase
{
    public const float RetrySeconds = 2f;

    public string BannerID = "";
    public string InterstitialID = "";
    public string RewardedID = "";
    public string AppopenID = "";

    /// <summary>
    /// Set by a readiness test that found an ad, cleared by the failed load that uses it up. While
    /// false, a failed load schedules no retry.
    /// </summary>
    public bool reqInterstitialOnFail;
    public bool reqRewardedOnFail;
    public bool bannerCreated;
    public bool bannerLoaded;

    /// <summary>Show the first app-open ad as soon as it has loaded.</summary>
    public bool ShowAppOpenOnLoad;

    /// <summary>
    /// True between the Displayed and Hidden events of an app-open ad; ShowAppOpen does nothing
    /// meanwhile.
    /// </summary>
    public bool m_IsShowingAppOpenAd;

    private TestFullScreenAd? _interstitial;
    private TestFullScreenAd? _rewarded;
    private TestFullScreenAd? _appOpen;
    /// <summary>
    /// Set before a load starts and cleared in both of its callbacks, so a format never has two
    /// loads running at once.
    /// </summary>
    private bool _interstitialLoading;
    private bool _rewardedLoading;
    private bool _appOpenLoading;
    /// <summary>
    /// Set by the first successful app-open load, whether or not it showed itself. After that,
    /// setting ShowAppOpenOnLoad has no effect.
    /// </summary>
    private bool _firstAppOpenLoadHandled;
    private TestAdView? _banner;
    /// <summary>
    /// The delegates are kept after first use so that repeated readiness tests do not allocate a
    /// new one each time.
    /// </summary>
    private Action? _requestInterstitial;
    private Action? _requestRewarded;

    /// <summary>The banner view, once created.</summary>
    public TestAdView? BannerView => _banner;

    protected override string PlatformName => "Mediation";

    protected override string FormatPrefix => "MED_";

    public override void Initialize()
    {
        // Sdk is set as soon as start-up begins, so a second call returns here even before
        // isInitialized becomes true.
        if (Sdk is not null)
        {
            return;
        }
        var ads = AdsManager.Instance!;
        var sdk = MonetizationServices.Current.Mediation;
        Sdk = sdk;
        MonetizationLogger.Log("Initializing mediation network...");
        // The advertising id is only asked for when test ads are on; if it is null, no test device
        // is registered.
        if (ads.TestAds && AdsManager.GetAdvertisingID() is { } id)
        {
            sdk.TestDeviceId = id;
        }
        // The ids must be in place before the SDK starts, because the loads begun in
        // OnSdkInitialized use them.
        InterstitialID = ads.MediationInterstitial;
        RewardedID = ads.MediationRewarded;
        BannerID = ads.MediationBanner;
        AppopenID = ads.MediationAppOpen;
        sdk.VerboseLogging = AdConstants.UseLogs;
        sdk.AgeRestricted = ads.IsForFamily;
        sdk.Initialize(() => Post(OnSdkInitialized));
    }

    private void OnSdkInitialized()
    {
        // Comes before the requests because ShowAppOpen, ShowBanner and HideBanner do nothing
        // until it is set.
        isInitialized = true;
        MonetizationLogger.Log("Mediation network initialised.");
        RequestRewarded();
        RequestAppOpen();
        InitializeBannerAds();
        RequestInterstitial();
    }

    public override bool HasInterstitial(bool doRequest)
    {
        // A found ad arms the one retry of the next failed load.
        if (Ready(_interstitial, doRequest, _requestInterstitial ??= RequestInterstitial))
        {
            // This also happens when doRequest is false, so a plain availability check arms the
            // retry too.
            reqInterstitialOnFail = true;
            return true;
        }
        return false;
    }

    public override bool HasRewarded(bool doRequest)
    {
        if (Ready(_rewarded, doRequest, _requestRewarded ??= RequestRewarded))
        {
            reqRewardedOnFail = true;
            return true;
        }
        return false;
    }

    public override void ShowInterstitial()
    {
        // The slot is emptied before showing so that the same ad cannot be shown twice. With an
        // empty slot the call does nothing.
        var ad = _interstitial;
        _interstitial = null;
        ad?.Show();
    }

    public override void ShowRewarded()
    {
        var ad = _rewarded;
        _rewarded = null;
        ad?.Show();
    }

    /// <summary>Shows a loaded app-open ad (saving and hiding the banners first), or starts loading one.</summary>
    public void ShowAppOpen()
    {
        if (!isInitialized || m_IsShowingAppOpenAd)
        {
            return;
        }
        // An ad that is present but can no longer show counts as missing: the else branch loads
        // another, which replaces it in the slot.
        if (_appOpen is { CanShow: true } ad)
        {
            _appOpen = null;
            // Must run before the ad shows: it records which banners were wanted, and
            // OnAppOpenHidden brings those back.
            AdsManager.Instance?.HideAllBanners();
            ad.Show();
        }
        else
        {
            RequestAppOpen();
        }
    }

    /// <summary>Creates the banner once: at the manager's place, refreshing itself, hidden until the manager shows it.</summary>
    public void InitializeBannerAds()
    {
        if (bannerCreated || Sdk is null)
        {
            return;
        }
        var ads = AdsManager.Instance!;
        // BannerWidth.Half passes a width of 320, any other setting 0. Place, width and colour are
        // read only here, so a change needs DestroyBanner and a new view.
        var view = Sdk.CreateView(AdFormat.Banner, BannerID, ads.BannerPos, ads.BannerSize == BannerWidth.Half ? 320 : 0, ads.BannerBgColor);
        view.AutoRefresh = true;
        view.Extras["adaptive_banner"] = "true";
        view.Hide();
        // Each handler carries its own view, so a result that arrives after DestroyBanner can be
        // told from one for the current banner.
        view.OnLoaded += () => Post(() => OnBannerLoaded(view));
        view.OnFailed += error => Post(() => OnBannerFailed(view, error));
        view.OnPaid += revenue => Post(() => ReportRevenue(AdFormat.Banner, BannerID, revenue));
        // Set before Load, since OnBannerLoaded and OnBannerFailed ignore a view that is not the
        // one in this field.
        _banner = view;
        bannerCreated = true;
        view.Load(nonPersonalized: false);
    }

    public void ShowBanner()
    {
        // Tests only that the view exists, not that it has loaded; AdsManager checks bannerLoaded
        // or waits for the loaded callback.
        if (isInitialized && bannerCreated)
        {
            _banner?.Show();
        }
    }

    public void HideBanner()
    {
        if (isInitialized && bannerCreated)
        {
            _banner?.Hide();
        }
    }

    public void DestroyBanner()
    {
        if (!isInitialized || !bannerCreated)
        {
            return;
        }
        // Cleared before the view is destroyed, so its late callbacks are ignored and
        // InitializeBannerAds can create a new one.
        bannerLoaded = false;
        bannerCreated = false;
        var view = _banner;
        _banner = null;
        view?.Destroy();
    }

    private void OnBannerLoaded(TestAdView view)
    {
        if (view != _banner)
        {
            return;
        }
        bannerLoaded = true;
        view.MarkLoaded();
        AdsManager.Instance?.OnMediationBannerLoaded?.Invoke();
    }

    private void OnBannerFailed(TestAdView view, string error)
    {
        if (view != _banner)
        {
            return;
        }
        MonetizationLogger.LogWarning("Mediation banner failed to load: " + error);
        // Makes AdsManager.ShowBanner fall back to the direct banner until a later load of this
        // view succeeds.
        bannerLoaded = false;
        AdsManager.Instance?.OnMediationBannerFailed?.Invoke();
    }

    private void RequestInterstitial()
    {
        if (_interstitialLoading || Sdk is null)
        {
            return;
        }
        _interstitialLoading = true;
        Sdk.LoadFullScreen(AdFormat.Interstitial, InterstitialID, nonPersonalized: false,
            ad => Post(() =>
            {
                _interstitialLoading = false;
                // The handlers are attached before the ad enters the slot, so it cannot be shown
                // without them.
                ad.Hidden += () => Post(OnInterstitialHidden);
                ad.Paid += revenue => Post(() => ReportRevenue(AdFormat.Interstitial, InterstitialID, revenue));
                _interstitial = ad;
            }),
            error => Post(() =>
            {
                _interstitialLoading = false;
                MonetizationLogger.LogWarning("Mediation interstitial failed to load: " + error);
                if (reqInterstitialOnFail)
                {
                    // Cleared before the retry is scheduled, so failures do not loop. If a load
                    // fails at 10 s, the retry runs at 12 s; if that fails too, with no ad found
                    // in between, no further retry follows.
                    reqInterstitialOnFail = false;
                    DelayedCall(RequestInterstitial, RetrySeconds);
                }
            }));
    }

    private void OnInterstitialHidden()
    {
        AnalyticsManager.ReportPlacementEvent(AdNetwork.Mediation, AdFormat.Interstitial);
        RequestInterstitial();
    }

    private void RequestRewarded()
    {
        if (_rewardedLoading || Sdk is null)
        {
            return;
        }
        _rewardedLoading = true;
        Sdk.LoadFullScreen(AdFormat.Rewarded, RewardedID, nonPersonalized: false,
            ad => Post(() =>
            {
                _rewardedLoading = false;
                // The closing handler goes in through WatchRewarded rather than through Hidden, as
                // the other formats do it.
                WatchRewarded(ad, OnRewardedHidden);
                ad.Paid += revenue => Post(() => ReportRevenue(AdFormat.Rewarded, RewardedID, revenue));
                _rewarded = ad;
            }),
            error => Post(() =>
            {
                _rewardedLoading = false;
                MonetizationLogger.LogWarning("Mediation rewarded ad failed to load: " + error);
                if (reqRewardedOnFail)
                {
                    reqRewardedOnFail = false;
                    DelayedCall(RequestRewarded, RetrySeconds);
                }
            }));
    }

    private void OnRewardedHidden()
    {
        AnalyticsManager.ReportPlacementEvent(AdNetwork.Mediation, AdFormat.Rewarded);
        RequestRewarded();
    }

    private void RequestAppOpen()
    {
        if (_appOpenLoading || Sdk is null)
        {
            return;
        }
        _appOpenLoading = true;
        Sdk.LoadFullScreen(AdFormat.AppOpen, AppopenID, nonPersonalized: false,
            ad => Post(() =>
            {
                _appOpenLoading = false;
                ad.Displayed += () => Post(() => m_IsShowingAppOpenAd = true);
                ad.Hidden += () => Post(OnAppOpenHidden);
                ad.Paid += revenue => Post(() => ReportRevenue(AdFormat.AppOpen, AppopenID, revenue));
                // Must be stored before the auto-show below, because ShowAppOpen takes the ad from
                // this slot.
                _appOpen = ad;
                // Only the first load may show itself at once (the first-launch auto-show).
                if (!_firstAppOpenLoadHandled)
                {
                    _firstAppOpenLoadHandled = true;
                    if (ShowAppOpenOnLoad)
                    {
                        ShowAppOpenOnLoad = false;
                        ShowAppOpen();
                    }
                }
            }),
            error => Post(() =>
            {
                // No timed retry here: the next attempt comes when ShowAppOpen finds no ad to
                // show.
                _appOpenLoading = false;
                MonetizationLogger.LogWarning("Mediation app-open ad failed to load: " + error);
            }));
    }

    private void OnAppOpenHidden()
    {
        RequestAppOpen();
        m_IsShowingAppOpenAd = false;
        AdsManager.Instance?.ResumeAllBanners();
    }
}
