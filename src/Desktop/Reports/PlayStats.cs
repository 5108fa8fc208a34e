using System.Globalization;
using System.Text.Json;
using DollRunner.Game.Flow;

namespace DollRunner.Desktop.Reports;

/// <summary>
/// What an analytics log says about how players fare, level by level: the funnel, the time a won run takes, the
/// ads shown and watched per placement, and where on the track the runs that were lost or given up ran into trouble.
/// Runs are read from each stream's order of events: a run opens at its level's first "Start" (a rival's start
/// reports "Start" again) and ends at "Complete", "Fail", "InGame_Restart" or the reward of the Skip Level ad, which
/// is the skip. Skips are read from that reward, not from a later level's start: a bot run writes the runs of three
/// bots into one file, where the next level's start follows a lost run without any skip.
/// </summary>
public sealed class PlayStats
{
    /// <summary>Track positions are counted in this many equal parts of the track.</summary>
    public const int TrackBins = 10;

    /// <summary>One level's counts.</summary>
    public sealed class Level(int number)
    {
        public int Number { get; } = number;
        public string Label => "LVL_" + Number.ToString(CultureInfo.InvariantCulture);
        public int Starts { get; internal set; }
        public int Completions { get; internal set; }
        public int Fails { get; internal set; }
        public int Retries { get; internal set; }
        public int Restarts { get; internal set; }
        public int Skips { get; internal set; }

        /// <summary>Seconds from the start of each won run to its win.</summary>
        public List<double> CompletionSeconds { get; } = new();
    }

    /// <summary>One ad placement: shown, and for rewarded ads watched to the reward.</summary>
    public sealed class Placement(string format, string name)
    {
        public string Format { get; } = format;
        public string Name { get; } = name;
        public int Shown { get; internal set; }
        public int Watched { get; internal set; }
    }

    private readonly SortedDictionary<int, Level> _levels = new();
    private readonly SortedDictionary<(string, string), Placement> _placements = new();

    /// <summary>Per kind of trouble ("Stumble", "Paint", "Restart"), how often lost or given-up runs met it in each part of the track.</summary>
    public SortedDictionary<string, int[]> Losses { get; } = new(StringComparer.Ordinal);

    public IEnumerable<Level> Levels => _levels.Values;
    public IEnumerable<Placement> Placements => _placements.Values;

    /// <summary>Events read, and lines of the same events whose parameters could not be read.</summary>
    public int Events { get; private set; }
    public int UnreadableEvents { get; private set; }

    public static PlayStats Of(AnalyticsLog log)
    {
        var stats = new PlayStats();
        foreach (var stream in log.Streams)
        {
            stats.Add(stream.Events);
        }
        return stats;
    }

    private sealed class Run(Level level, DateTime start)
    {
        public readonly Level Level = level;
        public readonly DateTime Start = start;
        public readonly List<(string What, double At)> Trouble = new();
    }

    private void Add(IReadOnlyList<AnalyticsLine> events)
    {
        Run? run = null;
        Level? last = null;
        foreach (var e in events)
        {
            Events++;
            switch (e.Event)
            {
                case "GameData":
                    if (LevelEvent(e.Parameters) is not var (number, what))
                    {
                        if (!IsOtherGameData(e.Parameters))
                        {
                            UnreadableEvents++;
                        }
                        break;
                    }
                    var level = LevelOf(number);
                    switch (what)
                    {
                        case "Start":
                            if (run is not null && run.Level == level)
                            {
                                break;
                            }
                            run = new Run(level, e.Time);
                            level.Starts++;
                            last = level;
                            break;
                        case "Complete":
                            level.Completions++;
                            if (run?.Level == level)
                            {
                                level.CompletionSeconds.Add(Math.Max(0, (e.Time - run.Start).TotalSeconds));
                            }
                            last = level;
                            run = null;
                            break;
                        case "Fail":
                            level.Fails++;
                            EndLost(run, level);
                            run = null;
                            break;
                        case "Level_Retry":
                            level.Retries++;
                            break;
                        case "InGame_Restart":
                            level.Restarts++;
                            EndLost(run, level);
                            run = null;
                            break;
                    }
                    break;
                case "Track":
                    if (TrackEvent(e.Parameters) is { } trouble)
                    {
                        run?.Trouble.Add(trouble);
                    }
                    else
                    {
                        UnreadableEvents++;
                    }
                    break;
                case "Placements":
                    if (Pair(e.Parameters) is var (format, placement))
                    {
                        PlacementOf(format, placement).Shown++;
                    }
                    else
                    {
                        UnreadableEvents++;
                    }
                    break;
                case "RewardEarned":
                    if (Pair(e.Parameters) is var (rewardFormat, rewardPlacement))
                    {
                        PlacementOf(rewardFormat, rewardPlacement).Watched++;
                        // The skip's reward comes while the skipped level's run is open (or just after its restart).
                        if (rewardPlacement == ButtonsManager.SkipPlacement && (run?.Level ?? last) is { } skipped)
                        {
                            skipped.Skips++;
                            EndLost(run, skipped);
                            run = null;
                        }
                    }
                    else
                    {
                        UnreadableEvents++;
                    }
                    break;
            }
        }
    }

    // The trouble a lost or given-up run met is counted (a restart's own "Track" event comes just before it).
    private void EndLost(Run? run, Level level)
    {
        if (run?.Level != level)
        {
            return;
        }
        foreach (var (what, at) in run.Trouble)
        {
            AddLoss(what, at);
        }
    }

    private void AddLoss(string what, double at)
    {
        if (!Losses.TryGetValue(what, out var bins))
        {
            Losses[what] = bins = new int[TrackBins];
        }
        bins[Math.Clamp((int)(at * TrackBins), 0, TrackBins - 1)]++;
    }

    private Level LevelOf(int number)
    {
        if (!_levels.TryGetValue(number, out var level))
        {
            _levels[number] = level = new Level(number);
        }
        return level;
    }

    private Placement PlacementOf(string format, string name)
    {
        if (!_placements.TryGetValue((format, name), out var p))
        {
            _placements[(format, name)] = p = new Placement(format, name);
        }
        return p;
    }

    /// <summary>{"LVL_7":"Start"}: the level's number and the string value; null for any other shape.</summary>
    public static (int Number, string What)? LevelEvent(string parameters)
    {
        if (Pair(parameters) is var (key, value) && key.StartsWith("LVL_", StringComparison.Ordinal)
            && int.TryParse(key.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            return (number, value);
        }
        return null;
    }

    // {"LVL_7":{"Ramp_RewardedAds":"Fix All"}}: a level's event the report does not count, but not damage either.
    private static bool IsOtherGameData(string parameters)
    {
        try
        {
            using var doc = JsonDocument.Parse(parameters);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>An object of one key whose value is a string, as the game's level and placement events are.</summary>
    private static (string Key, string Value)? Pair(string parameters)
    {
        try
        {
            using var doc = JsonDocument.Parse(parameters);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    return p.Value.ValueKind == JsonValueKind.String ? (p.Name, p.Value.GetString()!) : null;
                }
            }
        }
        catch (JsonException)
        {
        }
        return null;
    }

    private static (string What, double At)? TrackEvent(string parameters)
    {
        try
        {
            using var doc = JsonDocument.Parse(parameters);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("what", out var what) && what.ValueKind == JsonValueKind.String
                && root.TryGetProperty("at", out var at) && at.TryGetDouble(out var along) && double.IsFinite(along))
            {
                return (what.GetString()!, Math.Clamp(along, 0, 1));
            }
        }
        catch (JsonException)
        {
        }
        return null;
    }
}
