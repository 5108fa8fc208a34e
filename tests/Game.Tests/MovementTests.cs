/*
 * Tests how a drag becomes sideways speed, body turn and position, and how the road's edge,
 * blocked touch and slowing limit the runner. Some tests write the static touch state and call
 * ComputeMovement for a single step, which gives exact numbers. The others send presses and drags
 * through the game's input and let frames run, so they also cover the touch field and the start of
 * a run.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class MovementTests : GameTest
{
    private const float Step = 0.02f;

    private static PlayerMovement Movement => Game.Player!.MovementManager!;

    /// <summary>A drag of <paramref name="share"/> of the screen width in the last physics step.</summary>
    private static void Dragged(float share)
    {
        // Both values are static state that ComputeMovement reads, so a step can be driven without
        // pointer events. They stay set until something changes them.
        FixedTouchField.Pressed = true;
        FixedTouchField.TouchDist = new Vector2(share * Screen.Width, 0f);
    }

    /// <summary>
    /// At x = 2 on a road from -4 to 4 there are 6 units to the left and 2 to the right, and 2 / 6
    /// is the expected 1/3. Of the full 30 degrees, that allows 30 × 1/3 = 10 to the right and 30 ×
    /// 1 to the left.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10f)]
    [InlineData(-0.7f, -30f)]
    public void TurnLimit_AtXTwoOnAFourUnitHalfWidth_AllowsThirtyDegreesLeftButTenRight(float drag, float angle)
    {
        LoadLevel(0);
        var m = Movement;
        m.CenterPoint = 0f;
        m.RampWidth = 4f;
        m.ApplyBand();
        m.Transform.Position = new Vector3(2f, 0f, 0f);
        Dragged(drag);

        m.ComputeMovement(Step);

        Assert.Equal(1f, m._MinValue);
        Assert.Equal(1f / 3f, m._MaxValue, 5);
        Assert.Equal(angle, m.DesireAngle.Y, 4);
    }

    [Fact]
    public void SidewaysVelocity_IsCriticallyDamped_AndSnapsToATargetItWouldPass()
    {
        LoadLevel(0);
        var m = Movement;
        // The gain a runner is built with; the level tunes it to its road.
        m.TurnSpeed = 50;
        // 0.2 of the screen in one step: target 0.02 × (0.2 × 50) × 70 = 14 units a second.
        Dragged(0.2f);

        // The expected numbers fit a critically damped spring with a smoothing time of 0.1 s,
        // starting at rest. Its rate is 2 / 0.1 = 20, a step covers 20 × 0.02 = 0.4, and the decay
        // is about 0.6703. The speed is 14 × (1 - 1.4 × 0.6703) = 0.862 and its velocity 14 × 400
        // × 0.02 × 0.6703 = 75.08.
        m.ComputeMovement(Step);

        Assert.Equal(14f, m.tempX, 4);
        Assert.Equal(0.86192f, m.DesireMoveDir.X, 3);
        Assert.Equal(75.075f, m.DesireTempVelocity, 1);
        Assert.Equal(GameSceneBuilder.RunnerSpeed, m.DesireMoveDir.Z);

        // Falling fast towards 0 from 1 would pass it: the result lands on 0 and the velocity stops.
        FixedTouchField.Pressed = false;
        FixedTouchField.TouchDist = Vector2.Zero;
        // At -200 a second, one step of 0.02 s would carry the value down by about 4, far beyond
        // the target 0.
        m.DesireMoveDir.X = 1f;
        m.DesireTempVelocity = -200f;
        m.ComputeMovement(Step);
        Assert.Equal(0f, m.DesireMoveDir.X);
        Assert.Equal(0f, m.DesireTempVelocity);
    }

    [Theory]
    [InlineData(540, 960, 3)]
    [InlineData(540, 960, 60)]
    [InlineData(1280, 720, 3)]
    [InlineData(1280, 720, 60)]
    public void DragAcrossAThirdOfTheWindow_MovesTheRunnerAThirdOfTheRoad_QuickOrSlow(int width, int height, int frames)
    {
        World.Rendering.SetScreenSize(width, height);
        LoadLevel(0);
        Press("PlayBtn");
        var at = new Vector2(width * 0.3f, height * 0.5f);
        Touch(at);
        // Lets the runner settle after the press, so that the starting position is read before any
        // drag.
        Tick(0.3f);
        var m = Movement;
        var before = m.Transform.Position.X;

        var end = at.X + width / 3f;
        for (var i = 1; i <= frames; i++)
        {
            // Each point is worked out from the start, so the last one lands on the end however
            // many frames there are. On a 540 wide screen the 180 pixels are covered as 3 moves of
            // 60 or 60 moves of 3.
            Drag(new Vector2(at.X + (end - at.X) * i / frames, at.Y));
        }
        Tick(0.5f);
        Release(new Vector2(end, at.Y));
        Tick(0.5f);

        var road = Game.Levels!.CurrentLevel!.TrackWidth;
        var moved = m.Transform.Position.X - before;
        Assert.InRange(moved, road / 3f * 0.9f, road / 3f * 1.1f);
    }

    [Fact]
    public void CanMoveHorizontalOff_ZeroesTheSidewaysVelocityAndTheTurn_AtTheNextStep()
    {
        LoadLevel(0);
        var m = Movement;
        Dragged(0.3f);
        m.ComputeMovement(Step);
        Assert.NotEqual(0f, m.DesireMoveDir.X);

        // The drag is still set here, so the zeros below come from the switch and not from a
        // lifted finger.
        m.CanMoveHorizontal = false;
        m.ComputeMovement(Step);

        Assert.Equal(0f, m.DesireMoveDir.X);
        Assert.Equal(0f, m.DesireAngle.Y);
    }

    [Fact]
    public void HardDragRight_LeavesTheRunnerExactlyOnTheEdge_StillRunningForward()
    {
        LoadLevel(0);
        Press("PlayBtn");
        // Swipe right across the screen again and again.
        for (var round = 0; round < 6; round++)
        {
            var at = new Vector2(100f, 960f);
            Touch(at);
            for (var i = 0; i < 8; i++)
            {
                // Eight moves of 110 take each swipe from 100 to 980, and six swipes ask for far
                // more than the road's width.
                at.X += 110f;
                Drag(at);
            }
            Release(at);
        }
        var m = Movement;
        var band = Game.Levels!.CurrentLevel!.TrackWidth / 2f - LevelBuilder.EdgeMargin;

        Assert.Equal(band, m.maxWidth);
        // Compared without a tolerance: the runner must be held at the limit itself, not drift
        // near it.
        Assert.Equal(m.maxWidth, m.Transform.LocalPosition.X);
        var z = m.Transform.Position.Z;
        Tick(0.5f);
        Assert.Equal(m.maxWidth, m.Transform.LocalPosition.X);
        Assert.True(m.Transform.Position.Z > z + 5f);
        Assert.Equal(m.desireHight, m.Transform.LocalPosition.Y);
    }

    [Fact]
    public void NoFingerDown_DragIsZero_VelocityDecays_AndTheBodyTurnsStraight()
    {
        LoadLevel(0);
        Press("PlayBtn");
        var at = new Vector2(100f, 960f);
        Touch(at);
        for (var i = 0; i < 8; i++)
        {
            at.X += 140f;
            Drag(at);
        }
        var m = Movement;
        // These two checks make sure there is a turn and a speed to decay, or the zeros after the
        // release would prove nothing.
        Assert.NotEqual(0f, m.DesireAngle.Y);
        Assert.NotEqual(0f, m.DesireMoveDir.X);

        Release(at);
        Tick(2f);

        Assert.Equal(Vector2.Zero, FixedTouchField.TouchDist);
        Assert.Equal(Vector2.Zero, FixedTouchField.NormTouchDist);
        Assert.Equal(0f, m.DesireMoveDir.X, 3);
        Assert.Equal(0f, m.DesireAngle.Y, 2);
        Assert.True(Game.Player!._IsMoving);
    }

    [Fact]
    public void TouchWhileTouchIsBlocked_IsIgnored_DownAndUp()
    {
        LoadLevel(0);
        Press("PlayBtn");
        var ups = 0;
        // Counts releases that get through, so a blocked touch must drop the release as well as
        // the press.
        FixedTouchField.OnTouchUp = () => ups++;
        FixedTouchField.AllowTouch = false;

        Touch(ScreenMiddle);
        Assert.False(FixedTouchField.Pressed);
        Release(ScreenMiddle);
        Tick(0.5f);

        Assert.Equal(0, ups);
        Assert.False(Game.Player!._IsMoving);
    }

    [Fact]
    public void SlowDown_HalvesTheSpeedWithinAFifthOfASecond_AndRecoversInAnEighth()
    {
        LoadLevel(0);
        var m = Movement;
        m.SlowTimer = 1f;

        Tick(0.2f);
        Assert.Equal(6f, m.ForwordSpeed, 2);
        // At 0.9 s in all, the timer has 0.1 s left, so the speed must still be held at half of
        // 12.
        Tick(0.7f);
        Assert.Equal(6f, m.ForwordSpeed, 2);
        // The timer runs out at 1 s; the blend back at rate 8 takes 0.125 s.
        Tick(0.1f + 1f / 60f);
        Assert.InRange(m.ForwordSpeed, 6f, 12f);
        Tick(0.15f);
        Assert.Equal(12f, m.ForwordSpeed, 3);
        Assert.Equal(0f, m.SlowTimer);
    }
}
