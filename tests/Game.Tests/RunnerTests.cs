/*
 * Runs the player's runner and its AI rival through loaded levels and checks them from setup to
 * the finish line. Loading a level copies its doll into each runner that takes part and leaves the
 * player paused; pressing PlayBtn and then touching the screen starts the run. Two flags decide
 * whether the player advances: `_IsMoving` must be true and `MovementManager.TempStop` false. The
 * rival is moved by tweens instead, so its `TempStop` stays true during a race. `Tick` steps the
 * world by a number of seconds, which lets the tests check positions, pool dips and halts at
 * worked-out moments.
 */
using System.Numerics;
using DollRunner.Game.Content;

namespace DollRunner.Game.Tests;

public sealed class RunnerTests : GameTest
{
    private static PlayerManager Player => Game.Player!;
    private static PlayerManager AIRunner => Game.AI!.Manager!;

    /// <summary>
    /// Gives null when no doll is active and throws when more than one is, so comparing the name
    /// also proves that the other dolls are hidden.
    /// </summary>
    private static string? LiveDoll(PlayerManager runner) =>
        new[] { runner.Girl, runner.Boy, runner.Baby }.Where(d => d is not null && d.GameObject.ActiveSelf).Select(d => d!.Name).SingleOrDefault();

    [Fact]
    public void Setup_LeavesTheRunnerIdle_PausedAndWaitingForTouch()
    {
        LoadLevel(0);

        Assert.True(Player._AllowInput);
        Assert.False(Player._IsMoving);
        Assert.False(Player._IsAI);
        Assert.True(Player.MovementManager!.TempStop);
        Assert.Equal("Girl", LiveDoll(Player));
        Assert.Same(Player.Girl!._Anim, Player._Anim);
        Assert.False(Player.StinkyCloudsFX!.GameObject.ActiveSelf);
        Assert.False(Player.SurfingBoard!.ActiveSelf);
        Assert.False(Player._Anim!.GetBool("HasAI"));
    }

    [Theory]
    [MemberData(nameof(CatalogueLevels), MemberType = typeof(GameTest))]
    public void EveryLevel_ShowsItsOwnDoll_InBothRunners_ThePlayerInItsStartingLook_TheRivalInItsOwn(int level)
    {
        LoadLevel(level);
        var doll = Game.Levels!.CurrentLevel!.LevelPlayerType;

        // The AI runner exists in a level without a rival too, but holds no doll there, so it is
        // left out.
        PlayerManager[] runners = Game.Levels.CurrentLevel.HasAI ? [Player, AIRunner] : [Player];
        foreach (var runner in runners)
        {
            Assert.Equal(doll.ToString(), LiveDoll(runner));
            Assert.Equal(doll.ToString(), runner.Refs!.Name);
            // Only the level's doll is copied into the runner, and the copy is wired to it, not to the template.
            Assert.Single(new[] { runner.Girl, runner.Boy, runner.Baby }, d => d is not null);
            Assert.Same(runner.Transform, runner.Refs.Transform.Parent);
            Assert.Same(runner, runner.BodyManager!.player);
            Assert.Same(runner.MovementManager, runner.BodyManager.movement);
            Assert.Same(runner.Refs.BodyManager, runner.BodyManager);
            Assert.False(runner.Refs.GameObject.IsTemplate);
            // The level's doll type is turned into a `DollKind` by its number, so the two enums
            // must keep the same numbering. In a look, entry 0 is the hair and entry 2 the `Pent`
            // item.
            var look = runner == Player ? DollWiring.StartingLook((DollKind)(int)doll) : DollWiring.RivalLook((DollKind)(int)doll);
            var worn = runner.WearableManager!.ImprovedManager!;
            Assert.Equal(look[0], worn.Worn_Hair.Info.ItemIndex);
            Assert.Equal(look[2], worn.Worn_Pent.Info.ItemIndex);
        }
        if (AIRunner is { } rival && Game.Levels.CurrentLevel.HasAI)
        {
            // The two read apart from the first frame: another cut and another colour of hair.
            var mine = Player.WearableManager!.ImprovedManager!.Worn_Hair.Info;
            var theirs = rival.WearableManager!.ImprovedManager!.Worn_Hair.Info;
            Assert.NotEqual(mine.ItemIndex, theirs.ItemIndex);
            Assert.NotEqual(mine.ColorToApply, theirs.ColorToApply);
        }
    }

