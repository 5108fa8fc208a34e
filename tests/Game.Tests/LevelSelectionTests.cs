/*
 * Checks which level gets picked and what the scene shows once it is loaded. The first tests put a
 * made-up catalogue and run table into the level manager and call ChooseLevelIndex directly, with
 * Complete moving the counters between levels. The later ones load shipped levels and look at
 * placement, environment, cameras and the AI preview. The choice rests on stored counters: the day
 * tells whether the authored levels are used up, LevelNo is the index to play, LastLevelNo
 * remembers where the last run started, and the remaining count says how much of the run is left.
 * ChooseLevelIndex also writes them, so their values must be set before the call.
 */
using System.Numerics;
using DollRunner.Game.Content;

namespace DollRunner.Game.Tests;

public sealed class LevelSelectionTests : GameTest
{
    private static int Remaining => PlayerPrefs.GetInt(GameData.LevelsRemainingKey, 0);

    /// <summary>The scene's level manager with a catalogue of <paramref name="n"/> levels and the given run table.</summary>
    private LevelsManager Catalogue(int n, params (int Index, int Count)[] runs)
    {
        // Loading picks a level and writes the counters itself, so tests set their own values
        // after calling this, not before.
        LoadGame();
        var levels = Game.Levels!;
        // The entries stay null: choosing an index needs the length of the catalogue, not the
        // levels in it.
        levels.AllLevels = new Level[n];
        levels.randomLevels = runs.Select(r => new LevelsManager.RandomLevel { index = r.Index, levelCount = r.Count }).ToArray();
        return levels;
    }

    /// <summary>What completing (or skipping) a level does to the counters.</summary>
    private static void Complete()
    {
        // Takes one off the current run but stops at 0, so the authored days, which have no run,
        // leave the count at 0.
        GameData.ConsumeRemainingLevel();
        GameData.VisibleLevelId += 1;
        GameData.LevelNo += 1;
    }

    [Fact]
    public void AuthoredPhase_WithTwentyLevels_PlaysEachEntryInOrder()
    {
        // The run table is filled in but must not be touched yet: a draw would show up as an index
        // out of order or as a remaining count above 0.
        var levels = Catalogue(20, (0, 2), (5, 1));
        GameData.VisibleLevelId = 1;
        GameData.LevelNo = 0;

        for (var visible = 1; visible <= 20; visible++)
        {
            levels.ChooseLevelIndex();
            // Day 1 plays index 0 and day 20 plays index 19, the last one that comes straight from
            // the day.
            Assert.Equal(visible - 1, GameData.LevelNo);
            Assert.Equal(visible - 1, GameData.LastLevelNo);
            Complete();
        }
        Assert.Equal(0, Remaining);
    }

    [Fact]
    public void FirstRunAfterTheAuthoredLevels_NeverStartsAtTheLastOne()
    {
        // Two rows start at index 19, the level just played, and both must be passed over. That
        // leaves index 3 with a run of 2 and index 10 with a run of 4.
        var levels = Catalogue(20, (19, 1), (3, 2), (19, 0), (10, 4));
        for (var seed = 0; seed < 200; seed++)
        {
            // The draw is random, so 200 fixed seeds give it many chances to go wrong while
            // keeping any failure repeatable. The counters are set anew each round because the
            // last choice changed them.
            Rng.Seed(seed);
            GameData.VisibleLevelId = 21;
            GameData.LevelNo = 20;
            GameData.LastLevelNo = 19;
            PlayerPrefs.SetInt(GameData.LevelsRemainingKey, 0);

            levels.ChooseLevelIndex();

            Assert.NotEqual(19, GameData.LevelNo);
            Assert.Equal(GameData.LevelNo, GameData.LastLevelNo);
            Assert.Equal(GameData.LevelNo == 3 ? 2 : 4, Remaining);
        }
    }

