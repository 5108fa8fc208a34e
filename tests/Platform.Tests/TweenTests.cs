/*
 * Steps a simulated world in fixed frames and compares tweened values with numbers worked out by
 * hand from the ease curve, the delay and the loop count. A test starts tweens on a fresh
 * transform or on captured local variables, chains its settings onto the returned handle, then
 * advances time with Tick or World.Frame. Settings go on before the first frame because a tween
 * that has begun refuses a new delay or loop count. Running tweens are counted across the whole
 * engine, so an expected count of zero also relies on no other tween being left over.
 */
using System.Numerics;

namespace DollRunner.Platform.Tests;

public sealed class TweenTests : WorldTest
{
    /// <summary>
    /// Twenty frames make one second, so Tick(0.25f, Step) is five frames and a tween's end falls
    /// on a frame boundary.
    /// </summary>
    private const float Step = 0.05f;
    /// <summary>
    /// Adding 0.05 over and over does not give exact fractions in float, so values in mid-flight
    /// are compared to four places. End values are mostly compared exactly, since the tween must
    /// write the end itself.
    /// </summary>
    private const int Digits = 4;

    /// <summary>
    /// A fresh object per call keeps checks by target, such as IsTweening and KillTweens, from
    /// counting another transform's tweens.
    /// </summary>
    private static Transform NewTransform(Vector3 position = default)
    {
        var go = new GameObject("t");
        go.Transform.Position = position;
        return go.Transform;
    }

    private static float Angle(float degrees) => Euler.Wrap360(degrees);

    /// <summary>
    /// Compares by distance, so small errors on the three axes add up to one error instead of being
    /// judged one by one.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// No ease is set, so the halfway value tells which curve is the default: a linear one would
    /// read 5 there, not 7.5.
    /// </summary>
    [Fact]
    public void MoveTo_WithNoEaseNamed_UsesOutQuadAndLandsExactlyOnTheEnd()
    {
        var t = NewTransform();
        var tween = t.MoveTo(new Vector3(10f, 0f, 0f), 1f);

        Tick(0.5f, Step);
        Assert.Equal(7.5f, t.Position.X, Digits); // 10 * (1 - 0.5^2)
        Assert.True(tween.IsActive);

        Tick(0.5f, Step);
        // An exact comparison: the last frame must land on the end value, with no rounding left
        // over from interpolation.
        Assert.Equal(new Vector3(10f, 0f, 0f), t.Position);
        Assert.False(tween.IsActive);
        // The count drops in the same frame in which the tween ends, not one frame later.
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void To_FloatVectorAndColour_InterpolateLinearlyAndCallOnUpdateEachFrame()
    {
        float f = 0f;
        var v2 = new Vector2(0f, 10f);
        var c = Color.Black;
        var updates = 0;
        Tween.To(() => f, x => f = x, 8f, 1f).SetEase(Ease.Linear).OnUpdate(() => updates++);
        Tween.To(() => v2, x => v2 = x, new Vector2(4f, 0f), 1f).SetEase(Ease.Linear);
        // Black starts with alpha 1 and the end has alpha 0, so alpha runs the other way from red
        // and green: a quarter of the way it is 1 - 0.25 = 0.75.
        Tween.To(() => c, x => c = x, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);

        Tick(0.25f, Step);

        Assert.Equal(2f, f, Digits);
        Assert.Equal(1f, v2.X, Digits);
        Assert.Equal(7.5f, v2.Y, Digits);
        Assert.True(c == new Color(0.25f, 0.125f, 0f, 0.75f), c.ToString());
        // 0.25 s in steps of 0.05 s is five frames, with one OnUpdate call per frame.
        Assert.Equal(5, updates);
    }

    [Fact]
    public void Delay_StartValueIsReadAndOnStartCalledOnlyWhenTheDelayEnds()
    {
        var t = NewTransform();
        var starts = 0;
        // NaN equals no position, so a start callback that never ran cannot pass the later check
        // by luck.
        var xAtStart = float.NaN;
        t.MoveXTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() =>
        {
            starts++;
            xAtStart = t.Position.X;
        });

        Tick(0.25f, Step);
        Assert.Equal(0f, t.Position.X);
        t.Position = new Vector3(4f, 0f, 0f); // moved while the tween waits
        // Brings the wait to 0.45 s, one frame short of the delay, so OnStart must not have run
        // yet.
        Tick(0.2f, Step);
        Assert.Equal(0, starts);

        // The tenth frame uses up the 0.5 s delay exactly. The tween starts with no time left to
        // move, so the callback still sees the position set during the wait.
        Tick(Step, Step);
        Assert.Equal(1, starts);
        Assert.Equal(4f, xAtStart);

        // Half the tween's own second. With the start value read at creation this would give 5
        // instead of 7.
        Tick(0.5f, Step);
        Assert.Equal(7f, t.Position.X, Digits); // 4 + (10 - 4) * 0.5
    }

