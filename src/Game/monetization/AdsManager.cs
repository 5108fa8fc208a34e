using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// The one persistent owner of advertising: it starts the networks, keeps the interstitial cooldown and the
/// app-open pause on the game clock, chooses the network for each request (mediation first, then direct), and
/// holds the one pending reward callback. Game code reaches it as <see cref="Instance"/>.
/// </summary>
public sealed class AdsManager : PersistentService<AdsManager>
{
    public const string Version = "3.0.0 Beta";
    public const string Release_Date = "May 29, 2024";

    private static AdsRemoteSettings? m_Remote;

    static AdsManager() => StaticState.Register(static () => m_Remote = null);

    /// <summary>Skip the auto-shown app-open ad on the first launch.</summary>
    public bool SkipFirstAppopen = true;

    /// <summary>Child-directed mode: no app-open ads, networks told the user is under age.</summary>
    public bool IsForFamily;

    /// <summary>Test ad units and this device as a test device.</summary>
    public bool TestAds;

    /// <summary>
    /// Start the networks when the scene first updates the manager. Set while no splash scene exists to start
    /// them after the privacy policy is accepted; the splash clears it and calls <see cref="Initialize_AdNetworks"/>.
    /// </summary>
    public bool InitializeOnStart;

    /// <summary>Set once <see cref="Initialize_AdNetworks"/> has run.</summary>
    public bool Initialized;

    /// <summary>The fallback network (the only one with medium rectangles); may be missing.</summary>
    public AdNetworkBase? DirectNetwork;

    /// <summary>The network tried first; may be missing.</summary>
    public AdNetworkBase? MediationNetwork;

    /// <summary>Address of the privacy policy page.</summary>
    public string PrivacyPolicy = "";

    public BannerWidth BannerSize = BannerWidth.Full;
    public BannerAnchor BannerPos = BannerAnchor.Bottom;
    public BannerAnchor MrecPos = BannerAnchor.BottomLeft;

    /// <summary>The banner is wanted.</summary>
    public bool BannerStatus;

    /// <summary>The medium rectangle is wanted.</summary>
    public bool MrecStatus;

    public bool BannerWasActive;
    public bool MrecWasActive;

    /// <summary>The pending reward callback; a new request replaces it.</summary>
    public Action? OnRewardComplete;

    /// <summary>Game-clock second after which the interstitial cooldown has passed.</summary>
    public float InterstitialTimer;

    /// <summary>Game-clock second before which no app-open ad shows.</summary>
    public float AppOpenTimer;

    /// <summary>Seconds of app-open pause after any full-screen ad or privacy-policy visit.</summary>
    public int NextAppOpenDelay = 5;

    /// <summary>Cache of <see cref="Ram"/>; -1 until measured.</summary>
    public float RamSize = -1f;

    /// <summary>The ad settings in force: the cached record, or the built-in defaults. Never null.</summary>
    public static AdsRemoteSettings RemoteSettings
    {
        get => m_Remote ??= new AdsRemoteSettings();
        set => m_Remote = value ?? throw new ArgumentNullException(nameof(value), "Ad settings cannot be cleared; pass the defaults instead.");
    }

    /// <summary>True if a network has an interstitial loaded, the cooldown has passed, and the first delay since app start is over.</summary>
    public bool HasInterstitial =>
        (NetworkHasInterstitial(MediationNetwork, false) || NetworkHasInterstitial(DirectNetwork, false))
        && Now > InterstitialTimer
        && Now > RemoteSettings.FirstInterstitialDelay;

    /// <summary>True if a network has a rewarded ad loaded. Starts no load.</summary>
    public bool HasRewarded => NetworkHasRewarded(MediationNetwork, false) || NetworkHasRewarded(DirectNetwork, false);

    /// <summary>True if a network has a rewarded ad or an interstitial loaded, whatever the timers say.</summary>
    public bool HasAnyRewarded =>
        NetworkHasRewarded(MediationNetwork, false) || NetworkHasRewarded(DirectNetwork, false)
        || NetworkHasInterstitial(MediationNetwork, false) || NetworkHasInterstitial(DirectNetwork, false);

