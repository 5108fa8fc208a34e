/*
 * Keeps at most one current interstitial, rewarded ad, banner view and medium rectangle of the
 * direct SDK, and replaces them as they are used up. Initialize starts the SDK, and its posted
 * answer sets the ad units and begins the first loads. Full-screen ads are loaded ahead and polled
 * through the readiness methods, while views are created when first shown. SDK events pass through
 * Post, so fields change on the main thread and answers are dropped once this component is
 * destroyed.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// The direct network: interstitial, rewarded, banner and medium-rectangle ads; the fallback, and the only
/// source of medium rectangles. It starts only when the remote setting ShowAdmob allows it, and does not retry.
/// Every request says whether ads may be personalised ("npa").
/// </summary>
public sealed class AdNetworkDirect : AdNetworkBase
{
    public TestAdView? bannerView;
    public TestAdView? mrecView;
    public TestFullScreenAd? interstitialAd;
    public TestFullScreenAd? rewardedAd;

    /// <summary>The direct banner is wanted.</summary>
    public bool BannerStatus;

    /// <summary>
    /// Empty until OnSdkInitialized picks the test units or the manager's own. RequestBanner and
    /// RequestMrec do nothing while theirs is empty.
    /// </summary>
    public string bannerAdUnit = "";
    public string mrecAdUnit = "";
    public string interAdUnitId = "";
    public string rewardAdUnitId = "";

    /// <summary>
    /// True from the start of a load until its success or failure is handled on the main thread, so
    /// repeated requests never overlap.
    /// </summary>
    private bool _interstitialLoading;
    private bool _rewardedLoading;
    /// <summary>
    /// Kept so that frequent readiness polls reuse one delegate instead of allocating a new one
    /// each time.
    /// </summary>
    private Action? _requestInterstitial;
    private Action? _requestRewarded;

    protected override string PlatformName => "Direct";

    /// <summary>
    /// Joined to the format's name, so an interstitial is reported as "DIR_Interstitial".
    /// </summary>
    protected override string FormatPrefix => "DIR_";

    /// <summary>The "npa" extra of every request: "0" when ads may be personalised, else "1".</summary>
    public static string NpaExtra => ConsentController.isPersonalized ? "0" : "1";

    /// <summary>
    /// Derived from NpaExtra so that the load argument and the extra agree: personalised consent
    /// gives "0" and false here, otherwise "1" and true.
    /// </summary>
    private static bool NonPersonalized => NpaExtra == "1";

    public override void Initialize()
    {
        // A set Sdk marks the network as started, so a second call does nothing. When the setting
        // forbids the start, isInitialized stays false and both readiness methods answer false.
        if (!AdsManager.RemoteSettings.ShowAdmob || Sdk is not null)
        {
            return;
        }
        var ads = AdsManager.Instance!;
        var sdk = MonetizationServices.Current.Direct;
        Sdk = sdk;
        MonetizationLogger.Log("Initializing direct network...");
        sdk.AgeRestricted = ads.IsForFamily;
        // This SDK's answers come on its own threads and are all posted through the ThreadDispatcher.
        sdk.Initialize(() => Post(OnSdkInitialized));
    }

    private void OnSdkInitialized()
    {
        isInitialized = true;
        MonetizationLogger.Log("Direct network initialised.");
        var ads = AdsManager.Instance!;
        bannerAdUnit = ads.TestAds ? AdConstants.GetTestAdUnitID(AdFormat.Banner) : ads.BannerID;
        mrecAdUnit = ads.TestAds ? AdConstants.GetTestAdUnitID(AdFormat.MREC) : ads.MrecID;
        interAdUnitId = ads.TestAds ? AdConstants.GetTestAdUnitID(AdFormat.Interstitial) : ads.InterstitialID;
        rewardAdUnitId = ads.TestAds ? AdConstants.GetTestAdUnitID(AdFormat.Rewarded) : ads.RewardedID;
        RequestRewarded();
        RequestInterstitial();
        // Honours a ShowBanner call that came before initialisation and could only record the
        // wish.
        if (BannerStatus)
        {
            RequestBanner();
        }
    }

    /// <summary>
    /// A load started here can only make a later call answer true; this call still returns false.
    /// </summary>
    public override bool HasInterstitial(bool doRequest) => Ready(interstitialAd, doRequest, _requestInterstitial ??= RequestInterstitial);

    public override bool HasRewarded(bool doRequest) => Ready(rewardedAd, doRequest, _requestRewarded ??= RequestRewarded);

    public override void ShowInterstitial()
    {
        if (interstitialAd is { CanShow: true } ad)
        {
            ad.Show();
        }
    }

    public override void ShowRewarded()
    {
        if (rewardedAd is { CanShow: true } ad)
        {
            ad.Show();
        }
    }

    /// <summary>Wants the direct banner: shows the view there is, or requests one once initialised.</summary>
    public void ShowBanner()
    {
        // Recorded before the initialisation check, because OnSdkInitialized reads it to decide
        // whether to request the banner.
        BannerStatus = true;
        if (!isInitialized)
        {
            return;
        }
        if (bannerView is not null)
        {
            bannerView.Show();
        }
        else
        {
            RequestBanner();
        }
    }

    /// <summary>Hides the banner view, if there is one.</summary>
    public void HideBanner() => bannerView?.Hide();

    /// <summary>
    /// Clearing the wish also stops a pending initialisation from requesting a banner, and clearing
    /// the field makes a late load answer fail its identity check.
    /// </summary>
    public void DestroyBanner()
    {
        BannerStatus = false;
        bannerView?.Destroy();
        bannerView = null;
    }

    /// <summary>Shows the medium rectangle there is, or requests one; nothing before the network has initialised.</summary>
    public void ShowMREC()
    {
        if (!isInitialized)
        {
            return;
        }
        if (mrecView is not null)
        {
            mrecView.Show();
        }
        else
        {
            RequestMrec();
        }
    }

    public void HideMREC() => mrecView?.Hide();

    public void DestroyMREC()
    {
        mrecView?.Destroy();
        mrecView = null;
    }

    private void RequestBanner()
    {
        if (string.IsNullOrEmpty(bannerAdUnit) || Sdk is null)
        {
            return;
        }
        var ads = AdsManager.Instance!;
        bannerView?.Destroy();
        var view = Sdk.CreateView(AdFormat.Banner, bannerAdUnit, ads.BannerPos, ads.BannerSize == BannerWidth.Half ? 320 : 0, Color.Black);
        view.Extras["npa"] = NpaExtra;
        view.OnLoaded += () => Post(() =>
        {
            // A load answer from a view since destroyed or replaced must not touch the current
            // banner.
            if (view != bannerView)
            {
                return;
            }
            view.MarkLoaded();
            if (!BannerStatus)
            {
                view.Hide();
            }
        });
        view.OnFailed += error => Post(() =>
        {
            MonetizationLogger.LogWarning("Direct banner failed to load: " + error);
            // The failed view is destroyed either way, but the field is cleared only if it still
            // holds this view, so a newer banner is kept.
            view.Destroy();
            if (view == bannerView)
            {
                bannerView = null;
            }
        });
        view.OnPaid += revenue => Post(() => ReportRevenue(AdFormat.Banner, bannerAdUnit, revenue));
        // Stored before Load so that the callbacks recognise the view, and a ShowBanner during
        // loading finds it instead of creating another.
        bannerView = view;
        view.Load(NonPersonalized);
    }

    /// <summary>
    /// Called by ShowMREC only while mrecView is null, so there is no earlier view to destroy.
    /// </summary>
    private void RequestMrec()
    {
        if (string.IsNullOrEmpty(mrecAdUnit) || Sdk is null)
        {
            return;
        }
        var ads = AdsManager.Instance!;
        var view = Sdk.CreateView(AdFormat.MREC, mrecAdUnit, ads.MrecPos, 300, Color.Black);
        view.Extras["npa"] = NpaExtra;
        view.OnLoaded += () => Post(() =>
        {
            if (view != mrecView)
            {
                return;
            }
            view.MarkLoaded();
            // The wish for a medium rectangle is held by the manager and read when the load
            // finishes; with no manager it counts as unwanted.
            if (!(AdsManager.Instance?.MrecStatus ?? false))
            {
                view.Hide();
            }
        });
        view.OnFailed += error => Post(() =>
        {
            MonetizationLogger.LogWarning("Direct medium rectangle failed to load: " + error);
            if (view == mrecView)
            {
                AdsManager.Instance?.DestroyMREC();
            }
        });
        view.OnPaid += revenue => Post(() => ReportRevenue(AdFormat.MREC, mrecAdUnit, revenue));
        mrecView = view;
        view.Load(NonPersonalized);
    }

    private void RequestInterstitial()
    {
        // HasInterstitial(true) may be asked many times during one load; only the first request
        // gets past this check.
        if (_interstitialLoading || Sdk is null)
        {
            return;
        }
        _interstitialLoading = true;
        interstitialAd?.Destroy();
        // With the field empty, readiness stays false until the new ad arrives.
        interstitialAd = null;
        Sdk.LoadFullScreen(AdFormat.Interstitial, interAdUnitId, NonPersonalized,
            ad => Post(() =>
            {
                _interstitialLoading = false;
                ad.Displayed += () => Post(() => AnalyticsManager.ReportPlacementEvent(AdNetwork.Direct, AdFormat.Interstitial));
                // Closing an ad loads the next one. A failed load starts nothing itself, so the
                // next attempt comes from a HasInterstitial(true) call.
                ad.Hidden += () => Post(RequestInterstitial);
                ad.Paid += revenue => Post(() => ReportRevenue(AdFormat.Interstitial, interAdUnitId, revenue));
                // Stored after its handlers are attached, so an ad that can be shown already
                // reports its display, close and revenue.
                interstitialAd = ad;
            }),
            error => Post(() =>
            {
                _interstitialLoading = false;
                MonetizationLogger.LogWarning("Direct interstitial failed to load: " + error);
            }));
    }

    private void RequestRewarded()
    {
        if (_rewardedLoading || Sdk is null)
        {
            return;
        }
        _rewardedLoading = true;
        rewardedAd?.Destroy();
        rewardedAd = null;
        Sdk.LoadFullScreen(AdFormat.Rewarded, rewardAdUnitId, NonPersonalized,
            ad => Post(() =>
            {
                _rewardedLoading = false;
                ad.Displayed += () => Post(() => AnalyticsManager.ReportPlacementEvent(AdNetwork.Direct, AdFormat.Rewarded));
                // Passes the reward or the early close to the manager first, then loads the next
                // rewarded ad.
                WatchRewarded(ad, RequestRewarded);
                ad.Paid += revenue => Post(() => ReportRevenue(AdFormat.Rewarded, rewardAdUnitId, revenue));
                rewardedAd = ad;
            }),
            error => Post(() =>
            {
                // Without this reset, one failure would block every later rewarded request.
                _rewardedLoading = false;
                MonetizationLogger.LogWarning("Direct rewarded ad failed to load: " + error);
            }));
    }
}
