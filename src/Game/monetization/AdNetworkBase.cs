using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// One ad network as the ads manager drives it. Readiness answers are false until the network has initialised;
/// every callback the network's SDK raises on its own threads reaches the game through the
/// <see cref="ThreadDispatcher"/>.
/// </summary>
public abstract class AdNetworkBase : Component
{
    /// <summary>Set once the network's SDK has finished initialising.</summary>
    public bool isInitialized;

    /// <summary>Starts the network; it initialises on its own time and then loads its first ads.</summary>
    public abstract void Initialize();

    /// <summary>True when an interstitial is loaded; otherwise, when <paramref name="doRequest"/>, starts loading one.</summary>
    public abstract bool HasInterstitial(bool doRequest);

    /// <summary>True when a rewarded ad is loaded; otherwise, when <paramref name="doRequest"/>, starts loading one.</summary>
    public abstract bool HasRewarded(bool doRequest);

    /// <summary>Shows the loaded interstitial; the manager calls it only after a true readiness answer.</summary>
    public abstract void ShowInterstitial();

    /// <summary>Shows the loaded rewarded ad; an earned reward reaches <see cref="AdsManager.InvokeReward"/>.</summary>
    public abstract void ShowRewarded();

    /// <summary>The SDK this adapter talks to; taken from the monetization services when it initialises.</summary>
    protected TestAdSdk? Sdk { get; set; }

    /// <summary>The name revenue reports carry for this network.</summary>
    protected abstract string PlatformName { get; }

    /// <summary>The prefix of this network's ad formats in revenue reports.</summary>
    protected abstract string FormatPrefix { get; }

    /// <summary>One paid impression to the cloud analytics, the attribution and the app analytics services. Main thread.</summary>
    protected void ReportRevenue(AdFormat format, string unit, double revenue)
    {
        var services = MonetizationServices.Current;
        var source = Sdk?.NetworkName ?? PlatformName;
        services.Cloud.LogEvent("ad_impression",
            ("ad_platform", PlatformName),
            ("ad_source", source),
            ("ad_unit_name", format + "_" + unit),
            ("ad_format", FormatPrefix + format),
            ("value", revenue),
            ("currency", "USD"));
        services.Attribution.TrackAdRevenue(PlatformName, revenue, "USD", source, unit, AnalyticsManager.PlacementName);
        AnalyticsManager.ReportAdRevenue(PlatformName, format, unit, revenue);
    }

    /// <summary>
    /// The readiness test both adapters share: false before the SDK has initialised; true when <paramref name="ad"/>
    /// can be shown; otherwise, when <paramref name="doRequest"/>, <paramref name="request"/> starts a load.
    /// </summary>
    protected bool Ready(TestFullScreenAd? ad, bool doRequest, Action request)
    {
        if (!isInitialized)
        {
            return false;
        }
        if (ad is { CanShow: true })
        {
            return true;
        }
        if (doRequest)
        {
            request();
        }
        return false;
    }

    /// <summary>Posts <paramref name="action"/> to the main thread, dropped there if this adapter is gone by then.</summary>
    protected void Post(Action action) => ThreadDispatcher.Enqueue(() =>
    {
        if (!IsDestroyed)
        {
            action();
        }
    });

    /// <summary>
    /// Hooks a loaded rewarded ad's reward and close: an earned reward reaches the manager, and a close without
    /// one tells the manager the ad was left early; <paramref name="onHidden"/> runs after either.
    /// </summary>
    protected void WatchRewarded(TestFullScreenAd ad, Action onHidden)
    {
        // Both answers are posted in the order the SDK raised them (reward before close), and read on the main thread.
        var earned = false;
        ad.RewardEarned += () => ThreadDispatcher.Enqueue(() =>
        {
            earned = true;
            if (AdsManager.Instance is { IsDestroyed: false } ads)
            {
                ads.InvokeReward();
            }
        });
        ad.Hidden += () => Post(() =>
        {
            if (!earned && AdsManager.Instance is { IsDestroyed: false } ads)
            {
                ads.RewardedClosedEarly();
            }
            onHidden();
        });
    }
}
