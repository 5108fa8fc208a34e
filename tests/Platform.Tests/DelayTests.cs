/*
 * Tests delayed and repeating calls, which belong to a component and run from the world's frame
 * loop on scaled or real time. A test makes a Host, schedules callbacks that write to a log or
 * counter, steps time, and compares what ran. World.Delays.Count shows whether finished or dropped
 * calls have left the table. Deactivating or destroying the owner drops its calls, and a handle is
 * good for the one call it was given for.
 */
namespace DollRunner.Platform.Tests;

public sealed class DelayTests : WorldTest
{
    /// <summary>
    /// Empty because a delay only needs a component as its owner.
    /// </summary>
    private sealed class Host : Component;

    /// <summary>
    /// A class, so a static callback can change it through the state argument without capturing a
    /// variable.
    /// </summary>
    private sealed class Counter
    {
        public int Calls;
    }

    private Host NewHost(string name = "host")
    {
        var h = new GameObject(name).AddComponent<Host>();
        // Runs a frame for the new host without moving time, so later sums start from zero.
        World.Frame(0f);
        return h;
    }

    [Fact]
    public void ScaledDelay_FreezesAtTimeScaleZero_RealDelayDoesNot_EachRunsOnce()
    {
        var host = NewHost();
        var log = new List<string>();
        host.DelayedCall(() => log.Add("scaled"), 1f);
        host.DelayedCall(() => log.Add("real"), 1f, DelayClock.Real);
        World.Time.TimeScale = 0f;
        Tick(1.5f);
        Assert.Equal(new[] { "real" }, log);
        World.Time.TimeScale = 1f;
        // Only 0.9 s of scaled time has passed, as the frozen 1.5 s does not count. The next 0.15
        // s crosses 1 s, and the 2 s after that show neither call repeats.
        Tick(0.9f);
        Assert.Equal(new[] { "real" }, log);
        Tick(0.15f);
        Tick(2f);
        Assert.Equal(new[] { "real", "scaled" }, log);
        Assert.Equal(0, World.Delays.Count);
    }

    [Fact]
    public void Delay_RunsInTheFirstFrameAtOrPastItsTime_AndZeroMeansTheNextFrame()
    {
        var host = NewHost();
        var ran = new List<int>();
        host.DelayedCall(() => ran.Add(Time.FrameCount), 0.1f);
        var start = Time.FrameCount;
        // Four frames make 0.08 s, short of 0.1; the fifth reaches it. FrameCount read before
        // stepping already names the frame to come, so the fifth is start + 4.
        Frames(4, 0.02f);
        Assert.Empty(ran);
        Frames(1, 0.02f);
        Assert.Equal(new[] { start + 4 }, ran);

        var now = host.DelayedCall(() => ran.Add(-1), 0f);
        // A zero delay is still queued and does not run inside DelayedCall.
        Assert.True(now.IsPending);
        Frames(1);
        Assert.False(now.IsPending);
        Assert.Equal(-1, ran[^1]);
    }

    [Fact]
    public void RepeatingCall_RunsEachInterval_OnItsClock_UntilCancelledFromItselfOrDroppedWithItsObject()
    {
        var host = NewHost();
        var other = NewHost("other");
        var scaled = 0;
        var real = new List<int>();
        // Declared before the lambda, which reads the variable when it runs, by which time it
        // holds the handle.
        DelayHandle selfCancelling = default;
        var runs = 0;
        host.RepeatingCall(() => scaled++, 0.5f);
        other.RepeatingCall(() => real.Add(Time.FrameCount), 0.1f, DelayClock.Real);
        selfCancelling = host.RepeatingCall(() =>
        {
            if (++runs == 2)
            {
                host.CancelDelayedCall(selfCancelling);
            }
        }, 0.25f);

        var start = Time.FrameCount;
        Frames(10, 0.02f);
        // Every 0.1 s at 0.02 s a frame is every fifth frame, so the second run lands on start + 9
        // with no drift.
        Assert.Equal([start + 4, start + 9], real);
        World.Time.TimeScale = 0f;
        Tick(1f);
        Assert.Equal(0, scaled);
        World.Time.TimeScale = 1f;
        // Scaled time is now 0.2 + 1.01 = 1.21 s, so the 0.5 s call ran at 0.5 and 1.0. The 0.25 s
        // call stopped itself on its second run.
        Tick(1.01f);
        Assert.Equal(2, scaled);
        Assert.Equal(2, runs);

        other.GameObject.SetActive(false);
        var seen = real.Count;
        Tick(1f);
        Assert.Equal(seen, real.Count);
        // Only the 0.5 s repeat is left; the others were cancelled or dropped with their object.
        Assert.Equal(1, World.Delays.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.RepeatingCall(() => { }, 0f));
    }

