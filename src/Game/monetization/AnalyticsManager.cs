using System.Text;
using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// The game's custom analytics events and the placement name of the latest ad request. Events go to the
/// <see cref="Sink"/> (the analytics service) and are kept in a short in-memory record.
/// </summary>
public static class AnalyticsManager
{
    /// <summary>How many recent events <see cref="Recorded"/> keeps.</summary>
    public const int RecordCapacity = 256;

    private static readonly string[] TypeNames = Enum.GetNames<AnalyticsType>();
    private static readonly StringBuilder Builder = new();
    private static readonly List<AnalyticsEvent> Record = new();

    /// <summary>Placement name of the most recent ad request; "none" until the first.</summary>
    public static string PlacementName = "none";

    /// <summary>The analytics service events are sent to; null sends nowhere (they are still recorded).</summary>
    public static IAnalyticsSink? Sink { get; set; }

    static AnalyticsManager() => StaticState.Register(Reset);

    /// <summary>The most recent events, oldest first.</summary>
    public static IReadOnlyList<AnalyticsEvent> Recorded => Record;

    /// <summary>Sends one event named after <paramref name="type"/> with <paramref name="data"/> nested as JSON; null or empty data sends nothing.</summary>
    public static void ReportCustomEvent(AnalyticsType type, string[]? data)
    {
        if (data is null || data.Length == 0)
        {
            return;
        }
        var name = (uint)type < (uint)TypeNames.Length ? TypeNames[(int)type] : type.ToString();
        SendEvent(name, GetJsonFromParams(data));
    }

    /// <summary>
    /// Nests the elements as JSON objects, each but the last a key and the last the innermost string value:
    /// ["LVL_7", "Start"] gives {"LVL_7":"Start"}. Elements are written as they are, without escaping.
    /// </summary>
    public static string GetJsonFromParams(string[] data)
    {
        Builder.Clear();
        for (var i = 0; i < data.Length - 1; i++)
        {
            Builder.Append("{\"").Append(data[i]).Append("\":");
        }
        Builder.Append('"').Append(data[^1]).Append('"');
        for (var i = 0; i < data.Length - 1; i++)
        {
            Builder.Append('}');
        }
        return Builder.ToString();
    }

    /// <summary>Sends one event with ready parameter text; the start-up, placement and settings reports use it too.</summary>
    public static void SendEvent(string eventName, string parameters)
    {
        var e = new AnalyticsEvent(DateTime.UtcNow, eventName, parameters);
        if (Record.Count == RecordCapacity)
        {
            Record.RemoveAt(0);
        }
        Record.Add(e);
        Sink?.Send(e);
    }

    /// <summary>
    /// The "Placements" event of an interstitial or rewarded ad shown: the format's name as key and the latest
    /// <see cref="PlacementName"/> as value, e.g. {"Rewarded":"Doll Fix Offer"}.
    /// </summary>
    public static void ReportPlacementEvent(AdNetwork network, AdFormat format)
    {
        _ = network;
        SendEvent("Placements", "{\"" + format + "\":\"" + PlacementName + "\"}");
    }

    /// <summary>An error the game caught, reported to the analytics service under <paramref name="name"/>.</summary>
    public static void ReportError(string name, Exception ex)
    {
        SendEvent("Error", CloudAnalyticsService.ToJson(
            [("name", name), ("type", ex.GetType().Name), ("message", ex.Message), ("placement", PlacementName)]));
    }

    /// <summary>One paid ad impression, as the app analytics service records revenue.</summary>
    public static void ReportAdRevenue(string network, AdFormat format, string unit, double revenue)
    {
        SendEvent("AdRevenue", CloudAnalyticsService.ToJson(
            [("network", network), ("format", format.ToString()), ("unit", unit), ("revenue", revenue), ("currency", "USD"), ("placement", PlacementName)]));
    }

    /// <summary>Forgets the record and the placement name; the start of a test run.</summary>
    private static void Reset()
    {
        Record.Clear();
        PlacementName = "none";
        Sink = null;
    }
}
