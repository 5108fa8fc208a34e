using System.Globalization;

namespace DollRunner.Game.Monetization.Services;

/// <summary>
/// The services the monetization layer talks to in place of the phone's SDKs: the two ad networks, consent,
/// remote configuration, cloud analytics, attribution and the advertising id. The host makes one from its options
/// and hands it to the game; tests make their own. Game code reaches it as <see cref="Current"/>.
/// </summary>
public sealed class MonetizationServices
{
    /// <summary>The regions where the privacy regulation applies: the European Economic Area, the United Kingdom and Switzerland.</summary>
    public static readonly IReadOnlySet<string> EuropeanAreaRegions = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "GB", "CH",
    };

    private static MonetizationServices? _current;

    static MonetizationServices() => Platform.StaticState.Register(static () => _current = null);

    public MonetizationServices(MonetizationOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        Latency = new SimulatedLatency();
        Mediation = new TestAdSdk("Mediation test network", TestAdBehaviour.For(options.AdMode, mediation: true), Latency);
        Direct = new TestAdSdk("Direct test network", TestAdBehaviour.For(options.AdMode, mediation: false), Latency);
        RemoteConfig = new RemoteConfigService(options.RemoteConfigAddress);
        Tcf = new TcfStore(options.DataFolder);
        InEuropeanArea = IsEuropeanRegion(options.Region);
        Consent = new TestConsentService(Tcf, InEuropeanArea, Latency, ThreadDispatcher.Enqueue);
        AdvertisingId = new AdvertisingIdStore(options.DataFolder);
    }

    /// <summary>The services in use; a set of offline defaults until the host hands in its own.</summary>
    public static MonetizationServices Current
    {
        get => _current ??= new MonetizationServices(new MonetizationOptions());
        set => _current = value;
    }

    public MonetizationOptions Options { get; }
    public SimulatedLatency Latency { get; }
    public TestAdSdk Mediation { get; }
    public TestAdSdk Direct { get; }
    public RemoteConfigService RemoteConfig { get; }
    public TcfStore Tcf { get; }
    public TestConsentService Consent { get; }
    public CloudAnalyticsService Cloud { get; } = new();
    public AttributionService Attribution { get; } = new();
    public AdvertisingIdStore AdvertisingId { get; }

    /// <summary>The consent form applies to this player (the region setting).</summary>
    public bool InEuropeanArea { get; }

    /// <summary>True for a two-letter region code of the European area.</summary>
    public static bool IsEuropeanRegion(string? region) => region is not null && EuropeanAreaRegions.Contains(region.Trim());

    /// <summary>The system's region as a two-letter code, from the user's culture (e.g. LANG=de_DE gives DE); null when it names none.</summary>
    public static string? SystemRegion()
    {
        try
        {
            var culture = CultureInfo.CurrentCulture;
            if (culture.Equals(CultureInfo.InvariantCulture))
            {
                return null;
            }
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