    [Fact]
    public void StartingLooks_OnlyTheGirlStartsInTheBobWithItsBowAndInASkirt()
    {
        Assert.Equal([1, 1, 1, 1], DollWiring.StartingLook(DollKind.Girl));
        foreach (var kind in new[] { DollKind.Boy, DollKind.Baby })
        {
            var look = DollWiring.StartingLook(kind);
            Assert.NotEqual(1, look[0]);
            // `Cut` maps the item index to the kind of garment, which here must be `ItemType.Pent`
            // for both dolls.
            Assert.Equal(ItemType.Pent, WardrobeTables.Cut(WearableCategory.Pent, look[2]));
        }
    }

    [Fact]
    public void FirstTouch_StartsTheRun_ThenTheFinishLineStopsItForGood()
    {
        LoadLevel(0);
        Press("PlayBtn");
        Touch(ScreenMiddle);

        Assert.True(Player._IsMoving);
        Assert.False(Player.MovementManager!.TempStop);
        // One event, since this level has no rival, and its number is the level's index plus one.
        Assert.Equal(["{\"LVL_1\":\"Start\"}"], LevelEvents());
        Release(ScreenMiddle);
        Tick(1f);
        Assert.Equal("Walk", Player._Anim!.CurrentStateName);
        // Starting from 0, the runner covers about 12 units in the first second, with one unit of
        // slack either way.
        Assert.InRange(Player.Transform.Position.Z, 11f, 13f);

        // At about 12 units a second this allows some 144 units more, enough to reach the finish
        // line.
        Tick(12f);
        var finish = Game.Levels!.CurrentLevel!.Finish!.Transform.Position.Z;
        var stoppedAt = Player.Transform.Position.Z;
        Assert.False(Player._IsMoving);
        Assert.False(Player._AllowInput);
        Assert.True(Player.MovementManager.TempStop);
        Assert.InRange(stoppedAt, finish - 1f, finish + 1f);
        Assert.Equal("Idle", Player._Anim.CurrentStateName);

        // `_AllowInput` is now false, so a new touch must not start a second run. The position is
        // compared exactly, without a tolerance.
        Touch(ScreenMiddle);
        Tick(1f);
        Assert.False(Player._IsMoving);
        Assert.Equal(stoppedAt, Player.Transform.Position.Z);
    }

    [Fact]
    public void ALevelWithoutARival_CopiesNoDollIntoTheAIRunner_AndALaterLevelCopiesTheNewDoll()
    {
        LoadLevel(0);
        Assert.False(Game.Levels!.CurrentLevel!.HasAI);
        Assert.All(new[] { AIRunner.Girl, AIRunner.Boy, AIRunner.Baby }, Assert.Null);

        // Loaded in the same game, so the AI runner must get its doll at this load and not only at
        // the first one.
        LoadLevel(IndexOf("level_04.json"));
        Assert.Equal("Baby", LiveDoll(AIRunner));
        Assert.Null(AIRunner.Girl);
        Assert.Same(AIRunner, AIRunner.BodyManager!.player);
    }

