/*
 * Checks the computer-controlled runner, which walks a list of navigation points at the player's
 * nominal speed. StartRace loads the second level, presses Play, waits and taps to set the race
 * going; the tests then compare positions and state after known spans of game time.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class AiRunnerTests : GameTest
{
    private static AiManager AI => Game.AI!;

    private void StartRace()
    {
        LoadLevel(IndexOf("level_02.json"));
        Press("PlayBtn");
        Tick(3.1f);
        Touch(ScreenMiddle);
        Release(ScreenMiddle);
    }

    [Fact]
    public void AI_WalksItsPathAtTheRunnersNominalSpeed_AndStopsAtTheFinish()
    {
        StartRace();
        var start = AI.Transform.Position;
        var speed = AI.Manager!.MovementManager!.NominalSpeed;
        Assert.Equal(GameSceneBuilder.RunnerSpeed, speed);

        Tick(1f);
        var travelled = Vector3.Distance(start, AI.Transform.Position);
        Assert.InRange(travelled, speed * 0.95f, speed * 1.05f);
        // The first point lies 15 units ahead: reached after 1.25 s.
        Assert.Equal(0, AI.NextPoint);
        // At 12 units a second, 15 units take 1.25 s, so the first point is still ahead at 1 s and
        // passed at 1.5 s.
        Tick(0.5f);
        Assert.Equal(1, AI.NextPoint);

        Tick(16f);
        var last = AI.AINavPoints[^1].Position;
        // An index equal to the array length means that the last point has been reached.
        Assert.Equal(AI.AINavPoints.Length, AI.NextPoint);
        Assert.Equal(last.Z, AI.Transform.Position.Z, 2);
        Assert.False(AI.Manager._IsMoving);
        Assert.False(AI.Manager._AllowInput);
        Assert.Equal("Idle", AI.Manager._Anim!.CurrentStateName);
    }

    [Fact]
    public void AI_KeepsWalking_WhileTheHazardsHoldThePlayer()
    {
        StartRace();
        Game.Player!.MovementManager!.TempStop = true;
        var z = AI.Transform.Position.Z;

        Tick(0.5f);

        // Half a second at full speed covers about 6 units, so 5 leaves some room.
        Assert.True(AI.Transform.Position.Z > z + 5f);
    }

    [Fact]
    public void AI_FollowsItsLegHeight_OnEveryStepOfThePath()
    {
        StartRace();
        AI.Manager!.MovementManager!.desireHight = 0.6f;

        Tick(0.3f);

        Assert.Equal(0.6f, AI.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void AI_WithoutNavigationPoints_StartsWalkingInPlace()
    {
        LoadLevel(IndexOf("level_02.json"));
        // Emptied between loading and the start, which is why StartRace is not used here.
        AI.AINavPoints = [];
        Press("PlayBtn");
        Tick(3.1f);
        var at = AI.Transform.Position;
        Touch(ScreenMiddle);
        Tick(1f);

        Assert.True(AI.Manager!._IsMoving);
        Assert.Equal("Walk", AI.Manager._Anim!.CurrentStateName);
        Assert.Equal(at, AI.Transform.Position);
    }
}