    [Fact]
    public void ThreeLevelRun_PlaysItsLevelsInTurn_ReplaysOnRetry_ThenDrawsAnotherStart()
    {
        // Row 0 is a run of three levels, 12, 13 and 14; row 1 is index 5 alone.
        var levels = Catalogue(20, (12, 3), (5, 1));
        GameData.VisibleLevelId = 30;
        // A leftover index that belongs to neither row. With nothing remaining, the choice must
        // draw a new run and not go on from here.
        GameData.LevelNo = 9;
        // The other row starts where the last run did, so the draw must take row 0.
        GameData.LastLevelNo = 5;

        levels.ChooseLevelIndex();
        Assert.Equal((12, 3), (GameData.LevelNo, Remaining));
        Complete();
        levels.ChooseLevelIndex();
        Assert.Equal((13, 2), (GameData.LevelNo, Remaining));

        // Failing and retrying reloads with the same counters.
        levels.ChooseLevelIndex();
        Assert.Equal((13, 2), (GameData.LevelNo, Remaining));

        Complete();
        levels.ChooseLevelIndex();
        Assert.Equal((14, 1), (GameData.LevelNo, Remaining));
        Complete();
        levels.ChooseLevelIndex();
        // The run is used up and its start, 12, is now the last one, so only the row at index 5
        // can be drawn.
        Assert.Equal((5, 1), (GameData.LevelNo, Remaining));
        Assert.Equal(5, GameData.LastLevelNo);
    }

    [Fact]
    public void DrawnRowPastTheCatalogue_FallsBackToRowZero()
    {
        // Row 0 starts at the last start, 3, so the draw can only take the row at 25, which lies
        // outside the 20 levels. The fallback then plays row 0 with its full count of 2, even
        // though that repeats the last start.
        var levels = Catalogue(20, (3, 2), (25, 1));
        GameData.VisibleLevelId = 40;
        GameData.LastLevelNo = 3;

        levels.ChooseLevelIndex();

        Assert.Equal((3, 2), (GameData.LevelNo, Remaining));
    }

    [Fact]
    public void DamagedLevelNumber_InTheAuthoredPhase_PlaysTheVisibleLevelInstead()
    {
        // Day 3 of 6 is still an authored day, so the index can be worked out again from it: 3 - 1
        // = 2 replaces the stored 57.
        var levels = Catalogue(6, (0, 1), (2, 1));
        GameData.VisibleLevelId = 3;
        GameData.LevelNo = 57;

        levels.ChooseLevelIndex();

        Assert.Equal(2, GameData.LevelNo);
    }

    [Fact]
    public void Init_RefusesARunTableThatCannotBeUsed_WithAClearMessage()
    {
        // Both rows start at index 2. After such a run no row with another start would be left to
        // draw, so Init refuses the table up front.
        var levels = Catalogue(6, (2, 1), (2, 4));

        var e = Assert.Throws<LevelFileException>(levels.Init);

        Assert.Contains("at least two different start indexes", e.Message);
    }

    [Fact]
    public void Spawn_PlacesTheChosenLevelUnderTheHolder_WithItsGoalOnTheHud()
    {
        LoadLevel(IndexOf("level_03.json"));

        var level = Game.Levels!.CurrentLevel!;
        Assert.Equal("level_03.json", level.SourceFile);
        Assert.Same(Game.Levels.LevelHolder, level.Transform.Parent);
        Assert.True(level.GameObject.ActiveInHierarchy);
        Assert.Equal(level.TargetText, UI.TargetText!.Value);
        Assert.NotNull(level.Finish);
    }

