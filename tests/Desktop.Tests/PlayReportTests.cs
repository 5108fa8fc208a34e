/*
 * Checks the HTML play report against its input, the analytics event log. One test has the bots
 * play the whole catalogue, recounts the raw events with a small state machine and compares each
 * level's figures with the page. The other writes two log files by hand, with damaged lines among
 * them, and checks exact figures. Both read the page through regular expressions on its data
 * attributes: Table cuts out one table, Row turns a row into figures by name, and Figure reads a
 * single value.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using DollRunner.Desktop.Reports;
using DollRunner.Game;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

// The bots' run drives the engine's and the game's statics.
[Collection("World")]
public sealed class PlayReportTests : IDisposable
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-report-").FullName;

    public void Dispose()
    {
        StaticState.ResetAll();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The figures of the table row <paramref name="row"/> (e.g. data-level="LVL_1"), by their data-figure name.</summary>
    private static Dictionary<string, string> Row(string page, string row)
    {
        // The dot does not match a line break here, so a row has to stand on one line of the page.
        var match = Regex.Match(page, "<tr " + Regex.Escape(row) + ">(.*?)</tr>");
        Assert.True(match.Success, $"no row {row}");
        // ToDictionary throws on a repeated key, so a figure that appears twice in a row fails the
        // test.
        return Regex.Matches(match.Groups[1].Value, "data-figure=\"(\\w+)\">([^<]*)<").ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);
    }

    /// <summary>
    /// The funnel and time tables both have a row for each level under the same attribute, so the
    /// table is cut out first; searching the whole page would find the first table's row for both.
    /// </summary>
    private static Dictionary<string, string> FunnelRow(string page, string level) => Row(Table(page, "funnel"), $"data-level=\"{level}\"");
    private static Dictionary<string, string> TimeRow(string page, string level) => Row(Table(page, "time"), $"data-level=\"{level}\"");
    /// <summary>
    /// Without a match the result is empty, and Row then fails with its "no row" message.
    /// </summary>
    private static string Table(string page, string id) => Regex.Match(page, $"<table id=\"{id}\">.*?</table>", RegexOptions.Singleline).Value;

    private static string Figure(string page, string name) => Regex.Match(page, $"data-figure=\"{name}\">([^<]*)<").Groups[1].Value;

    /// <summary>
    /// The params property is a string that itself holds JSON, so callers parse it a second time.
    /// The values are read out before the document is disposed.
    /// </summary>
    private static (DateTime Time, string Event, string Params) Line(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var r = doc.RootElement;
        return (r.GetProperty("time").GetDateTime(), r.GetProperty("event").GetString()!, r.GetProperty("params").GetString()!);
    }

    [Fact]
    public void ABotRunOverTheCatalogue_MakesAReportWhoseFiguresAreTheEventsCountedByHand()
    {
        // What --check-levels --analytics-out does: the shipped catalogue, every level with each bot.
        var analytics = Path.Combine(_dir, "bots.jsonl");
        LevelCheck.Run(TextWriter.Null, TextWriter.Null, analytics: JsonLinesAnalyticsSink.ToFile(analytics));
        var levels = LevelCatalogue.Shipped.Levels.Count;
        var page = Path.Combine(_dir, "out", "report.html");

        PlayReport.Write([analytics], page);

        // By hand: a run's level events, a rival's second "Start" before any outcome not being a run of its own.
        var lines = File.ReadAllLines(analytics).Select(Line).ToList();
        var starts = new Dictionary<string, int>();
        var wins = new Dictionary<string, int>();
        var fails = new Dictionary<string, int>();
        var times = new Dictionary<string, List<double>>();
        var skips = 0;
        var lostTrouble = 0;
        // The level whose run is under way, or null between runs. With openedAt and trouble it is
        // the whole state of the recount, which relies on the lines being in the order they were
        // written.
        string? open = null;
        DateTime openedAt = default;
        var trouble = 0;
        foreach (var (time, name, parameters) in lines)
        {
            if (name == "Track")
            {
                // Trouble is gathered as it comes and counted only if the run ends in a fail; the
                // next start clears it, so that of a won run drops out.
                trouble++;
                continue;
            }
            if (name == "RewardEarned" && parameters.Contains("Level_Skipped"))
            {
                skips++;
            }
            // Level events look like {"LVL_1":"Start"}: the first property's name is the level and
            // its string value what happened. A value that is an object, such as an ad event of
            // the level, is passed over.
            if (name != "GameData" || JsonDocument.Parse(parameters).RootElement.EnumerateObject().First() is not { Value.ValueKind: JsonValueKind.String } p)
            {
                continue;
            }
            var (level, what) = (p.Name, p.Value.GetString());
            // A second "Start" for the level already open is ignored. After a fail or a completion
            // open is null, so the same level's next start counts as a new run.
            if (what == "Start" && open != level)
            {
                starts[level] = starts.GetValueOrDefault(level) + 1;
                (open, openedAt, trouble) = (level, time, 0);
            }
            else if (what == "Complete")
            {
                wins[level] = wins.GetValueOrDefault(level) + 1;
                if (!times.TryGetValue(level, out var list))
                {
                    times[level] = list = new();
                }
                // The time runs from the start that opened the run, not from a repeated one.
                list.Add((time - openedAt).TotalSeconds);
                open = null;
            }
            else if (what == "Fail")
            {
                fails[level] = fails.GetValueOrDefault(level) + 1;
                lostTrouble += trouble;
                open = null;
            }
        }
        var html = File.ReadAllText(page);
        // Sorting by the number after "LVL_" puts LVL_10 after LVL_9, and the comparison proves
        // that every level of the catalogue was started.
        Assert.Equal(Enumerable.Range(1, levels).Select(n => $"LVL_{n}"), starts.Keys.OrderBy(l => int.Parse(l.AsSpan(4), Inv)));
        foreach (var level in starts.Keys)
        {
            var row = FunnelRow(html, level);
            Assert.Equal(starts[level].ToString(Inv), row["starts"]);
            Assert.Equal(wins.GetValueOrDefault(level).ToString(Inv), row["completions"]);
            Assert.Equal(fails.GetValueOrDefault(level).ToString(Inv), row["fails"]);
            var sorted = times.GetValueOrDefault(level, []).Order().ToList();
            // An even count averages the middle two: 10 and 12 give 11, while 10, 12 and 20 give
            // 12. A level without a win has 0.
            var median = sorted.Count == 0 ? 0 : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
            Assert.Equal(median.ToString("0.0", Inv), TimeRow(html, level)["median"]);
        }
        // Three bots a level, and wins and losses among them, so no figure of the page is empty.
        Assert.Equal(3 * levels, starts.Values.Sum());
        Assert.True(wins.Values.Sum() > 0 && fails.Values.Sum() > 0 && lostTrouble > 0);
        // The bots' runs share one file: a level started after another bot's lost run is no skip.
        Assert.Equal(skips, starts.Keys.Sum(l => int.Parse(FunnelRow(html, l)["skips"], Inv)));
        // Adding the cells of all trouble kinds and bins has to give the trouble of the lost runs,
        // so none is dropped or counted twice.
        var lossCells = Regex.Matches(html, "data-figure=\"bin\\d\">(\\d+)<").Sum(m => int.Parse(m.Groups[1].Value, Inv));
        Assert.Equal(lostTrouble, lossCells);
        Assert.Equal((lines.Count.ToString(Inv), "0"), (Figure(html, "events"), Figure(html, "damaged")));
        // Each plot is embedded in the page and also written as a file of its own, whose first
        // byte is checked against the PNG signature.
        Assert.Equal(PlayReport.PlotNames.Length, Regex.Count(html, "src=\"data:image/png;base64,"));
        Assert.All(PlayReport.PlotNames, name => Assert.Equal((byte)0x89, File.ReadAllBytes(PlayReport.PlotPath(page, name))[0]));
    }

    /// <summary>
    /// Builds one log line in the shape Line reads. The second must be from 0 to 59, or the
    /// DateTime constructor throws.
    /// </summary>
    private static string Event(int second, string name, string parameters) =>
        JsonSerializer.Serialize(new { time = new DateTime(2026, 1, 1, 0, 0, second, DateTimeKind.Utc).ToString("O"), @event = name, @params = parameters });

    /// <summary>
    /// LVL_1 is started twice at second 0, which is one run, failed at 9; the start at 11 is the
    /// second run, completed at 21. LVL_2 is restarted at 40 and skipped at 45, giving two starts
    /// without an outcome. LVL_3 is only started.
    /// </summary>
    [Fact]
    public void AFolderOfRolledFilesWithDamagedLines_IsReadOldestFirst_AndTheDamageIsCounted()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // The numbered file holds the earlier events, so it has to be read before analytics.jsonl.
        File.WriteAllLines(Path.Combine(data, "analytics.1.jsonl"),
        [
            Event(0, "GameData", "{\"LVL_1\":\"Start\"}"),
            Event(0, "GameData", "{\"LVL_1\":\"Start\"}"),
            Event(3, "Track", "{\"level\":\"LVL_1\",\"what\":\"Stumble\",\"at\":0.35}"),
            Event(9, "GameData", "{\"LVL_1\":\"Fail\"}"),
            Event(10, "GameData", "{\"LVL_1\":\"Level_Retry\"}"),
            Event(11, "GameData", "{\"LVL_1\":\"Start\"}"),
            Event(12, "GameData", "{\"LVL_1\":{\"Ramp_RewardedAds\":\"Fix All\"}}"),
            Event(21, "GameData", "{\"LVL_1\":\"Complete\"}"),
            Event(22, "Placements", "{\"Interstitial\":\"FinishLine\"}"),
        ]);
        File.WriteAllLines(Path.Combine(data, "analytics.jsonl"),
        [
            Event(30, "GameData", "{\"LVL_2\":\"Start\"}"),
            "{\"time\":\"2026-01-01T00:00:31Z\",\"event\":\"Gam",
            "not json at all",
            "{\"time\":\"2026-01-01T00:00:32Z\",\"event\":\"GameData\"}",
            "",
            Event(40, "Track", "{\"level\":\"LVL_2\",\"what\":\"Restart\",\"at\":0.92}"),
            Event(40, "GameData", "{\"LVL_2\":\"InGame_Restart\"}"),
            Event(40, "GameData", "{\"LVL_2\":\"Start\"}"),
            Event(42, "Track", "{\"level\":\"LVL_2\",\"what\":\"Stumble\",\"at\":0.5}"),
            // The skip is the reward of its ad, the run given up where it stood.
            Event(43, "Placements", "{\"Rewarded\":\"Level_Skipped\"}"),
            Event(45, "RewardEarned", "{\"Rewarded\":\"Level_Skipped\"}"),
            Event(46, "Placements", "{\"Rewarded\":\"<b>bold</b>\"}"),
            Event(50, "GameData", "{\"LVL_3\":\"Start\"}"),
        ]);
        var page = Path.Combine(_dir, "report.html");

        var (log, stats) = PlayReport.Write([data], page);

        var html = File.ReadAllText(page);
        // Nine lines in the first file and twelve in the second make 21, the empty one not
        // counted. The cut-off line, the plain text and the event without params are the three
        // damaged ones, which leaves 18 events.
        Assert.Equal((21, 3), (log.Lines, log.DamagedLines));
        Assert.Equal(("18", "3"), (Figure(html, "events"), Figure(html, "damaged")));
        var expected = new Dictionary<string, string>[]
        {
            new() { ["starts"] = "2", ["completions"] = "1", ["fails"] = "1", ["retries"] = "1", ["restarts"] = "0", ["skips"] = "0" },
            new() { ["starts"] = "2", ["completions"] = "0", ["fails"] = "0", ["retries"] = "0", ["restarts"] = "1", ["skips"] = "1" },
            new() { ["starts"] = "1", ["completions"] = "0", ["fails"] = "0", ["retries"] = "0", ["restarts"] = "0", ["skips"] = "0" },
        };
        for (var i = 0; i < expected.Length; i++)
        {
            // The row is cut down to the expected keys, so other figures in it do not matter.
            Assert.Equal(expected[i], FunnelRow(html, $"LVL_{i + 1}").Where(f => expected[i].ContainsKey(f.Key)).ToDictionary());
        }
        // From the start at 11 to the completion at 21; the failed run adds no time.
        Assert.Equal([10.0], stats.Levels.First().CompletionSeconds);
        // A Placements event counts as shown, and only RewardEarned counts as watched, so this
        // interstitial stays at 0.
        Assert.Equal(("1", "0"), (Row(html, "data-placement=\"FinishLine\" data-format=\"Interstitial\"")["shown"], Row(html, "data-placement=\"FinishLine\" data-format=\"Interstitial\"")["watched"]));
        Assert.Equal(("1", "1"), (Row(html, "data-placement=\"Level_Skipped\" data-format=\"Rewarded\"")["shown"], Row(html, "data-placement=\"Level_Skipped\" data-format=\"Rewarded\"")["watched"]));
        // Bins are tenths of the level: 0.35 falls in bin 3 and 0.5 in bin 5. The second stumble
        // belongs to the skipped run, so a skip counts as a loss here, as does the restart at 0.92
        // in bin 9.
        Assert.Equal(("1", "1"), (Row(html, "data-trouble=\"Stumble\"")["bin3"], Row(html, "data-trouble=\"Stumble\"")["bin5"]));
        Assert.Equal("1", Row(html, "data-trouble=\"Restart\"")["bin9"]);
        // Text from the file is shown, never run as markup.
        Assert.DoesNotContain("<b>bold</b>", html);
        // The name must still appear in escaped form, so dropping it from the page would fail as
        // well.
        Assert.Contains("&lt;b&gt;bold&lt;/b&gt;", html);
    }
}
