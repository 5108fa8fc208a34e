/*
 * Tests the ending from the arrival at the finish, through the jump to the stage and judging, to
 * the packed box and the level complete panel. Most tests start a level, shape or dress the doll,
 * run to the finish and then tick to a set moment to check positions, cameras and animations. Some
 * start EndingSequence or PackDoll themselves, which gives the timing a known zero. Ticks add up
 * within a test, so changing one moves every later check in it.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class EndingSequenceTests : EndingTest
{
    /// <summary>Runs the solo girl level dressed as asked to the moment judging decides a win.</summary>
    private void WinSolo()
    {
        StartLevel(SoloGirl);
        DressAsReference(Player);
        SkipAhead();
        RunToFinish();
        TickUntil(() => Comparison.GameObject.ActiveSelf, 5f, "judging");
        // The wait grows with the outfit, at one second for each asked item and one more: three
        // items make four seconds.
        Tick(Level.ItemToWear.Length + 1f);
    }

    [Fact]
    public void TheRivalArrivingFirst_WaitsAtTheLine_UntilThePlayerIsApprovedAndSent()
    {
        StartLevel(VersusGirl);
        Player.BodyManager!.FixFire(true);
        Player.MovementManager!.TempStop = true;
        // A next point equal to the array's length is one past the last index, so the rival has no
        // points left to walk to.
        TickUntil(() => Game.AI!.NextPoint == Game.AI.AINavPoints.Length, 20f, "the rival walking its path past the finish");
        var line = Rival.Transform.Position;
        // Both jumps are over within 1.7 seconds once the player is sent, as checked below, so an
        // unchanged position after the same time shows that the rival is waiting and not merely
        // slow.
        Tick(1.7f);
        Assert.True(Ending.isAIReached);
        Assert.Equal(line, Rival.Transform.Position);

        // The player arrives in the wrong outfit: the offer opens and nobody moves.
        Player.MovementManager.TempStop = false;
        SkipAhead();
        RunToFinish();
        Assert.True(Offer.GameObject.ActiveSelf);
        Tick(1.7f);
        Assert.Equal(line, Rival.Transform.Position);
        Assert.False(Ending.isPlayerReached);

        // The skip approves the player, and that releases both dolls: they are in the same jump
        // 0.3 seconds later and on their judge points after 1.7.
        Offer.BUTTON_Skip();
        Tick(0.3f);
        Assert.Equal("JumpToStage", Player._Anim!.CurrentStateName);
        Assert.Equal("JumpToStage", Rival._Anim!.CurrentStateName);
        Tick(1.4f);
        Assert.Equal(Ending.JudgePoint_Player!.Position.X, Player.Transform.Position.X, 3);
        Assert.Equal(Ending.JudgePoint_AI!.Position, Rival.Transform.Position);
        Assert.Same(Game.JudgeCam, Ending.EndingCam_MP);
        Assert.True(Game.JudgeCam!.ActiveSelf);
        Assert.False(Game.FollowCam!.ActiveSelf);
    }

    /// <summary>
    /// In the solo rows the lift equals the height offset. The baby rows part from it: an offset of
    /// 0.3 lands at -0.3 with a normal left leg, and -0.6 lands at 0.2 without one.
    /// </summary>
    [Theory]
    // Level, left leg normal, height offset, the landing height over the judge point.
    [InlineData(SoloGirl, true, 0.4f, 0.4f)]
    [InlineData(SoloBoy, false, -0.3f, -0.3f)]
    [InlineData(VersusBaby, true, 0.3f, -0.3f)]
    [InlineData(VersusBaby, false, -0.6f, 0.2f)]
    public void TheJumpToTheStage_LandsOnTheJudgePoint_LiftedAsTheDollsLegsAsk(int level, bool legsNormal, float height, float lift)
    {
        StartLevel(level);
        Player.BodyManager!.FixFire(true);
        Player.BodyManager._Left_Leg.IsNormal = legsNormal;
        SkipAhead();
        RunToFinish();
        // Set after the run and before Approve, which starts the jump that uses it.
        Player.MovementManager!.desireHight = height;
        Checker.Approve();
        Tick(1.65f);

        // Races and solo levels have separate judge points, so the expected height must be
        // measured from the one this level uses.
        var judge = Level.HasAI ? Ending.JudgePoint_Player! : Ending.JudgePoint_SinglePlayer!;
        Assert.Equal(judge.Position.Y + lift, Player.Transform.Position.Y, 3);
        Assert.Equal(judge.Position.Z, Player.Transform.Position.Z, 3);
    }

    [Fact]
    public void TheSoloVictory_CompletesTheLevelAtSevenSeconds_AndEndsAtEight()
    {
        StartLevel(SoloGirl);
        DressAsReference(Player);
        SkipAhead();
        RunToFinish();
        Tick(2f);
        // Started by hand, so the times below count from here without waiting for judging. The
        // checks fall at 0.45, 0.55, 4.9, 6.95, 7.05, 7.95 and 8.05 seconds, in pairs just before
        // and after the confetti starts, the level completes and the confetti stops.
        Ending.StartCoroutine(Ending.EndingSequence());

        Tick(0.45f);
        Assert.False(Ending.ConfettiFX!.ActiveSelf);
        Tick(0.1f);
        Assert.True(Ending.ConfettiFX.ActiveSelf);
        Assert.Equal(1, Audio.CountOf(nameof(SoundType.Win)));
        Tick(4.35f);
        Assert.Equal("BackFlip", Player._Anim!.CurrentStateName);
        Assert.True(Game.WinCam!.ActiveSelf);
        Assert.False(Game.JudgeCam!.ActiveSelf);
        Tick(2.05f);
        // The visible id is one above the level number, so it still names the level being played
        // here and moves on at completion.
        Assert.Equal(SoloGirl + 1, GameData.VisibleLevelId);
        Tick(0.1f);
        Assert.Equal(SoloGirl + 2, GameData.VisibleLevelId);
        // The event carries the id of the level just finished, not the one that the visible id has
        // already moved to. Doubled braces stand for single ones in the text.
        Assert.Contains($"{{\"LVL_{SoloGirl + 1}\":\"Complete\"}}", LevelEvents());
        Tick(0.9f);
        Assert.True(Ending.ConfettiFX.ActiveSelf);
        Tick(0.1f);
        Assert.False(Ending.ConfettiFX.ActiveSelf);
    }

    [Fact]
    public void AWin_PacksTheDoll_ClosesAndTurnsTheBox_SavesTheOutfit_AndShowsTheLevelComplete()
    {
        WinSolo();
        var box = Ending.DollBox!;
        Assert.True(box.PlacementSprite!.ActiveSelf);
        Assert.False(box.Logo!.ActiveSelf);

        Tick(8f);
        // The doll becomes a child of the box, so the half turn checked below carries it round as
        // well.
        Assert.Equal(box.Transform, Player.Transform.Parent);
        Assert.Equal(Quaternion.Identity, box.LeftDoor!.LocalRotation);
        Assert.Equal(Quaternion.Identity, box.RightDoor!.LocalRotation);
        Assert.Equal(180f, box.Transform.LocalEulerAngles.Y, 2);
        Assert.True(box.Logo.ActiveSelf);
        Assert.True(box.HeartBurtsFX!.ActiveSelf);
        Assert.False(box.PlacementSprite.ActiveSelf);
        // The level saves its outfit: slot 1 now holds the winner's hair.
        Assert.Contains(PlayerPrefs.GetString("Slot_1", ""), s => s == '/');
        // The panel is up 11.1 seconds after WinSolo returns, counting the 8 already ticked.
        Tick(3.1f);
        Assert.True(UI.LevelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void ADirtyWinner_LeavesTheNextDollOfItsTypeSmelly()
    {
        StartLevel(SoloGirl);
        DressAsReference(Player);
        SkipAhead();
        RunToFinish();
        // The flag goes on between the finish and judging, a point that WinSolo runs straight
        // past.
        Player.IsDirty = true;
        TickUntil(() => Comparison.GameObject.ActiveSelf, 5f, "judging");
        Tick(Level.ItemToWear.Length + 1f + 5f);

        Assert.Equal(1, PlayerPrefs.GetInt("Girl_Smelly", 0));
    }

    /// <summary>Puts the level's asked items into the player's cart as its pickups would.</summary>
    private static CartLine FillCart()
    {
        var cart = Player.Refs!.Cart!;
        foreach (var index in Level.ItemsToCollect)
        {
            cart.CollectItem(index, Player.Transform);
        }
        // An empty slot would fail here, which is why the callers can treat the collected items as
        // not null.
        Assert.All(cart.CollectedItems, Assert.NotNull);
        return cart;
    }

    [Fact]
    public void InAnItemLevel_OnlyThePlayersArrival_CarriesTheCartItemsToTheirJudgePoints()
    {
        StartLevel(ItemLevel);
        var cart = FillCart();
        var items = cart.CollectedItems.Select(i => i!).ToArray();

        // As an AI runner arriving in a race would: the player's cart stays with the player.
        Ending.EndingReached(isAI: true);
        // Longer than the 1.7 seconds that the player's own arrival needs below, so items still in
        // the cart were not just caught too early.
        Tick(2f);
        Assert.False(Ending.ItemsAtJudgePoints);
        Assert.All(items, i => Assert.True(i.Transform.IsChildOf(cart.Transform)));

        SkipAhead();
        RunToFinish();
        Tick(1.7f);
        Assert.True(Ending.ItemsAtJudgePoints);
        Assert.False(cart.GameObject.ActiveSelf);
        for (var k = 0; k < 3; k++)
        {
            // The judge point is chosen by the item's own index and not by its slot: an item with
            // index 5 in slot 0 would go to point 5. The two cart arrays must therefore stay in
            // step.
            var judge = Ending.Items_JudgePoints[cart.CollectedItemsIndex[k]]!;
            // The items have to leave the cart, since it is switched off and would hide its
            // children with it.
            Assert.Equal(Ending.Transform, items[k].Transform.Parent);
            Assert.True(System.Numerics.Vector3.Distance(judge.Position, items[k].Transform.Position) < 0.01f);
        }
    }

    [Fact]
    public void InAnItemLevel_TheVictory_CarriesTheItemsToTheBox()
    {
        StartLevel(ItemLevel);
        var cart = FillCart();
        var items = cart.CollectedItems.Select(i => i!).ToArray();
        SkipAhead();
        RunToFinish();
        // Gives the items time to reach their judge points before the sequence is started by hand.
        Tick(2f);
        Ending.StartCoroutine(Ending.EndingSequence());
        Tick(6f);

        for (var k = 0; k < 3; k++)
        {
            Assert.Equal(Ending.DollBox!.Transform, items[k].Transform.Parent);
        }
    }

    /// <summary>
    /// In these rows the box grows by half of what the torso has over 1, so 1.5 by 1.3 adds 0.25
    /// and 0.15. A head of 1.6 adds 0.2 in height, as does an offset of 0.4, and the depth stays as
    /// it was.
    /// </summary>
    [Theory]
    // Torso scale, head scale, height offset, the growth of the box.
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(1.5f, 1.3f, 1f, 0f, 0.25f, 0.15f, 0f)]
    [InlineData(1f, 1f, 1.6f, 0f, 0f, 0.2f, 0f)]
    [InlineData(1f, 1f, 1f, 0.4f, 0f, 0.2f, 0f)]
    public void TheBox_GrowsToTheDollsBody(float torsoX, float torsoY, float headY, float height, float x, float y, float z)
    {
        StartLevel(SoloGirl);
        var body = Player.BodyManager!;
        body._Spine.IsNormal = torsoX == 1f && torsoY == 1f;
        body._Spine.Part!.LocalScale = new Vector3(torsoX, torsoY, 1f);
        body._Head.IsNormal = headY == 1f;
        body._Head.Part!.LocalScale = new Vector3(1f, headY, 1f);
        Player.MovementManager!.desireHight = height;
        var box = Ending.DollBox!;
        // Growth is measured as a difference, so the test does not depend on the size the box
        // starts with.
        var before = box.Transform.LocalScale;

        // Packing is called directly, with no run to the finish; the growth must be complete 1.05
        // seconds later.
        box.PackDoll(Player);
        Tick(1.05f);

        var grown = box.Transform.LocalScale - before;
        Assert.Equal(x, grown.X, 4);
        Assert.Equal(y, grown.Y, 4);
        Assert.Equal(z, grown.Z, 4);
    }
}