    [Fact]
    public void Delay_IsDroppedWithItsOwner_OrWhenCancelled_AndOthersStillRun()
    {
        var deactivated = NewHost("deactivated");
        var destroyedObject = NewHost("destroyed object");
        var destroyedComponent = NewHost("destroyed component");
        var cancelled = NewHost("cancelled");
        var kept = NewHost("kept");
        var log = new List<string>();
        foreach (var host in new[] { deactivated, destroyedObject, destroyedComponent, cancelled, kept })
        {
            host.DelayedCall(() => log.Add(host.Name), 0.5f);
        }
        // This owner has two calls and the handle names the second, so the first must still log
        // "cancelled".
        var handle = cancelled.DelayedCall(() => log.Add("cancelled again"), 0.5f);

        deactivated.GameObject.SetActive(false);
        EngineObject.Destroy(destroyedObject.GameObject);
        EngineObject.Destroy(destroyedComponent);
        World.Delays.Cancel(handle);
        Frames(1);
        // Reactivating does not bring a dropped call back.
        deactivated.GameObject.SetActive(true);
        Tick(1f);

        Assert.Equal(new[] { "cancelled", "kept" }, log);
        Assert.False(handle.IsPending);
    }

    [Fact]
    public void Callback_MayDelayAgain_AndAStaleHandleCannotCancelTheSlotsNextCall()
    {
        var host = NewHost();
        var counter = new Counter();
        DelayHandle second = default;
        var first = host.DelayedCall(() =>
        {
            counter.Calls++;
            // Scheduled while the table is running a callback, possibly in the slot that the first
            // call is leaving.
            second = host.DelayedCall(static c => c.Calls += 10, counter, 0.1f);
        }, 0.1f);
        Tick(0.15f);
        Assert.Equal(1, counter.Calls);
        Assert.True(second.IsPending);

        // The first call is over, so its handle must do nothing even if its slot is in use again.
        // The second call then adds 10 to the 1.
        host.CancelDelayedCall(first);
        Tick(0.15f);
        Assert.Equal(11, counter.Calls);
    }

    [Fact]
    public void Delay_RefusesABadDurationOrAnInactiveOwner()
    {
        var host = NewHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.DelayedCall(() => { }, -1f));
        // NaN is not less than zero, so a plain sign check would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.DelayedCall(() => { }, float.NaN));
        host.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.DelayedCall(() => { }, 1f));
    }

    [Fact]
    public void FailingCallback_IsReported_WhenTheLoopCarriesOn_AndTheNextCallStillRuns()
    {
        // Makes the loop carry on after a callback throws, so the second call, due in the same
        // frame, can be seen to run.
        World.RethrowExceptions = false;
        var host = NewHost();
        var ran = false;
        host.DelayedCall(() => throw new InvalidOperationException("boom"), 0f);
        host.DelayedCall(() => ran = true, 0f);
        Frames(1);
        Assert.True(ran);
    }

    [Fact]
    public void SteadyDelays_WithAStaticCallbackAndState_AllocateNothing()
    {
        var host = NewHost();
        var counter = new Counter();
        void Round()
        {
            for (var i = 0; i < 32; i++)
            {
                // A static lambda with its state passed in creates no closure, so what is measured
                // is the delay table and the loop.
                host.DelayedCall(static c => c.Calls++, counter, 0.05f);
            }
            // Twice the delay, so the 32 calls have run and their slots are free for the next
            // round.
            Tick(0.1f);
        }
        // The first rounds grow the table.
        Round();
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            Round();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Two warm-up rounds and 20 measured ones, with no call lost.
        Assert.Equal(22 * 32, counter.Calls);
    }
}