    [Fact]
    public void BabyLevel_ShowsOnlyTheBaby_OnBothRunners_AndAStoredSmellMakesBothSmelly()
    {
        // Set before the load, because setup reads it. The single key, named after the doll,
        // applies to both runners.
        PlayerPrefs.SetInt("Baby_Smelly", 1);
        LoadLevel(IndexOf("level_04.json"));

        foreach (var runner in new[] { Player, AIRunner })
        {
            Assert.Equal("Baby", LiveDoll(runner));
            Assert.Same(runner.Baby, runner.Refs);
            Assert.True(runner.StinkyCloudsFX!.GameObject.ActiveSelf);
            Assert.True(runner._Anim!.GetBool("IsSmelly"));
            Assert.True(runner._Anim.GetBool("HasAI"));
        }
        Assert.True(AIRunner._IsAI);
        // The camera and sideways steering belong to the player alone, so both are off for the
        // rival.
        Assert.False(AIRunner.MovementManager!.CanCameraFollow);
        Assert.False(AIRunner.MovementManager.CanMoveHorizontal);
    }

    [Fact]
    public void SurfingLevel_PutsBothRunnersOnBoards_AtSpeed23()
    {
        LoadLevel(IndexOf("level_05.json"));

        foreach (var runner in new[] { Player, AIRunner })
        {
            Assert.Equal(PlayerManager.SurfingSpeed, runner.MovementManager!.ForwordSpeed);
            Assert.True(runner.SurfingBoard!.ActiveSelf);
            Assert.True(runner._Anim!.GetBool("IsSurfing"));
            // The turn is on the doll's local rotation, not on the runner, so the runner's own
            // heading is unaffected.
            Assert.Equal(25f, runner.Refs!.Transform.LocalEulerAngles.Y, 3);
        }
    }

    [Fact]
    public void TouchDuringTheAIPreview_StartsNothing_TheFirstTouchAfterItStartsBothRunners()
    {
        LoadLevel(IndexOf("level_02.json"));
        Press("PlayBtn");
        // The touch lasts from 1 s to 1.5 s after PlayBtn, inside the preview. The 2 s tick below
        // brings the time to 3.5 s, when the preview is over.
        Tick(1f);
        Touch(ScreenMiddle);
        Tick(0.5f);
        Release(ScreenMiddle);

        Assert.False(Player._IsMoving);
        Assert.False(AIRunner._IsMoving);
        Assert.Empty(LevelEvents());

        Tick(2f);
        Touch(ScreenMiddle);

        Assert.True(Player._IsMoving);
        Assert.True(AIRunner._IsMoving);
        var start = $"{{\"LVL_{IndexOf("level_02.json") + 1}\":\"Start\"}}";
        // Each runner records its own start, so the same text comes twice.
        Assert.Equal([start, start], LevelEvents());
        // The AI walks its path by tweens; its own movement stays paused.
        Assert.True(AIRunner.MovementManager!.TempStop);
    }

    [Fact]
    public void MoveThroughPool_SlidesToThePool_DipsTheDollOnce_ThenLetsItSteerAgain()
    {
        LoadLevel(0);
        Press("PlayBtn");
        Touch(ScreenMiddle);
        Release(ScreenMiddle);
        // A bare object is enough: its X position is what the slide aims for.
        var pool = new GameObject("Pool").Transform;
        pool.Position = new Vector3(1.2f, 0f, 20f);

        Player.MoveThroughPool(Color.Red, pool);
        Tick(0.3f);
        Assert.Equal(1.2f, Player.Transform.Position.X, 3);
        Assert.False(Player.MovementManager!.CanMoveHorizontal);

        // 3.5 units down at 12 / 2.75 units a second, then up again.
        Tick(0.5f);
        // 3.5 units at about 4.36 a second take 0.80 s, so 0.3 + 0.5 s lands on the bottom to one
        // decimal. The whole dip takes about 1.60 s and is over at the next check, at 1.7 s.
        Assert.Equal(PlayerManager.PoolDepth, Player.Refs!.Transform.LocalPosition.Y, 1);
        Tick(0.9f);
        Assert.Equal(0f, Player.Refs.Transform.LocalPosition.Y, 3);
        Assert.True(Player.MovementManager.CanMoveHorizontal);
        Assert.True(Player._IsMoving);
    }

