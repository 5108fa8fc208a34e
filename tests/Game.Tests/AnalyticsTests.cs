/*
 * Checks how event parameters become nested JSON text and how the sink writes events to
 * analytics.jsonl and rolls that file over. Events pass from AnalyticsManager to its current sink,
 * and are also kept in Recorded. The world's own service writes an activation line to the same
 * file first, so the tests expect it, skip it or delete the file before they count lines.
 */
using System.Text.Json;

namespace DollRunner.Game.Tests;

public sealed class AnalyticsTests : GameTest
{
    /// <summary>
    /// Each element but the last becomes a key around what follows, so three elements give two
    /// levels of braces and a single element gives just a quoted string. The last case shows that
    /// quotes and backslashes pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(new[] { "LVL_7", "Start" }, "{\"LVL_7\":\"Start\"}")]
    [InlineData(new[] { "LVL_7", "Ramp_RewardedAds", "Fix All" }, "{\"LVL_7\":{\"Ramp_RewardedAds\":\"Fix All\"}}")]
    [InlineData(new[] { "Monetization", "PersonalizedAds", "True", "Obtained" }, "{\"Monetization\":{\"PersonalizedAds\":{\"True\":\"Obtained\"}}}")]
    [InlineData(new[] { "Rate" }, "\"Rate\"")]
    [InlineData(new[] { "say \"hi\"", "a\\b" }, "{\"say \"hi\"\":\"a\\b\"}")]
    public void GetJsonFromParams_NestsEveryElementButTheLast_WithoutEscaping(string[] data, string expected)
    {
        Assert.Equal(expected, AnalyticsManager.GetJsonFromParams(data));
    }

    [Fact]
    public void ReportCustomEvent_WithNoData_SendsNothing()
    {
        // Null and an empty array are both accepted and end without an event, so callers need no
        // check of their own.
        AnalyticsManager.ReportCustomEvent(AnalyticsType.GameData, null);
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, []);

        Assert.Empty(AnalyticsManager.Recorded);
        // Only the service's own activation line.
        Assert.Contains("\"event\":\"Activation\"", Assert.Single(Analytics.ReadLines()));
    }

    [Fact]
    public void Sink_WritesOneValidJsonLinePerEvent_KeepingTheParameterTextExactly()
    {
        AnalyticsManager.ReportCustomEvent(AnalyticsType.GameData, ["LVL_3", "Start"]);
        // The inner quotes make this parameter text invalid as JSON on its own. The sink stores it
        // as a string value, so the line stays valid and reading it back gives the exact text.
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, ["Rate", "he said \"5\""]);

        // The service's own activation line comes first.
        var lines = Analytics.ReadLines()[1..];
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("GameData", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("{\"LVL_3\":\"Start\"}", first.RootElement.GetProperty("params").GetString());
        Assert.True(first.RootElement.GetProperty("time").TryGetDateTime(out _));
        Assert.Equal("Extras", second.RootElement.GetProperty("event").GetString());
        Assert.Equal("{\"Rate\":\"he said \"5\"\"}", second.RootElement.GetProperty("params").GetString());
        Assert.Equal(Path.Combine(DataDirectory, "analytics.jsonl"), Analytics.Path);
    }

    [Fact]
    public void Sink_RollsOverBeforeALineWouldTakeTheFilePastItsSize_KeepingTheNewestFiles()
    {
        // Every line has the same length here, so each full file holds the same number of lines
        // (the world's own service wrote its activation line of another length there first).
        File.Delete(Analytics.Path);
        // Two kept files come on top of the one being written, so at most three exist. The
        // two-digit numbers sent below keep every line the same length.
        var sink = new JsonLinesAnalyticsSink(DataDirectory, maxBytes: 300, keptFiles: 2);
        AnalyticsManager.Sink = sink;
        for (var i = 0; i < 20; i++)
        {
            AnalyticsManager.SendEvent("Test", i.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        }

        string[] Read(string name) => File.ReadAllLines(Path.Combine(DataDirectory, name));
        var files = Directory.GetFiles(DataDirectory, "analytics*.jsonl").Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["analytics.1.jsonl", "analytics.2.jsonl", "analytics.jsonl"], files);
        // The higher number is the older file, so reading 2, 1 and then the current one gives the
        // events in the order they were sent.
        var kept = Read("analytics.2.jsonl").Concat(Read("analytics.1.jsonl")).Concat(Read("analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("params").GetString()).ToArray();
        // The newest events, in order, none cut: only whole older files were dropped.
        Assert.Equal(Enumerable.Range(20 - kept.Length, kept.Length).Select(i => i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)), kept);
        Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(DataDirectory, f)).Length <= 300));
        // File length divided by line count gives the bytes per line with its line break; 300
        // divided by that is how many whole lines fit.
        var perFile = 300 / (new FileInfo(Path.Combine(DataDirectory, "analytics.1.jsonl")).Length / Read("analytics.1.jsonl").Length);
        // The current file holds the remainder and the two older ones are full. With 3 lines per
        // file, 19 % 3 + 1 = 2 lines are in the current file, and 2 + 6 = 8 events are kept, 12 to
        // 19.
        Assert.Equal((20 - 1) % perFile + 1 + 2 * perFile, kept.Length);
    }
}