    [Fact]
    public void YoyoTwoLoops_SpeedBased_GoesThereAndBackWithAStepCallbackAtTheBottom()
    {
        // A dip: down to -3.5 at 7 units/s (0.5 s each way), then back up.
        var t = NewTransform();
        var stepValues = new List<float>();
        var completes = 0;
        // With SetSpeedBased the second argument is a speed, not a time: 3.5 units at 7 units/s
        // gives 0.5 s. Speed and loop type both have to be set before the first frame, when the
        // duration is worked out.
        var tween = t.LocalMoveYTo(-3.5f, 7f).SetSpeedBased().SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => stepValues.Add(t.LocalPosition.Y))
            .OnComplete(() => completes++);

        Tick(0.25f, Step);
        // Duration is the length of one cycle. The two yoyo loops together take 1 s.
        Assert.Equal(0.5f, tween.Duration, Digits);
        Assert.Equal(-1.75f, t.LocalPosition.Y, Digits);
        Tick(0.25f, Step);
        // The callback runs when the value already stands on the turning point, so it records
        // exactly -3.5 and not a value near it.
        Assert.Equal(new[] { -3.5f }, stepValues);
        Tick(0.25f, Step);
        Assert.Equal(-1.75f, t.LocalPosition.Y, Digits);
        // Only a full run through both loops completes the tween; turning round at the bottom is
        // not enough.
        Assert.Equal(0, completes);
        Tick(0.25f, Step);