    /// <summary>
    /// With 2048 MB the town and the park get no environment and surfing gets its substitute, so
    /// the limit lies above 2048 and no higher than 4096. Null means that nothing is shown.
    /// </summary>
    public static TheoryData<int, int, string?> Environments => new()
    {
        // catalogue index (level_01 town, level_03 candy park, level_05 surfing), device memory, environment shown
        { 0, 4096, "Env_1" },
        { 2, 4096, "Env_2" },
        { 4, 4096, "Surfing" },
        { 0, 2048, null },
        { 2, 2048, null },
        { 4, 2048, "FakeSurfing" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void Environment_FollowsTheLevelAndTheDeviceMemory(int level, int memoryMB, string? shown)
    {
        // Set before the load, because the environment is chosen while the level is being set up.
        DeviceInfo.SystemMemoryMB = memoryMB;
        LoadLevel(IndexOf($"level_0{level + 1}.json"));

        // The sets are the run's templates; the scene holds a copy of the one shown, and no other.
        var levels = Game.Levels!;
        GameObject[] all = [.. levels.Environment, levels.SurfingEnvironment!, levels.FakeSurfingEnvironment!];
        Assert.All(all, e => Assert.True(e.IsTemplate));
        var copies = levels.EnvironmentHolder!.Children.Select(t => t.GameObject).ToList();
        Assert.Equal(shown is null ? [] : new[] { shown }, copies.Where(e => e.ActiveInHierarchy).Select(e => e.Name));
        // Counts inactive copies as well, so a set that was copied and merely hidden fails too.
        Assert.Equal(shown is null ? 0 : 1, copies.Count);
    }

    [Fact]
    public void LevelWithAnAI_PreviewsTheAIForThreeSeconds_WithTouchBlocked()
    {
        LoadLevel(IndexOf("level_02.json"));
        var ai = Game.AI!;
        // Holds the AI's starting position while the preview has it standing at PreviewSpot. It
        // must be back there when the preview ends.
        var start = Game.Levels!.temp;

        Assert.True(ai.GameObject.ActiveSelf);
        Assert.Equal(LevelsManager.PreviewSpot, ai.Transform.LocalPosition);
        Assert.True(Game.AIPreviewCam!.ActiveSelf);
        Assert.False(Game.FollowCam!.ActiveSelf);
        Assert.False(FixedTouchField.AllowTouch);

        Press("PlayBtn");
        Assert.False(UI.SwipeTutorial!.ActiveSelf);
        // Just past two seconds the follow camera takes over, but touch stays blocked for one
        // more.
        Tick(2.05f);
        Assert.True(Game.FollowCam.ActiveSelf);
        Assert.False(Game.AIPreviewCam.ActiveSelf);
        Assert.False(FixedTouchField.AllowTouch);
        // At 3.05 s in all the preview is over: touch is allowed, the AI is back at its start and
        // the swipe hint shows.
        Tick(1f);
        Assert.True(FixedTouchField.AllowTouch);
        Assert.Equal(start, ai.Transform.LocalPosition);
        Assert.True(UI.SwipeTutorial.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(CatalogueLevels), MemberType = typeof(GameTest))]
    public void MenuShot_FramesEveryRunnerStandingOnTheRoad(int level)
    {
        LoadLevel(level);
        RunFrame();
        var current = Game.Levels!.CurrentLevel!;
        var camera = Game.MainCamera!;
        // The AI's runner is checked only on levels that have one; on the others it is switched
        // off.
        PlayerManager[] runners = current.HasAI ? [Game.Player!, Game.AI!.Manager!] : [Game.Player!];
        foreach (var runner in runners)
        {
            var feet = runner.Transform.Position;
            // The distance from the middle of the track, to either side, may be at most half its
            // width.
            Assert.InRange(MathF.Abs(feet.X - current.Transform.Position.X), 0f, current.TrackWidth / 2f);
            // Tests the feet and a point 1.8 above them, so a runner cut off at the top fails as
            // well.
            foreach (var point in new[] { feet, feet + new Vector3(0f, 1.8f, 0f) })
            {
                var screen = camera.WorldToScreenPoint(point);
                // Depth comes first, because a point behind the camera can still project to
                // coordinates inside the picture.
                Assert.True(screen.Z > 0f, $"{runner.Name} is behind the camera");
                Assert.InRange(screen.X, 0f, camera.PixelWidth);
                Assert.InRange(screen.Y, 0f, camera.PixelHeight);
            }
        }
    }

    [Fact]
    public void LevelWithoutAnAI_StartsNoPreview_AndTouchStaysAllowed()
    {
        LoadLevel(0);

        Assert.False(Game.AI!.GameObject.ActiveSelf);
        Assert.True(FixedTouchField.AllowTouch);
        Press("PlayBtn");
        // Eight steps of 0.5 s make 4 s, longer than the AI preview lasts. Checking after each
        // step also catches a block or camera change that would be over by the end.
        for (var i = 0; i < 8; i++)
        {
            Tick(0.5f);
            Assert.True(FixedTouchField.AllowTouch);
            Assert.True(Game.FollowCam!.ActiveSelf);
        }
        Assert.False(UI.SwipeTutorial!.ActiveSelf);
    }
}
