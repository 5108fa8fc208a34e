using DollRunner.Desktop.Rendering;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

/// <summary>
/// What the renderer would draw of the real game scene, counted headless: the triangle budget that keeps a
/// frame at 60 fps on a software renderer, held by every level in the menu, the run and the judging stage.
/// </summary>
[Collection("World")]
public sealed class TriangleBudgetTests
{
    private const int Budget = 45_000;

    private static readonly Lazy<TriangleSurvey.Result[]> FullLook = new(() => Survey(QualitySettings.HighestLevel));

    private static TriangleSurvey.Result[] Survey(int quality) =>
        Enumerable.Range(0, LevelCatalogue.Shipped.Levels.Count).Select(i => TriangleSurvey.Play(i, quality)).ToArray();

    [Fact]
    public void EveryLevel_AtTheFullLook_DrawsAtMostTheBudget_InTheMenuTheRunAndTheJudging()
    {
        var over = FullLook.Value.Where(r => r.Most > Budget).Select(r => $"{r.Level} ({r.Environment}): {r.Menu}/{r.Run}/{r.Judging}");

        Assert.Empty(over);
        // Every environment is among them, and each stage drew something (the survey saw the whole level).
        Assert.Equal(["Env_1", "Env_2", "Surfing"], FullLook.Value.Select(r => r.Environment).Distinct().Order());
        Assert.All(FullLook.Value, r => Assert.True(r.Menu > 5_000 && r.Run > 5_000 && r.Judging > 5_000, $"{r}"));
    }

    [Fact]
    public void LowerQualityLevels_DrawLessOfEveryEnvironment()
    {
        var low = Survey(0);

        foreach (var environment in FullLook.Value.Select(r => r.Environment).Distinct())
        {
            var full = FullLook.Value.Where(r => r.Environment == environment).Max(r => r.Most);
            var least = low.Where(r => r.Environment == environment).Max(r => r.Most);
            Assert.True(least < full * 0.9, $"{environment}: quality 0 draws {least}, the full look {full}");
        }
    }
}
