namespace DollRunner.Game.Monetization.Services;

/// <summary>
/// The attribution service of the desktop: it keeps the consent partner-sharing record and the ad revenue it is
/// told of, and writes both to the analytics file ("attribution/..."). Called on the main thread.
/// </summary>
public sealed class AttributionService
{
    /// <summary>The last partner-sharing options, by partner and option.</summary>
    public Dictionary<string, Dictionary<string, string>> PartnerSharing { get; } = new(StringComparer.Ordinal);

    public double RevenueUsd { get; private set; }

    public int RevenueReports { get; private set; }

    /// <summary>One third-party sharing record with granular options of <paramref name="partner"/>.</summary>
    public void TrackThirdPartySharing(string partner, IReadOnlyDictionary<string, string> options)
    {
        PartnerSharing[partner] = new Dictionary<string, string>(options);
        var pairs = new (string, object)[options.Count + 1];
        pairs[0] = ("partner", partner);
        var i = 1;
        foreach (var (k, v) in options)
        {
            pairs[i++] = (k, v);
        }
        AnalyticsManager.SendEvent("attribution/third_party_sharing", CloudAnalyticsService.ToJson(pairs));
    }

    public void TrackAdRevenue(string source, double revenue, string currency, string network, string unit, string placement)
    {
        RevenueUsd += revenue;
        RevenueReports++;
        AnalyticsManager.SendEvent("attribution/ad_revenue", CloudAnalyticsService.ToJson(
            [("source", source), ("revenue", revenue), ("currency", currency), ("network", network), ("unit", unit), ("placement", placement)]));
    }
}