    // Ad timers run on the game clock: seconds since start, standing still while the game is paused.
    private static float Now => Time.GameTime;

    protected override void Start()
    {
        if (Instance == this && InitializeOnStart)
        {
            Initialize_AdNetworks();
        }
    }

    /// <summary>Starts the networks; called once, when the privacy policy has been accepted. A second call only logs.</summary>
    public void Initialize_AdNetworks()
    {
        if (Initialized)
        {
            Log.Error("Ads v" + Version + " already Initialized");
            return;
        }
        Initialized = true;
        MediationNetwork?.Initialize();
        DirectNetwork?.Initialize();
        Log.Info("Initializing Ads v" + Version);
    }

    /// <summary>Marks the banner as wanted.</summary>
    public void ShowBanner() => BannerStatus = true;

    /// <summary>Marks the banner as not wanted.</summary>
    public void HideBanner() => BannerStatus = false;

    /// <summary>Marks the banner as not wanted; the next show builds it anew.</summary>
    public void DestroyBanner() => BannerStatus = false;

    /// <summary>Remembers a new banner place and width; the current banner goes when either changes.</summary>
    public void RepositionBanner(BannerAnchor pos, BannerWidth width)
    {
        if (pos == BannerPos && width == BannerSize)
        {
            return;
        }
        BannerPos = pos;
        BannerSize = width;
        DestroyBanner();
    }

    /// <summary>Marks the medium rectangle as wanted.</summary>
    public void ShowMREC() => MrecStatus = true;

    public void HideMREC() => MrecStatus = false;

    public void DestroyMREC() => MrecStatus = false;

    /// <summary>Remembers a new medium-rectangle place; the current one goes when it changes.</summary>
    public void RepositionMREC(BannerAnchor newPos)
    {
        if (newPos == MrecPos)
        {
            return;
        }
        MrecPos = newPos;
        DestroyMREC();
    }

    /// <summary>Remembers which banners were wanted, then hides both.</summary>
    public void HideAllBanners()
    {
        BannerWasActive = BannerStatus;
        MrecWasActive = MrecStatus;
        HideBanner();
        HideMREC();
    }

    /// <summary>Shows again what was wanted at the last <see cref="HideAllBanners"/>.</summary>
    public void ResumeAllBanners()
    {
        if (BannerWasActive)
        {
            ShowBanner();
        }
        if (MrecWasActive)
        {
            ShowMREC();
        }
    }

    /// <summary>Clears the pending reward and shows an interstitial if the cooldown has passed and one is loaded.</summary>
    public void ShowInterstitial(string placementName)
    {
        AnalyticsManager.PlacementName = placementName;
        OnRewardComplete = null;
        ShowInterstitial();
    }

    /// <summary>Keeps <paramref name="onReward"/> pending, clears the cooldown, and shows an interstitial if one is loaded.</summary>
    public void ShowInterstitial(Action? onReward, string placementName)
    {
        AnalyticsManager.PlacementName = placementName;
        OnRewardComplete = onReward;
        InterstitialTimer = 0f;
        ShowInterstitial();
    }

    /// <summary>As <see cref="ShowInterstitial(string)"/>, through the direct network only.</summary>
    public void ShowInterstitial_Static(string placementName)
    {
        OnRewardComplete = null;
        AnalyticsManager.PlacementName = placementName;
        if (Now > InterstitialTimer && NetworkHasInterstitial(DirectNetwork, true))
        {
            ExtendAdsTime();
            DirectNetwork!.ShowInterstitial();
        }
    }

    /// <summary>Through the direct network only, without the cooldown test.</summary>
    public void ShowInterstitial_Static(Action? onReward, string placementName)
    {
        AnalyticsManager.PlacementName = placementName;
        OnRewardComplete = onReward;
        if (NetworkHasInterstitial(DirectNetwork, true))
        {
            ExtendAdsTime();
            DirectNetwork!.ShowInterstitial();
        }
    }