    [Fact]
    public void MoveThroughPool_DipsInARow_EachColoursWithItsOwnPaint_AtItsBottom()
    {
        LoadLevel(0);
        Press("PlayBtn");
        Touch(ScreenMiddle);
        Release(ScreenMiddle);
        var pool = new GameObject("Pool").Transform;
        // A delegate, so each call reads the colour worn at that moment.
        var shirt = () => Player.WearableManager!.ImprovedManager!.Worn_Shirt.Info.ColorToApply;

        // The second dip reuses the first one's state: it must colour again, with its own paint.
        Player.MoveThroughPool(Color.Red, pool);
        // Longer than the 1.6 s of a full dip, so the next one starts from the surface.
        Tick(1.8f);
        Assert.True(shirt() == Color.Red);
        Player.MoveThroughPool(Color.Blue, pool);
        // At 0.3 s the doll is still on its way down and keeps the old colour. By 0.9 s it has
        // passed the bottom at 0.8 s, where the paint is applied.
        Tick(0.3f);
        Assert.True(shirt() == Color.Red, "coloured before the bottom of the dip");
        Tick(0.6f);
        Assert.True(shirt() == Color.Blue);
        Tick(0.9f);
        Assert.True(Player.MovementManager!.CanMoveHorizontal);

        // A dip that starts while another is under way: both reach the bottom together (the same speed to the same
        // depth), both paint, and steering comes back once both are over.
        Player.MoveThroughPool(Color.Green, pool);
        Tick(0.3f);
        Player.MoveThroughPool(Color.Red, pool);
        Tick(0.3f);
        Assert.True(shirt() == Color.Blue, "coloured before the bottom of the dips");
        Tick(2.2f);
        // Which of the two paints is applied last is left open, so either colour is accepted.
        Assert.True(shirt() == Color.Red || shirt() == Color.Green);
        Assert.True(Player.MovementManager.CanMoveHorizontal);
    }

    [Fact]
    public void RewardedAdPanel_HaltsTheRunner_AndLetsItGoOnOnceTheAdIsAskedFor()
    {
        LoadGameWithAds();
        Press("PlayBtn");
        Touch(ScreenMiddle);
        Release(ScreenMiddle);

        AdLoadingPanel.Instance!.ShowRewarded(null, "Level_Skipped");
        Assert.True(Player.MovementManager!.TempStop);
        // The ad is asked for within this time, and that is what releases the runner.
        Tick(1.1f);
        Assert.False(Player.MovementManager.TempStop);
    }

    [Fact]
    public void RewardedAdPanel_BeforeTheRun_DoesNotSetTheRunnerMoving()
    {
        LoadGameWithAds();
        Press("PlayBtn");

        AdLoadingPanel.Instance!.ShowRewarded(null, "Level_Skipped");
        Tick(1.1f);

        // The runner was already paused when the panel opened, so the end of the panel's halt must
        // not clear that earlier pause.
        Assert.True(Player.MovementManager!.TempStop);
        Assert.Equal(0f, Player.Transform.Position.Z);
    }

    [Fact]
    public void SteadyRace_WithSteering_AllocatesNothingPerFrame()
    {
        LoadLevel(IndexOf("level_02.json"));
        Press("PlayBtn");
        // Outlasts the AI preview, during which a touch would start nothing.
        Tick(3.1f);
        var at = new Vector2(300f, 960f);
        Touch(at);
        // Past the AI's first leg, so the tween pool has grown to what a race needs.
        Tick(3f);

        // The counter covers the current thread only, and is read after the warm-up so that
        // one-time allocations stay out of the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 180; i++)
        {
            // Thirty steps right and thirty left: X swings between 300 and 900 and is back at 300
            // after every 60 drags.
            at.X += i % 60 < 30 ? 20f : -20f;
            Drag(at);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
