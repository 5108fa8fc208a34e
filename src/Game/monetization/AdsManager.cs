using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// The one persistent owner of advertising. Once the privacy policy is accepted it waits for a connection and
/// then, one second of real time apart, starts the remote-settings fetch, the consent request, the direct and the
/// mediation networks and the cloud analytics, and reports the start-up facts. It keeps the interstitial
/// cooldown and the app-open pause on the game clock, chooses the network for each request (mediation first,
/// then direct), and holds the one pending reward callback. Game code reaches it as <see cref="Instance"/>.
/// </summary>
public sealed partial class AdsManager : PersistentService<AdsManager>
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
        // Ads and play run without touches for long stretches: the screen must not blank under them.
        Screen.SleepTimeout = Screen.NeverSleep;
        ThreadDispatcher.Initialize();
        if (InitializeOnStart)
        {
            Initialize_AdNetworks();
        }
    }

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

}
