using DollRunner.Platform;

namespace DollRunner.Game.Monetization.Services;

/// <summary>
/// A simulated ad network SDK: it initialises, loads interstitial, rewarded and app-open ads and banner and
/// medium-rectangle views after delays, and answers every call on worker threads, as a real SDK does. Its ads are
/// test ads put on screen by the <see cref="Presenter"/>. Thread-safe where it is called from workers.
/// </summary>
public sealed class TestAdSdk
{
    private readonly SimulatedLatency _latency;
    private int _initialized;
    private int _loadRequests;

    public TestAdSdk(string networkName, TestAdBehaviour behaviour, SimulatedLatency latency)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(networkName);
        NetworkName = networkName;
        Behaviour = behaviour ?? throw new ArgumentNullException(nameof(behaviour));
        _latency = latency ?? throw new ArgumentNullException(nameof(latency));
    }

    /// <summary>The network's name, as revenue reports carry it.</summary>
    public string NetworkName { get; }

    public TestAdBehaviour Behaviour { get; set; }

    /// <summary>Draws the ads; set on the main thread by the test ad screens.</summary>
    public ITestAdPresenter? Presenter { get; set; }

    /// <summary>True once the initialised answer has been given.</summary>
    public bool IsInitialized => Volatile.Read(ref _initialized) == 1;

    /// <summary>How many ads and views were asked to load so far.</summary>
    public int LoadRequests => Volatile.Read(ref _loadRequests);

    /// <summary>The device registered as a test device, if any.</summary>
    public string? TestDeviceId { get; set; }

    /// <summary>The user is age-restricted (under the age of consent).</summary>
    public bool AgeRestricted { get; set; }

    /// <summary>The consent last passed to the SDK; null before any.</summary>
    public bool? HasUserConsent { get; set; }

    /// <summary>The last request's extras said non-personalised ads.</summary>
    public bool LastRequestNonPersonalized { get; private set; }

    public bool VerboseLogging { get; set; }

    /// <summary>Initialises; <paramref name="onInitialized"/> runs on a worker thread.</summary>
    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        _latency.Run(Behaviour.InitializeSeconds, () =>
        {
            Volatile.Write(ref _initialized, 1);
            onInitialized();
        });
    }

    /// <summary>
    /// Loads one interstitial, rewarded or app-open ad for <paramref name="unit"/>; exactly one of the two answers
    /// runs, on a worker thread.
    /// </summary>
    public void LoadFullScreen(AdFormat format, string unit, bool nonPersonalized, Action<TestFullScreenAd> onLoaded, Action<string> onFailed)
    {
        if (format is not (AdFormat.Interstitial or AdFormat.Rewarded or AdFormat.AppOpen))
        {
            throw new ArgumentOutOfRangeException(nameof(format), format, "Only interstitial, rewarded and app-open ads are full-screen.");
        }
        ArgumentNullException.ThrowIfNull(onLoaded);
        ArgumentNullException.ThrowIfNull(onFailed);
        Interlocked.Increment(ref _loadRequests);
        LastRequestNonPersonalized = nonPersonalized;
        var behaviour = Behaviour;
        _latency.Run(behaviour.LoadSeconds, () =>
        {
            if (!IsInitialized)
            {
                onFailed("The SDK is not initialised");
            }
            else if (behaviour.LoadError is { } error)
            {
                onFailed(error);
            }
            else
            {
                onLoaded(new TestFullScreenAd(this, format, unit, nonPersonalized));
            }
        });
    }

    /// <summary>Makes a banner (<paramref name="width"/> 0 for the full width) or medium-rectangle view; it loads when asked.</summary>
    public TestAdView CreateView(AdFormat format, string unit, BannerAnchor anchor, int width, Color background)
    {
        if (format is not (AdFormat.Banner or AdFormat.MREC))
        {
            throw new ArgumentOutOfRangeException(nameof(format), format, "Only banners and medium rectangles are views.");
        }
        return new TestAdView(this, format, unit, anchor, width, background);
    }

    internal void LoadView(TestAdView view, bool nonPersonalized)
    {
        Interlocked.Increment(ref _loadRequests);
        LastRequestNonPersonalized = nonPersonalized;
        var behaviour = Behaviour;
        _latency.Run(behaviour.LoadSeconds, () =>
        {
            if (!IsInitialized)
            {
                view.Failed("The SDK is not initialised");
            }
            else if (behaviour.LoadError is { } error)
            {
                view.Failed(error);
            }
            else
            {
                view.Loaded();
            }
        });
    }

    /// <summary>Runs an answer to the player's own action on a worker thread at once.</summary>
    internal void Answer(Action job) => _latency.Run(0f, job, holdable: false);

    /// <summary>The revenue a test impression pays, in US dollars.</summary>
    internal static double TestRevenue(AdFormat format) => format switch
    {
        AdFormat.Rewarded => 0.012,
        AdFormat.Interstitial => 0.008,
        AdFormat.AppOpen => 0.006,
        AdFormat.MREC => 0.002,
        _ => 0.0008,
    };
}
