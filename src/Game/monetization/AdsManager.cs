using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// The one persistent owner of advertising. Once the privacy policy is accepted it waits for a connection and
/// then, one second of real time apart, starts the remote-settings fetch, the consent request, the direct and the
/// mediation networks and the cloud analytics, and reports the start-up facts. It keeps the interstitial
/// cooldown and the app-open pause on the game clock, chooses the network for each request (mediation first,
/// then direct), and holds the one pending reward callback. Game code reaches it as <see cref="Instance"/>.
/// </summary>
public sealed class AdsManager : PersistentService<AdsManager>
{
    public const string Version = "3.0.0 Beta";
    public const string Release_Date = "May 29, 2024";

    public const string RemoteValuesKey = "RemoteValues";
    public const string FirstLaunchKey = "FirstLaunch";
    public const string AppVersionKey = "AppVersion";

    private static AdsRemoteSettings? m_Remote;

    static AdsManager() => StaticState.Register(static () => m_Remote = null);

    /// <summary>Skip the auto-shown app-open ad on the first launch.</summary>
    public bool SkipFirstAppopen = true;

    /// <summary>Child-directed mode: no app-open ads, the networks and consent told the user is under age.</summary>
    public bool IsForFamily;

    /// <summary>Test ad units, this device as a test device, consent in debug mode with the European region forced.</summary>
    public bool TestAds;

    /// <summary>
    /// Start the networks when the scene first updates the manager: for a game scene started without the splash,
    /// which otherwise calls <see cref="Initialize_AdNetworks"/> when the privacy policy is accepted.
    /// </summary>
    public bool InitializeOnStart;

    /// <summary>Set once <see cref="Initialize_AdNetworks"/> has run.</summary>
    public bool Initialized;

    public AdNetworkDirect? DirectNetwork;
    public AdNetworkMediation? MediationNetwork;
    public ConsentController? ConsentSettings;
    public InternetPanelManager? InternetPanel;
    public FetchAdsRemoteSettings? RemoteConfig;

    /// <summary>The direct network's app id (configuration; nothing reads it).</summary>
    public string AppID = "";
    public string BannerID = "";
    public string MrecID = "";
    public string InterstitialID = "";
    public string RewardedID = "";
    public string MediationSdkKey = "";
    public string MediationBanner = "";
    public string MediationInterstitial = "";
    public string MediationRewarded = "";
    public string MediationAppOpen = "";

    /// <summary>Background of the mediation banner.</summary>
    public Color BannerBgColor = Color.Black;

    public BannerWidth BannerSize = BannerWidth.Full;
    public BannerAnchor BannerPos = BannerAnchor.Bottom;
    public BannerAnchor MrecPos = BannerAnchor.BottomLeft;

    /// <summary>Address of the privacy policy page; only an absolute http or https address is opened.</summary>
    public string PrivacyPolicy = "";

    /// <summary>The banner is wanted.</summary>
    public bool BannerStatus;

    /// <summary>The medium rectangle is wanted.</summary>
    public bool MrecStatus;

    public bool BannerWasActive;
    public bool MrecWasActive;

    /// <summary>Invoked by the mediation adapter when its banner has loaded.</summary>
    public Action? OnMediationBannerLoaded { get; private set; }

    /// <summary>Invoked by the mediation adapter when its banner failed to load.</summary>
    public Action? OnMediationBannerFailed { get; private set; }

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

    /// <summary>Real seconds since start when the start-up routine began, and when it sent its last report (-1 before).</summary>
    public float StartupBeganAt = -1f;
    public float StartupEndedAt = -1f;

    private bool _listensToAppState;

    /// <summary>
    /// The ad settings in force: the cached record, else the one stored under "RemoteValues" by an earlier run, else
    /// the built-in defaults (then stored). Never null. Setting it caches, stores and logs the new record.
    /// </summary>
    public static AdsRemoteSettings RemoteSettings
    {
        get
        {
            if (m_Remote is not null)
            {
                return m_Remote;
            }
            string text;
            if (PlayerPrefs.HasKey(RemoteValuesKey))
            {
                text = PlayerPrefs.GetString(RemoteValuesKey, "");
                if (!AdsRemoteSettings.TryParse(text, out var stored, out var error))
                {
                    // The stored text stays as it is: only a good fetch replaces it.
                    MonetizationLogger.LogError("The stored \"" + RemoteValuesKey + "\" could not be read (" + error + "); the defaults are used this run.");
                    stored = new AdsRemoteSettings();
                }
                m_Remote = stored;
            }
            else
            {
                m_Remote = new AdsRemoteSettings();
                text = m_Remote.ToJson();
                PlayerPrefs.SetString(RemoteValuesKey, text);
            }
            MonetizationLogger.Log("Local RemoteValues : " + text);
            return m_Remote;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            m_Remote = value;
            var text = value.ToJson();
            PlayerPrefs.SetString(RemoteValuesKey, text);
            MonetizationLogger.Log("Cloud RemoteValues : " + text);
        }
    }