    /// <summary>
    /// Shows a rewarded ad from the first network that has one; <paramref name="UserReward"/> runs on the main thread
    /// when the reward is earned. Without a connection a long toast says so and nothing else happens.
    /// </summary>
    public void ShowRewarded(Action? UserReward, string placementName)
    {
        if (!Device.Current.IsNetworkReachable)
        {
            MobileToast.Show("Sorry, No Internet Connection!", true);
            return;
        }
        OnRewardComplete = UserReward;
        AnalyticsManager.PlacementName = placementName;
        if (NetworkHasRewarded(MediationNetwork, true))
        {
            ExtendAdsTime();
            MediationNetwork!.ShowRewarded();
        }
        else if (NetworkHasRewarded(DirectNetwork, true))
        {
            ExtendAdsTime();
            DirectNetwork!.ShowRewarded();
        }
    }

    /// <summary>Runs the pending reward callback, if any, once; called by the networks when a reward is earned.</summary>
    public void InvokeReward()
    {
        var reward = OnRewardComplete;
        OnRewardComplete = null;
        reward?.Invoke();
    }

    /// <summary>The cooldown ends <see cref="AdsRemoteSettings.NextInterstitialDelay"/> seconds from now.</summary>
    public void ExtendInterstitialTime() => InterstitialTimer = Now + RemoteSettings.NextInterstitialDelay;

    /// <summary>The cooldown ends now.</summary>
    public void ResetInterstitialTime() => InterstitialTimer = 0f;

    /// <summary>No app-open ad for the next <see cref="NextAppOpenDelay"/> seconds.</summary>
    public void ExtendAppOpenTime() => AppOpenTimer = Now + NextAppOpenDelay;

    /// <summary>Pauses app-open ads, then opens the privacy policy in the browser, or says it is missing.</summary>
    public void VisitPrivacyPolicy()
    {
        ExtendAppOpenTime();
        if (string.IsNullOrEmpty(PrivacyPolicy))
        {
            MobileToast.Show("PrivacyPolicy is missing!", false);
            return;
        }
        Device.Current.OpenUrl(PrivacyPolicy);
    }

    /// <summary>Device memory in GB to the next tenth, measured once.</summary>
    public float Ram()
    {
        if (RamSize == -1f)
        {
            RamSize = MathF.Ceiling(Device.Current.SystemMemoryMB / 102.4f) / 10f;
        }
        return RamSize;
    }

    /// <summary>Device memory in GB to the next tenth, at most 8.</summary>
    public float GetRamInChunks() => Math.Clamp(MathF.Ceiling(Device.Current.SystemMemoryMB / 102.4f) / 10f, 0f, 8f);

    /// <summary>Device memory as a whole-GB class from 1 to 8, for the start-up report.</summary>
    internal static int GetRamInGB()
    {
        var mb = Device.Current.SystemMemoryMB;
        for (var k = 1; k <= 7; k++)
        {
            if (mb <= 1024 * k)
            {
                return k;
            }
        }
        return 8;
    }

    private void ShowInterstitial()
    {
        if (!(Now > InterstitialTimer))
        {
            return;
        }
        if (NetworkHasInterstitial(MediationNetwork, true))
        {
            ExtendAdsTime();
            MediationNetwork!.ShowInterstitial();
        }
        else if (NetworkHasInterstitial(DirectNetwork, true))
        {
            ExtendAdsTime();
            DirectNetwork!.ShowInterstitial();
        }
    }

    private void ExtendAdsTime()
    {
        ExtendAppOpenTime();
        ExtendInterstitialTime();
    }

    private static bool NetworkHasInterstitial(AdNetworkBase? network, bool doRequest) =>
        network is { IsDestroyed: false } && network.HasInterstitial(doRequest);

    private static bool NetworkHasRewarded(AdNetworkBase? network, bool doRequest) =>
        network is { IsDestroyed: false } && network.HasRewarded(doRequest);
}
