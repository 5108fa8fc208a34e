using System.Globalization;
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
    private static readonly (DateTime Time, int Level, string What, float At)[] Trouble = new (DateTime, int, string, float)[64];
    private static int _troubleCount;

    /// <summary>Placement name of the most recent ad request; "none" until the first.</summary>
    public static string PlacementName = "none";

    /// <summary>The analytics service events are sent to; null sends nowhere (they are still recorded).</summary>
    public static IAnalyticsSink? Sink { get; set; }

    /// <summary>The clock events are stamped with: the system's, or the game clock of a headless run of the bots.</summary>
    public static Func<DateTime> Clock { get; set; } = SystemClock;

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
        SendTrouble();
        Send(new AnalyticsEvent(Clock(), eventName, parameters));
    }

    private static void Send(in AnalyticsEvent e)
    {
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

    /// <summary>
    /// The "Track" event: something that cost the player's run (<paramref name="what"/>: a stumble, a paint pool, a
    /// restart) and how far along the track it happened, 0 at the start line to 1 at the finish, so a play report
    /// can say where players lose.
    /// </summary>
    /// <remarks>
    /// It is noted without allocating, as a run's frames allocate nothing, and sent with the time it happened just
    /// before the next event (the run's fail, restart or win), so it keeps its place in the stream.
    /// </remarks>
    public static void ReportTrack(string what, float along)
    {
        if (_troubleCount == Trouble.Length)
        {
            SendTrouble();
        }
        Trouble[_troubleCount++] = (Clock(), GameData.VisibleLevelId, what, Math.Clamp(along, 0f, 1f));
    }

    /// <summary>Sends the "Track" events noted since the last event; any other event sends them first.</summary>
    public static void SendTrouble()
    {
        var count = _troubleCount;
        _troubleCount = 0;
        for (var i = 0; i < count; i++)
        {
            var (time, level, what, at) = Trouble[i];
            Send(new AnalyticsEvent(time, "Track", CloudAnalyticsService.ToJson(
                [("level", "LVL_" + level.ToString(CultureInfo.InvariantCulture)), ("what", what), ("at", Math.Round(at, 3))])));
        }
    }

    /// <summary>The "RewardEarned" event: a rewarded ad was watched to its reward, e.g. {"Rewarded":"Doll Fix Offer"}.</summary>
    public static void ReportRewardEarned() => SendEvent("RewardEarned", "{\"" + AdFormat.Rewarded + "\":\"" + PlacementName + "\"}");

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

    private static DateTime SystemClock() => DateTime.UtcNow;

    /// <summary>Forgets the record and the placement name; the start of a test run.</summary>
    private static void Reset()
    {
        Record.Clear();
        _troubleCount = 0;
        PlacementName = "none";
        Sink = null;
        Clock = SystemClock;
    }
}