    /// <summary>True if a network has an interstitial loaded, the cooldown has passed, and the first delay since app start is over.</summary>
    public bool HasInterstitial =>
        (Has(MediationNetwork, interstitial: true, false) || Has(DirectNetwork, interstitial: true, false))
        && Now > InterstitialTimer
        && Now > RemoteSettings.FirstInterstitialDelay;

    /// <summary>True if a network has a rewarded ad loaded. Starts no load.</summary>
    public bool HasRewarded => Has(MediationNetwork, interstitial: false, false) || Has(DirectNetwork, interstitial: false, false);

    /// <summary>True if a network has a rewarded ad or an interstitial loaded, whatever the timers say.</summary>
    public bool HasAnyRewarded =>
        Has(MediationNetwork, interstitial: false, false) || Has(DirectNetwork, interstitial: false, false)
        || Has(MediationNetwork, interstitial: true, false) || Has(DirectNetwork, interstitial: true, false);

    /// <summary><see cref="BannerPos"/> as the mediation SDK numbers its banner positions.</summary>
    public int MediationBannerPos => ToMediationPosition(BannerPos);

    // Ad timers run on the game clock: seconds since start, standing still while the game is paused.
    private static float Now => Time.GameTime;

    protected override void AwakeService() => MonetizationLogger.Enabled = AdConstants.UseLogs;

    protected override void Start()
    {
        ThreadDispatcher.Initialize();
        if (InitializeOnStart)
        {
            Initialize_AdNetworks();
        }
    }

    /// <summary>Starts the networks; called once, when the privacy policy has been accepted. A second call only logs.</summary>
    public void Initialize_AdNetworks()
    {
        if (Initialized)
        {
            MonetizationLogger.LogError("Ads v" + Version + " already Initialized");
            return;
        }
        Initialized = true;
        StartupBeganAt = Time.RealtimeSinceStartup;
        InternetPanel?.Initialize();
        StartCoroutine(Initialize_Routine());
        MonetizationLogger.Log("Initializing Ads v" + Version);
    }

    private IEnumerator<object?> Initialize_Routine()
    {
        var wait = new WaitForSecondsRealtime(1f);
        if (!AdConstants.InternetAvailable)
        {
            yield return WaitForInternet(wait);
        }
        RemoteConfig?.Initialize();
        yield return wait;

        StartCoroutine(Gather_Consent());
        ApplyConsentSettings();
        yield return wait;

        DirectNetwork?.Initialize();
        _listensToAppState = true;
        yield return wait;

        if (MediationShouldInitialize())
        {
            MediationNetwork?.Initialize();
        }
        yield return wait;

        CloudAnalyticsManager.Initialize();
        yield return wait;

        ReportAnalytics();
        StartupEndedAt = Time.RealtimeSinceStartup;
        MonetizationLogger.Log(string.Format(CultureInfo.InvariantCulture, "Ads start-up finished in {0:0.00} s.", StartupEndedAt - StartupBeganAt));
    }

    private static IEnumerator<object?> WaitForInternet(WaitForSecondsRealtime wait)
    {
        while (true)
        {
            yield return wait;
            if (AdConstants.InternetAvailable)
            {
                yield break;
            }
        }
    }

    private IEnumerator<object?> Gather_Consent()
    {
        var consent = ConsentSettings;
        if (consent is null)
        {
            yield break;
        }
        consent.GatherConsent(TestAds, IsForFamily, error => ThreadDispatcher.Enqueue(() =>
        {
            if (error is not null)
            {
                MonetizationLogger.LogError(error);
            }
            else
            {
                MonetizationLogger.Log("Consent is gathered with status : " + MonetizationServices.Current.Consent.Status);
            }
        }));
        if (ConsentController.CanInitializeAds)
        {
            yield break;
        }
        yield return consent.WaitForConsentForm();
    }

