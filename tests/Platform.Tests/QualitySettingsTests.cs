/*
 * Checks the quality settings a world owns and the choice of its start scene. It covers the
 * defaults, the version counter that rises with changes, the refusal of values out of range, and
 * the link between the frame rate here and the one on World.Time. It also shows that settings
 * outlast scene loads and are separate for each world.
 */
namespace DollRunner.Platform.Tests;

public sealed class QualitySettingsTests : WorldTest
{
    [Fact]
    public void NewWorld_DrawsTheFullLookAtFullResolutionAndSixtyFrames()
    {
        var quality = World.Quality;

        Assert.Equal((2, 1f, 60), (quality.Level, quality.ResolutionFactor, quality.TargetFrameRate));
        Assert.Equal(["Low", "Medium", "High"], Enumerable.Range(0, QualitySettings.LevelCount).Select(QualitySettings.NameOf));
        Assert.Same(quality, QualitySettings.Current);
    }

    [Fact]
    public void Changes_BumpTheVersionOnceEach_AndTheFrameRateIsTheClocksOwn()
    {
        var quality = World.Quality;
        var start = quality.Version;

        quality.Level = 0;
        quality.Level = 0;
        quality.ResolutionFactor = 0.75f;
        quality.TargetFrameRate = 30;

        // Only two changes count: Level to 0 and the resolution factor. Setting Level to 0 again
        // changes nothing, and the frame rate belongs to the clock.
        Assert.Equal(start + 2, quality.Version);
        Assert.Equal(30, World.Time.TargetFrameRate);
        World.Time.TargetFrameRate = -1;
        Assert.Equal(-1, quality.TargetFrameRate);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Level_OutsideTheLevels_IsRefusedAndLeavesTheLevel(int level)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => World.Quality.Level = level);

        Assert.Contains("0 to 2", error.Message);
        Assert.Equal(2, World.Quality.Level);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(1.01f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void ResolutionFactor_OutsideAQuarterToOne_IsRefused(float factor)
    {
        // NaN needs care: it compares false with everything, so a check for "below 0.25 or above
        // 1" would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => World.Quality.ResolutionFactor = factor);
        Assert.Equal(1f, World.Quality.ResolutionFactor);
    }

    [Fact]
    public void Settings_SurviveSceneLoads_AndBelongToTheirWorld()
    {
        World.Scenes.Register(0, "A", _ => { });
        World.Quality.Level = 1;
        World.Scenes.Load(0);
        World.Scenes.Load(0);

        using var other = new World();
        Assert.Equal(2, other.Quality.Level);
        // Makes the test's own world current again after the second one was created.
        World.MakeCurrent();
        Assert.Equal(1, World.Quality.Level);
    }

    [Fact]
    public void StartScene_IsTheLowestRegisteredUntilTheGameChoosesOne()
    {
        Assert.Null(World.Scenes.StartScene);
        World.Scenes.Register(5, "Late", _ => { });
        World.Scenes.Register(2, "Early", _ => { });
        // The lowest number wins, not the first registered: 5 came before 2.
        Assert.Equal(2, World.Scenes.StartScene);

        World.Scenes.StartScene = 5;
        Assert.Equal(5, World.Scenes.StartScene);
        // Scene 9 was never registered, so it is refused and the earlier choice of 5 stays.
        Assert.Throws<ArgumentException>(() => World.Scenes.StartScene = 9);
        Assert.Equal(5, World.Scenes.StartScene);
    }
}
