/*
 * Checks how analytics events are turned into text and written out. GetJsonFromParams is tested
 * alone as a pure string builder, while the other tests send events through ReportCustomEvent and
 * read them back from the sink's file with ReadLines. The sink's line is real JSON, but its
 * "params" value is a string holding the builder's own text, so the two layers are asserted
 * separately.
 */
using System.Text.Json;

namespace DollRunner.Game.Tests;

public sealed class AnalyticsTests : GameTest
{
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
        // Null and an empty array are both tried, and neither may reach the in-memory record or
        // the file.
        AnalyticsManager.ReportCustomEvent(AnalyticsType.GameData, null);
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, []);

        Assert.Empty(AnalyticsManager.Recorded);
        Assert.Empty(Analytics.ReadLines());
    }

    [Fact]
    public void Sink_WritesOneValidJsonLinePerEvent_KeepingTheParameterTextExactly()
    {
        AnalyticsManager.ReportCustomEvent(AnalyticsType.GameData, ["LVL_3", "Start"]);
        AnalyticsManager.ReportCustomEvent(AnalyticsType.Extras, ["Rate", "he said \"5\""]);

        var lines = Analytics.ReadLines();
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("GameData", first.RootElement.GetProperty("event").GetString());
        // GetString undoes the sink's own escaping, so this compares the builder's exact text. In
        // the second event the inner quotes around 5 come back bare, which shows that the params
        // text would not parse as JSON by itself.
        Assert.Equal("{\"LVL_3\":\"Start\"}", first.RootElement.GetProperty("params").GetString());
        Assert.True(first.RootElement.GetProperty("time").TryGetDateTime(out _));
        Assert.Equal("Extras", second.RootElement.GetProperty("event").GetString());
        Assert.Equal("{\"Rate\":\"he said \"5\"\"}", second.RootElement.GetProperty("params").GetString());
        Assert.Equal(Path.Combine(DataDirectory, "analytics.jsonl"), Analytics.Path);
    }
}