    private bool MediationShouldInitialize()
    {
        OnMediationBannerLoaded = () =>
        {
            if (DirectNetwork is not null)
            {
                DirectNetwork.HideBanner();
                DirectNetwork.BannerStatus = false;
            }
            if (BannerStatus)
            {
                MediationNetwork?.ShowBanner();
            }
            else
            {
                MediationNetwork?.HideBanner();
            }
        };
        OnMediationBannerFailed = () =>
        {
            MediationNetwork?.HideBanner();
            if (BannerStatus)
            {
                DirectNetwork?.ShowBanner();
            }
            else if (DirectNetwork is not null)
            {
                DirectNetwork.HideBanner();
                DirectNetwork.BannerStatus = false;
            }
        };
        return true;
    }

    private void ReportAnalytics()
    {
        var personalized = ConsentController.isPersonalized;
        MonetizationLogger.Log(string.Format(CultureInfo.InvariantCulture, "isPersonalized = {0}, isEurArea = {1}", personalized, ConsentController.isEurArea));
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras,
            ["Monetization", "PersonalizedAds", personalized ? "True" : "False", MonetizationServices.Current.Consent.Status.ToString()]);

        var version = Device.Current.AppVersion;
        if (PlayerPrefs.GetString(AppVersionKey, "") == version)
        {
            return;
        }
        PlayerPrefs.SetString(AppVersionKey, version);
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, ["Monetization", "Version", Version]);
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras,
            ["MemorySize", GetRamInChunks().ToString(CultureInfo.InvariantCulture), GetRamInGB().ToString(CultureInfo.InvariantCulture)]);
    }

    /// <summary>Pushes the stored consent to the attribution service, the cloud analytics and the mediation network.</summary>
    public static void ApplyConsentSettings()
    {
        var eea = ConsentController.isEurArea;
        var personalized = ConsentController.isPersonalized;
        var services = MonetizationServices.Current;
        services.Attribution.TrackThirdPartySharing("google_dma", new Dictionary<string, string>
        {
            ["eea"] = eea ? "1" : "0",
            ["ad_personalization"] = personalized ? "1" : "0",
            ["ad_user_data"] = personalized ? "1" : "0",
        });
        CloudAnalyticsManager.UpdateConsentStatus();
        services.Mediation.HasUserConsent = personalized;
        MonetizationLogger.Log("Applying Consent Settings.");
    }

    /// <summary>The advertising id (a stable random id kept in the data folder), or null when it cannot be had.</summary>
    public static string? GetAdvertisingID()
    {
        try
        {
            return MonetizationServices.Current.AdvertisingId.Get();
        }
        catch (Exception ex)
        {
            MonetizationLogger.LogWarning("No advertising id: " + ex.Message);
            return null;
        }
    }

    // ---- app state ----

    protected override void OnApplicationPause(bool paused) => OnAppStateChanged(paused ? AppState.Background : AppState.Foreground);

    /// <summary>Back in the foreground (the window regained focus): an app-open ad may show, through the dispatcher.</summary>
    public void OnAppStateChanged(AppState state)
    {
        if (!_listensToAppState || state != AppState.Foreground)
        {
            return;
        }
        ThreadDispatcher.Enqueue(() =>
        {
            if (!IsDestroyed)
            {
                ShowAppOpen();
            }
        });
    }

    private void ShowAppOpen()
    {
        if (IsForFamily)
        {
            return;
        }
        if (Now > AppOpenTimer)
        {
            AppOpenTimer = Now + NextAppOpenDelay;
            MediationNetwork?.ShowAppOpen();
        }
    }

    /// <summary>Whether the first app-open ad of the run shows as soon as it loads; ignored on the first launch when <see cref="SkipFirstAppopen"/>.</summary>
    public void SetAppOpenAutoShow(bool value)
    {
        if (SkipFirstAppopen && isFirstLaunch)
        {
            return;
        }
        if (MediationNetwork is not null)
        {
            MediationNetwork.ShowAppOpenOnLoad = value;
        }
    }

    // True at most once per install: the key's presence marks a launch before.
    private static bool isFirstLaunch
    {
        get
        {
            if (PlayerPrefs.HasKey(FirstLaunchKey))
            {
                return false;
            }
            PlayerPrefs.SetInt(FirstLaunchKey, 1);
            return true;
        }
    }

    /// <summary>No app-open ad for the next <see cref="NextAppOpenDelay"/> seconds.</summary>
    public void ExtendAppOpenTime() => AppOpenTimer = Now + NextAppOpenDelay;

    // ---- banners ----

    /// <summary>Wants the banner: the loaded mediation banner shows, otherwise the direct one until the mediation banner loads.</summary>
    public void ShowBanner()
    {
        BannerStatus = true;
        var mediation = MediationNetwork;
        if (mediation is { bannerCreated: true, bannerLoaded: true })
        {
            mediation.ShowBanner();
            return;
        }
        if (mediation is { bannerCreated: false, isInitialized: true })
        {
            mediation.InitializeBannerAds();
        }
        DirectNetwork?.ShowBanner();
    }

    public void HideBanner()
    {
        BannerStatus = false;
        MediationNetwork?.HideBanner();
        if (DirectNetwork is not null)
        {
            DirectNetwork.HideBanner();
            DirectNetwork.BannerStatus = false;
        }
    }

    public void DestroyBanner()
    {
        BannerStatus = false;
        MediationNetwork?.DestroyBanner();
        DirectNetwork?.DestroyBanner();
    }

    /// <summary>Remembers a new banner place and width; the current banners go when either changes.</summary>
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

    public void ShowMREC()
    {
        MrecStatus = true;
        DirectNetwork?.ShowMREC();
    }

    public void HideMREC()
    {
        MrecStatus = false;
        DirectNetwork?.HideMREC();
    }

    public void DestroyMREC()
    {
        MrecStatus = false;
        DirectNetwork?.DestroyMREC();
    }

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

    // ---- interstitials and rewarded ----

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
        if (Now > InterstitialTimer && Has(DirectNetwork, interstitial: true, true))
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
        if (Has(DirectNetwork, interstitial: true, true))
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
        if (!AdConstants.InternetAvailable)
        {
            MobileToast.Show("Sorry, No Internet Connection!", true);
            return;
        }
        OnRewardComplete = UserReward;
        AnalyticsManager.PlacementName = placementName;
        if (Has(MediationNetwork, interstitial: false, true))
        {
            ExtendAdsTime();
            MediationNetwork!.ShowRewarded();
        }
        else if (Has(DirectNetwork, interstitial: false, true))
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

    private void ShowInterstitial()
    {
        if (!(Now > InterstitialTimer))
        {
            return;
        }
        if (Has(MediationNetwork, interstitial: true, true))
        {
            ExtendAdsTime();
            MediationNetwork!.ShowInterstitial();
        }
        else if (Has(DirectNetwork, interstitial: true, true))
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

    private static bool Has(AdNetworkBase? network, bool interstitial, bool doRequest) =>
        network is { IsDestroyed: false } && (interstitial ? network.HasInterstitial(doRequest) : network.HasRewarded(doRequest));

    // ---- privacy policy ----

    /// <summary>Pauses app-open ads, then opens the privacy policy in the browser, or says it is missing.</summary>
    public void VisitPrivacyPolicy()
    {
        ExtendAppOpenTime();
        if (string.IsNullOrEmpty(PrivacyPolicy))
        {
            MobileToast.Show("PrivacyPolicy is missing!", false);
            return;
        }
        if (!RemoteConfigService.TryParseAddress(PrivacyPolicy, out _, out var error))
        {
            // Only a web page is ever opened: a file or program address is never handed to the system.
            MonetizationLogger.LogError("The privacy-policy address was not opened: " + error);
            MobileToast.Show("PrivacyPolicy is missing!", false);
            return;
        }
        Device.Current.OpenUrl(PrivacyPolicy);
    }

    // ---- memory ----

    /// <summary>Device memory in GB to the next tenth, measured once.</summary>
    public float Ram()
    {
        if (RamSize == -1f)
        {
            RamSize = ChunksOf(Device.Current.SystemMemoryMB);
        }
        return RamSize;
    }

    /// <summary>Device memory in GB to the next tenth, at most 8.</summary>
    public float GetRamInChunks() => Math.Clamp(ChunksOf(Device.Current.SystemMemoryMB), 0f, 8f);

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

    // In double: 4096 / 102.4 must come out at exactly 40, not a hair above it.
    private static float ChunksOf(int mb) => (float)(Math.Ceiling(Math.Round(mb / 102.4, 9)) / 10.0);

    internal static int ToMediationPosition(BannerAnchor anchor) => anchor switch
    {
        BannerAnchor.Top => 1,
        BannerAnchor.Bottom => 7,
        BannerAnchor.TopLeft => 0,
        BannerAnchor.TopRight => 2,
        BannerAnchor.BottomLeft => 6,
        BannerAnchor.BottomRight => 8,
        BannerAnchor.Center => 3,
        _ => 7,
    };
}