        // The last cycle reports its step as well, so two loops give two entries, and the second
        // is the start value again.
        Assert.Equal(new[] { -3.5f, 0f }, stepValues);
        Assert.Equal(1, completes);
        Assert.Equal(0f, t.LocalPosition.Y);
    }

    [Fact]
    public void RestartLoops_CarryLeftoverTimeIntoTheNextCycle()
    {
        float v = 0f;
        var steps = 0;
        var completes = 0;
        // SetLoops without a loop type jumps back to the start value, as the drop from 2/3 to 1/3
        // in the second frame shows.
        Tween.To(() => v, x => v = x, 1f, 0.3f).SetEase(Ease.Linear).SetLoops(3)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);

        // 0.2 s frames over 0.3 s cycles: 0.2, 0.4 (0.1 into cycle 2), 0.6 (cycle 3 begins), 0.8, 0.9 (end).
        var expected = new[] { (2f / 3f, 0), (1f / 3f, 1), (0f, 2), (2f / 3f, 2), (1f, 3) };
        // At 0.6 s the second cycle is over and the third begins, so the value is 0 and not 1. The
        // fifth frame reaches 1.0 s, past the 0.9 s total, and the value must stay at 1 instead of
        // wrapping once more.
        foreach (var (value, stepCount) in expected)
        {
            World.Frame(0.2f);
            Assert.Equal(value, v, Digits);
            Assert.Equal(stepCount, steps);
        }
        Assert.Equal(1, completes);
    }

    [Fact]
    public void LoopsForever_Yoyo_KeepsSwingingAndCountsEveryCycle()
    {
        float v = 0f;
        var steps = 0;
        var tween = Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => steps++);

        // Ten full cycles and a quarter of the eleventh. Steps of 0.25 are exact in binary, so 41
        // frames add no drift that could move a cycle boundary.
        Tick(10.25f, 0.25f);
        Assert.Equal(0.0625f, v, Digits); // cycle 11 plays forwards: 0.25^2
        // A quarter into the way back the curve is read at 1 - 0.25 = 0.75. Easing the backward
        // progress on its own would give 1 - 0.0625 = 0.9375 instead.
        Tick(1f, 0.25f);
        Assert.Equal(0.5625f, v, Digits); // cycle 12 plays the same curve backwards: 0.75^2
        Assert.Equal(11, steps);
        Assert.True(tween.IsActive);
        // The handle's own count must agree with the number of step callbacks, even though the
        // loop has no end.
        Assert.Equal(11, tween.CompletedLoops);
    }

    [Fact]
    public void SpeedBased_DurationComesFromTheDistanceWhenTheTweenStarts()
    {
        var t = NewTransform();
        var tween = t.MoveTo(new Vector3(10f, 0f, 0f), 5f).SetSpeedBased().SetDelay(0.5f).SetEase(Ease.Linear);
        Assert.Equal(0f, tween.Duration); // not known before the start

        Tick(0.25f, Step);
        t.Position = new Vector3(5f, 0f, 0f); // 5 units left: 1 s at 5 units/s
        // The frame that ends the delay also measures the distance. Measured at creation, 10 units
        // at 5 units/s would have given 2 s.
        Tick(0.25f, Step);
        Assert.Equal(1f, tween.Duration, Digits);

        // Nineteen of the twenty frames: 5 + 5 * 0.95 = 9.75, and the tween must still be running.
        Tick(0.95f, Step);
        Assert.True(tween.IsActive);
        Assert.Equal(9.75f, t.Position.X, Digits);
        Tick(Step, Step);
        Assert.False(tween.IsActive);
        Assert.Equal(10f, t.Position.X);
    }

    /// <summary>
    /// Both rotations have a short and a long way to the same end. The halfway reading tells them
    /// apart, while the end reading would be the same for either.
    /// </summary>
    [Fact]
    public void RotateTo_TakesTheShortestPath_ForEulerAndForAFlippedQuaternion()
    {
        var a = NewTransform();
        var b = NewTransform();
        a.LocalRotateTo(new Vector3(0f, 270f, 0f), 1f).SetEase(Ease.Linear);
        // -q is the same rotation as q; it must not send the tween the long way round.
        b.RotateTo(Quaternion.Negate(Euler.ToQuaternion(0f, 90f, 0f)), 1f).SetEase(Ease.Linear);

        Tick(0.5f, Step);
        Assert.Equal(315f, a.LocalEulerAngles.Y, 2); // -45, not +135
        Assert.Equal(45f, b.EulerAngles.Y, 2);

        Tick(0.5f, Step);
        // Angles read back between 0 and 360, so the end at -90 degrees shows as 270.
        Assert.Equal(270f, a.LocalEulerAngles.Y, 2);
        Assert.Equal(90f, b.EulerAngles.Y, 2);
    }

    /// <summary>
    /// A turn of -360 degrees ends in the rotation it began with, so interpolating between start
    /// and end rotations would not move at all. The turn has to be applied as a growing angle, and
    /// sampling every quarter shows that it is.
    /// </summary>
    [Fact]
    public void LocalRotateBy_FullTurnAboutLocalX_FlipsAllTheWayRoundOnEachLoop()
    {
        var t = NewTransform();
        var steps = 0;
        t.LocalRotateBy(new Vector3(-360f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetLoops(2)
            .OnStepComplete(() => steps++);

        Tick(0.125f, 0.125f);
        AssertVector(new Vector3(0f, 1f, 0f), t.Forward); // a quarter: nose up
        Tick(0.125f, 0.125f);
        AssertVector(new Vector3(0f, 0f, -1f), t.Forward); // half: upside down, facing back
        // Completes the first loop at 0.5 s. The nose points forward again, so the step count is
        // what proves that a whole cycle has passed.
        Tick(0.25f, 0.125f);
        Assert.Equal(1, steps);
        AssertVector(new Vector3(0f, 0f, 1f), t.Forward);
        Tick(0.125f, 0.125f);
        AssertVector(new Vector3(0f, 1f, 0f), t.Forward); // the second flip
        Tick(0.375f, 0.125f);
        Assert.Equal(2, steps);
        // Compares the rotations by the angle between them, not component by component.
        Assert.Equal(0f, Quaternion.AngleBetween(Quaternion.Identity, t.LocalRotation), 2);
    }

    [Fact]
    public void JumpTo_OneHop_PeaksAtThePowerHalfwayAndLandsOnTheEnd()
    {
        var t = NewTransform();
        var completes = 0;
        // The arguments after the end point are the height of the hop, the number of hops and the
        // duration in seconds.
        t.JumpTo(new Vector3(4f, 0f, 0f), 3f, 1, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);

        Tick(0.25f, Step);
        // X moves evenly, 4 * 0.25 = 1, while Y follows a parabola of its own that is steepest at
        // take-off.
        AssertVector(new Vector3(1f, 2.25f, 0f), t.Position); // 3 * (1 - 0.5^2) on the way up
        Tick(0.25f, Step);
        AssertVector(new Vector3(2f, 3f, 0f), t.Position); // the apex
        Tick(0.25f, Step);
        AssertVector(new Vector3(3f, 2.25f, 0f), t.Position);
        Tick(0.25f, Step);
        Assert.Equal(new Vector3(4f, 0f, 0f), t.Position);
        Assert.Equal(1, completes);
        // Once landed, the transform is no longer the target of a running tween.
        Assert.False(Tween.IsTweening(t));
    }

    [Fact]
    public void JumpTo_SeveralHopsAndAHigherLanding_ArcsFromTakeOffToTheEndHeight()
    {
        var twice = NewTransform();
        // Two hops share the one second, so each lasts 0.5 s: apexes at 0.25 s and 0.75 s, and
        // ground level between them at 0.5 s.
        twice.JumpTo(new Vector3(4f, 0f, 2f), 1f, 2, 1f).SetEase(Ease.Linear);
        var up = NewTransform();
        // The landing lies above the take-off. The rise is measured from the take-off height, and
        // only the fall ends at the new height.
        up.JumpTo(new Vector3(0f, 1f, 0f), 3f, 1, 1f).SetEase(Ease.Linear);

        Tick(0.25f, Step);
        Assert.Equal(1f, twice.Position.Y, Digits); // first apex
        Tick(0.25f, Step);
        Assert.Equal(0f, twice.Position.Y, Digits); // between hops
        Assert.Equal(3f, up.Position.Y, Digits); // apex: power above take-off
        Tick(0.25f, Step);
        // The second apex. X and Z run evenly over the whole jump and not per hop: 4 * 0.75 = 3
        // and 2 * 0.75 = 1.5.
        AssertVector(new Vector3(3f, 1f, 1.5f), twice.Position);
        Assert.Equal(2.5f, up.Position.Y, Digits); // falling from 3 to 1: 3 - 2 * 0.5^2
        Tick(0.25f, Step);
        Assert.Equal(new Vector3(4f, 0f, 2f), twice.Position);
        Assert.Equal(1f, up.Position.Y);
    }

    [Fact]
    public void LocalJumpTo_WithDelay_TakesOffFromWhereTheChildIsWhenTheDelayEnds()
    {
        var parent = NewTransform(new Vector3(0f, 10f, 0f));
        var child = NewTransform();
        // False keeps the child's local values, so it starts at local zero, which is 10 up in the
        // world. Keeping the world position would start it at local Y -10.
        child.SetParent(parent, false);
        child.LocalJumpTo(new Vector3(4f, 0f, 0f), 2f, 1, 1f).SetDelay(0.6f).SetEase(Ease.Linear);

        Tick(0.3f, Step);
        child.LocalPosition = new Vector3(2f, 0f, 0f);
        // 1.1 s have passed in total. Less the 0.6 s delay that is 0.5 s of jump, the apex: X is
        // halfway from 2 to 4, and Y is 2 locally and 12 in the world. A start read at creation
        // would give X = 2.
        Tick(0.8f, Step);

        AssertVector(new Vector3(3f, 2f, 0f), child.LocalPosition);
        AssertVector(new Vector3(3f, 12f, 0f), child.Position);
    }

    [Fact]
    public void ShakePosition_StaysWithinStrength_FadesOut_AndReturnsToTheStart()
    {
        // A fixed seed gives the same shake on each run, so the limits below cannot pass one time
        // and fail the next.
        Rng.Seed(1234);
        var start = new Vector3(1f, 2f, 3f);
        var t = NewTransform(start);
        var completes = 0;
        t.ShakePosition(1f, new Vector3(0.5f, 0.5f, 0f), vibrato: 10).OnComplete(() => completes++);

        float early = 0f, late = 0f;
        for (var i = 1; i <= 20; i++)
        {
            World.Frame(Step);
            var d = t.Position - start;
            Assert.True(MathF.Abs(d.X) <= 0.5f + 1e-4f && MathF.Abs(d.Y) <= 0.5f + 1e-4f, $"offset {d} at frame {i}");
            // The strength along Z is 0, so Z must not change at all, which is why this comparison
            // is exact.
            Assert.Equal(3f, t.Position.Z);
            var size = new Vector2(d.X, d.Y).Length();
            // The largest offset in a group of frames is kept because a shake swings through its
            // centre, where a single sample could be near zero. Frames 1 to 6 are compared with 15
            // to 20; the ones between count for neither.
            if (i <= 6)
            {
                early = MathF.Max(early, size);
            }
            else if (i >= 15)
            {
                late = MathF.Max(late, size);
            }
        }

        // Without this lower limit a shake that never moved would pass the checks on strength and
        // on the return to the start.
        Assert.True(early > 0.1f, $"the shake barely moved ({early})");
        Assert.True(late < early, $"no fade-out: early {early}, late {late}");
        AssertVector(start, t.Position);
        Assert.Equal(1, completes);
        Assert.False(Tween.IsTweening(t));
    }

    [Fact]
    public void KillByTarget_LeavesTheValueWhereItStands_OrCompletesOnRequest()
    {
        var a = NewTransform();
        var b = NewTransform();
        var completes = 0;
        a.MoveXTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        b.MoveXTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        // Two tweens now share the target b, so one call to Kill has to find both. They agree on X
        // = 10, so it does not matter which of them finishes last on that axis.
        b.JumpTo(new Vector3(10f, 0f, 5f), 1f, 1, 1f);

        Tick(0.5f, Step);
        Assert.True(Tween.IsTweening(a));
        // Returns how many tweens were ended. Without a request to complete, the value stays at 5
        // and OnComplete is not called.
        Assert.Equal(1, a.KillTweens());
        Assert.Equal(2, Tween.Kill(b, complete: true));
        // Long enough for a surviving tween on a to reach 10, so the reading of 5 proves that it
        // has stopped.
        Tick(1f, Step);

        Assert.Equal(5f, a.Position.X, Digits);
        Assert.False(Tween.IsTweening(a));
        Assert.Equal(new Vector3(10f, 0f, 5f), b.Position);
        // The one call comes from b's first tween: a was killed without completing, and the jump
        // has no callback.
        Assert.Equal(1, completes);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void DestroyedTarget_EndsTheTweenQuietlyWithoutCallingItsSetterAgain()
    {
        var t = NewTransform();
        var holder = new GameObject("holder").AddComponent<Holder>();
        var writes = 0;
        var completes = 0;
        t.MoveXTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        // A tween over plain delegates is tied to an object's life through SetTarget. OnComplete
        // is set as well, to show that losing the target does not count as completing.
        Tween.To(() => 0f, _ => writes++, 1f, 1f).SetTarget(holder).OnComplete(() => completes++);

        Tick(0.5f, Step);
        EngineObject.Destroy(t.GameObject);
        // Here only the component is destroyed, while the line above destroys a whole game object.
        // Either must end the tween.
        EngineObject.Destroy(holder);
        World.Frame(Step); // destroyed at the end of this frame, after the tweens ran once more
        // The comparison values are taken after that last write. Taken before the frame, they
        // would differ although nothing is wrong.
        var x = t.Position.X;
        var writesBefore = writes;
        Tick(1f, Step);

        Assert.Equal(x, t.Position.X);
        Assert.Equal(writesBefore, writes);
        Assert.Equal(0, completes);
        Assert.Equal(0, Tween.RunningCount);
    }

    /// <summary>
    /// An empty component that serves only as a target which can be destroyed.
    /// </summary>
    private sealed class Holder : Component;

    [Fact]
    public void IndependentUpdate_RunsWhileTheTimeScaleIsZero()
    {
        float scaled = 0f, unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetIndependentUpdate();
        // Stops scaled time after both tweens are set up. Only the one with SetIndependentUpdate
        // goes on, and it reaches 0.5 after half a second of real frame time.
        Time.TimeScale = 0f;

        Tick(0.5f, Step);

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, Digits);
    }

    /// <summary>
    /// Tweens are advanced by the world and not by the object's own updates, so switching an object
    /// off does not pause them. Destroying it does end them.
    /// </summary>
    [Fact]
    public void InactiveObject_KeepsTweening()
    {
        var t = NewTransform();
        t.MoveXTo(2f, 1f).SetEase(Ease.Linear);
        t.GameObject.SetActive(false);

        Tick(0.5f, Step);

        Assert.Equal(1f, t.Position.X, Digits);
    }

    /// <summary>
    /// The end is added to the start: (2, 1, 0) + (1, 0, -1) = (3, 1, -1), and for the turn 30 + 60
    /// = 90 degrees. Read as absolute ends these would be (1, 0, -1) and 60.
    /// </summary>
    [Fact]
    public void SetRelative_TakesTheEndAsAnOffsetFromTheStart()
    {
        var t = NewTransform(new Vector3(2f, 1f, 0f));
        t.MoveTo(new Vector3(1f, 0f, -1f), 0.5f).SetRelative();
        var r = NewTransform();
        r.LocalRotation = Euler.ToQuaternion(0f, 30f, 0f);
        r.LocalRotateTo(new Vector3(0f, 60f, 0f), 0.5f).SetRelative();

        Tick(0.5f, Step);

        Assert.Equal(new Vector3(3f, 1f, -1f), t.Position);
        Assert.Equal(90f, r.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Complete_RunsTheRemainingLoopsAtOnce_AndEndsAForeverLoopAtItsCycleEnd()
    {
        float v = 0f, w = 0f;
        var steps = 0;
        var completes = 0;
        var yoyo = Tween.To(() => v, x => v = x, 1f, 1f).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        var forever = Tween.To(() => w, x => w = x, 1f, 1f).SetLoops(-1, LoopType.Restart).OnComplete(() => completes++);

        Tick(0.25f, Step);
        // Called a quarter of the way through the first loop. Both remaining cycle ends still
        // report their step, which gives the count of 2 below.
        yoyo.Complete();
        // A loop without end has no last cycle to run to, so completing it stops at the end of the
        // present one, at 1, and OnComplete is called even so.
        forever.Complete();

        Assert.Equal(0f, v); // two yoyo loops end where they began
        Assert.Equal(1f, w);
        Assert.Equal(2, steps);
        Assert.Equal(2, completes);
        Assert.False(yoyo.IsActive);
        Assert.False(forever.IsActive);
    }

    [Fact]
    public void ChainedTween_StartedFromOnComplete_SwingsOnTheFrameAfterwards()
    {
        // A swing: to -2 over 0.5 s, then between -2 and +2, 1 s per swing, for ever.
        var t = NewTransform();
        // The second tween is created while the first is being completed. It must wait for the
        // next frame, so X is still exactly -2 when the first Tick returns.
        t.MoveXTo(-2f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            t.MoveXTo(2f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo));

        Tick(0.5f, Step);
        Assert.Equal(-2f, t.Position.X);
        Tick(Step, Step);
        // One frame into the swing: -2 + 4 * 0.05 = -1.8.
        Assert.Equal(-1.8f, t.Position.X, Digits);
        Tick(0.95f, Step);
        Assert.Equal(2f, t.Position.X, Digits);
        Tick(0.5f, Step);
        Assert.Equal(0f, t.Position.X, Digits);
    }

    [Fact]
    public void DelayedTween_StartsFromTheValueAnEarlierTweenReachesThatFrame()
    {
        // A needle: out to +30 degrees in 0.5 s, then swinging between -30 and +30 from there.
        var t = NewTransform();
        t.LocalRotateTo(new Vector3(0f, 0f, 30f), 0.5f).SetEase(Ease.InSine);
        // The delay runs out in the very frame in which the first tween ends. The first was
        // created earlier and so writes 30 before this one reads its start; the other order would
        // start the swing short of 30.
        t.LocalRotateTo(new Vector3(0f, 0f, -30f), 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(0.5f);

        Tick(0.5f, Step);
        Assert.Equal(30f, t.LocalEulerAngles.Z, 2);
        Tick(0.5f, Step);
        // Mid-swing the angle is 0, but rounding may leave it just below and make it read as
        // nearly 360. The added 0.001 lifts it over zero and still rounds to 0 at two places.
        Assert.Equal(0f, Angle(t.LocalEulerAngles.Z + 0.001f), 2);
        Tick(0.5f, Step);
        Assert.Equal(330f, t.LocalEulerAngles.Z, 2);
        Tick(1f, Step);
        Assert.Equal(30f, t.LocalEulerAngles.Z, 2);
    }

    private sealed class StartsTweenInUpdate : Component
    {
        public float Value;
        /// <summary>
        /// A negative value means that nothing has been recorded yet. The tweened value runs from 0
        /// to 1, so it cannot be mistaken for this mark.
        /// </summary>
        public float SeenInLateUpdate = -1f;
        private bool _started;

        protected override void Update()
        {
            // Update runs again in later frames; without the flag each of them would start another
            // tween on the same field.
            if (!_started)
            {
                _started = true;
                Tween.To(() => Value, v => Value = v, 1f, 1f).SetEase(Ease.Linear);
            }
        }

        protected override void LateUpdate()
        {
            // Keeps the first reading only, so later frames cannot overwrite the one under test.
            if (SeenInLateUpdate < 0f)
            {
                SeenInLateUpdate = Value;
            }
        }
    }

    /// <summary>
    /// Within a frame the order is Update, tweens, LateUpdate. A tween made in Update therefore
    /// takes part in that frame: 0.25 s of a 1 s linear tween gives 0.25.
    /// </summary>
    [Fact]
    public void TweenCreatedInUpdate_AdvancesThatSameFrameBeforeLateUpdate()
    {
        var c = new GameObject("c").AddComponent<StartsTweenInUpdate>();

        World.Frame(0.25f);

        Assert.Equal(0.25f, c.SeenInLateUpdate, Digits);
    }

    /// <summary>
    /// A cycle of no length never uses up the frame's time, so an endless loop of them could keep a
    /// single frame from returning. The second tween is there to show that the frame does return.
    /// </summary>
    [Fact]
    public void ZeroDuration_CompletesOnTheFirstAdvance()
    {
        float v = 0f;
        var completes = 0;
        Tween.To(() => v, x => v = x, 3f, 0f).OnComplete(() => completes++);
        Tween.To(() => 0f, _ => { }, 1f, 0f).SetLoops(-1); // must not spin the frame

        World.Frame(Step);

        Assert.Equal(3f, v);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Callbacks_ThatThrow_PropagateInTestsAndAreLoggedWhenTheWorldCarriesOn()
    {
        var failing = Tween.To(() => 0f, _ => { }, 1f, 0.1f).OnStepComplete(() => throw new InvalidOperationException("boom"));
        Assert.Throws<InvalidOperationException>(() => Tick(0.1f, Step));
        // Removes the tween whose callback threw, so that it cannot add a second error to the log
        // checked below.
        failing.Kill();

        using var log = Log.Capture();
        World.RethrowExceptions = false;
        var t = NewTransform();
        var completes = 0;
        t.MoveXTo(1f, 0.1f).OnStepComplete(() => throw new InvalidOperationException("boom"))
            .OnComplete(() => completes++);
        Tick(0.2f, Step);

        Assert.Single(log.Errors);
        Assert.Contains("boom", log.Errors[0]);
        // An exception in the step callback must not swallow the completion callback or the final
        // value.
        Assert.Equal(1, completes);
        Assert.Equal(1f, t.Position.X);
    }

    private sealed class Box
    {
        public float Value;
        /// <summary>
        /// Makes the setter throw from the moment it is set, so a tween can run well at first and
        /// then fail.
        /// </summary>
        public bool Broken;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FailingSetter_EndsItsTweenOnly_AndPropagatesInTestsOrIsLogged(bool rethrow)
    {
        World.RethrowExceptions = rethrow;
        using var log = Log.Capture();
        var boxes = new[] { new Box(), new Box(), new Box() };
        // This overload hands the target to the getter and setter as an object. The lambdas can
        // then be static and capture nothing, at the price of a cast.
        var tweens = boxes.Select(b => Tween.To(b, static o => ((Box)o).Value, static (o, v) =>
        {
            var box = (Box)o;
            if (box.Broken)
            {
                throw new InvalidOperationException("broken box");
            }
            box.Value = v;
        }, 1f, 1f).SetEase(Ease.Linear)).ToArray();
        Tick(0.25f, Step);
        // The middle tween fails, so there is one neighbour advanced before it and one after it.
        boxes[1].Broken = true;

        if (rethrow)
        {
            Assert.Throws<InvalidOperationException>(() => World.Frame(Step));
        }
        else
        {
            World.Frame(Step);
            Assert.Contains(log.Messages, e => e.Contains("broken box"));
        }
        Tick(0.25f, Step);

        // The failing tween ended where it stood; the ones beside it went on (in tests, from the next frame).
        Assert.False(tweens[1].IsActive);
        // The setter threw before writing, so the box keeps the 0.25 it had after five frames.
        Assert.Equal(0.25f, boxes[1].Value, 3);
        Assert.True(tweens[0].IsActive && tweens[2].IsActive);
        // The limit fits both cases: a neighbour stands at 0.5 if it missed the failing frame and
        // at 0.55 if it took part.
        Assert.True(boxes[0].Value > 0.45f && boxes[2].Value > 0.45f);
    }

    [Fact]
    public void Handles_AfterTheTweenEnded_AreInactiveAndDoNotTouchTheTweenThatReusedTheSlot()
    {
        float v = 0f;
        var first = Tween.To(() => v, x => v = x, 1f, 0.1f);
        Tick(0.1f, Step);
        Assert.False(first.IsActive);

        // Runs from the 1 that the first tween left behind back to 0, and may take over the slot
        // which the old handle still points at.
        var second = Tween.To(() => v, x => v = x, 0f, 1f).SetEase(Ease.Linear);
        first.Kill();
        // If the old handle reached the new tween, Kill would leave the value at 1, and this
        // callback would throw out of the Tick below.
        first.SetEase(Ease.InBack).OnComplete(() => throw new InvalidOperationException("stale handle"));
        // A handle that never had a tween takes calls in the same way and does nothing.
        Tweener.None.Kill();
        Tick(1f, Step);

        Assert.False(second.IsActive);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void Misuse_FailsLoudly()
    {
        var t = NewTransform();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, float.NaN));
        Assert.Throws<ArgumentNullException>(() => Tween.To(null!, _ => { }, 1f, 1f));
        // A default quaternion is all zeros and so describes no rotation that could be reached.
        Assert.Throws<ArgumentException>(() => Tween.To(() => Quaternion.Identity, _ => { }, default(Quaternion), 1f));
        // The 0 would become a speed, at which the tween could never arrive.
        Assert.Throws<InvalidOperationException>(() => t.MoveTo(Vector3.One, 0f).SetSpeedBased());
        // -1 stands for looping without end; lower numbers have no meaning.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, 1f).SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.JumpTo(Vector3.One, 1f, 0, 1f));

        var running = t.MoveTo(Vector3.One, 1f);
        // One frame starts the tween. From then on its delay and loop count are fixed, since the
        // time already spent was reckoned with them.
        World.Frame(Step);
        Assert.Throws<InvalidOperationException>(() => running.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => running.SetLoops(2));
    }
}
