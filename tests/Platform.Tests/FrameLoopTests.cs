/*
 * Pins down what one call of World.Frame does: the order of its stages, and how real time becomes
 * game time and fixed steps. The order test has small components write words into the shared
 * Events list and compares the whole list after two frames. The clock tests drive a FixedCounter
 * with chosen frame lengths and read its step count and last delta next to World.Time. A new
 * component has to be started by a frame first, so the tests count that frame's time too.
 */
namespace DollRunner.Platform.Tests;

public sealed class FrameLoopTests : WorldTest
{
    /// <summary>
    /// Static so that the nested components and the router can write to it without a reference. It
    /// outlives a test, so the test that reads it has to clear it first.
    /// </summary>
    private static readonly List<string> Events = new();

    private sealed class Stage : Component
    {
        protected override void FixedUpdate() => Events.Add("fixed");
        protected override void Update()
        {
            Events.Add("update");
            // Runs the one-time set-up in the second frame, after the start-up frame whose events
            // the test throws away.
            if (Time.FrameCount == 1)
            {
                StartCoroutine(Routine());
                // The tween lasts 10 seconds, far longer than the two short frames, so its setter
                // is still logging in frame 2.
                Tween.To(() => 0f, _ => Events.Add("tween"), 1f, 10f);
                World.Current.Dispatcher.Post(() => Events.Add("dispatch"));
                // Destroy is deferred: "destroy" is logged at the end of the frame, after the late
                // update and the dispatched post.
                Destroy(Victim);
            }
        }
        protected override void LateUpdate() => Events.Add("late");
        public GameObject? Victim;

        private System.Collections.IEnumerator Routine()
        {
            // Suspends until the next frame, which is why "routine" shows up in frame 2, between
            // "update" and "tween".
            yield return null;
            Events.Add("routine");
        }
    }

    private sealed class Victim : Component
    {
        protected override void OnDestroy() => Events.Add("destroy");
    }

    private sealed class Router : IPointerRouter
    {
        public void Route(in PointerEvent e) => Events.Add("input");
    }

    private sealed class Starter : Component
    {
        protected override void Start() => Events.Add("start");
    }

    [Fact]
    public void Frame_RunsItsStagesInTheDocumentedOrder()
    {
        Events.Clear();
        var victim = new GameObject("victim");
        victim.AddComponent<Victim>();
        new GameObject("stage").AddComponent<Stage>().Victim = victim;
        World.Frame(0.02f); // frame 0: starts the component
        World.Input.AddRouter(new Router());
        // Drops what the start-up frame logged, so the list holds frames 1 and 2 only.
        Events.Clear();

        // Post only queues the event. The router logs "input" during the frame, after the fixed
        // step and before Start.
        World.Input.Post(new PointerEvent(PointerPhase.Down, 0, default));
        new GameObject("late starter").AddComponent<Starter>();
        World.Frame(0.02f); // frame 1: routine, tween, post and destroy are set up in Update
        World.Frame(0.02f); // frame 2: the routine resumes

        // The second row is shorter because the input, start, post and destroy were one-off work
        // used up in frame 1.
        Assert.Equal(new[]
        {
            "fixed", "input", "start", "update", "tween", "late", "dispatch", "destroy",
            "fixed", "update", "routine", "tween", "late",
        }, Events);
    }

    [Fact]
    public void FixedSteps_ComeFromAnAccumulator_AndTheStepCanChangeWhileRunning()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        World.Frame(0.01f); // starts it; 0.01 accumulated
        Assert.Equal(0, counter.Steps);
        World.Frame(0.01f);
        Assert.Equal(1, counter.Steps);
        World.Frame(0.05f);
        Assert.Equal(3, counter.Steps); // 0.05 => two steps, 0.01 left over
        Assert.Equal(0.02f, counter.LastDelta, 6);

        World.Time.FixedDeltaTime = 0.01f;
        World.Frame(0.02f); // 0.01 left + 0.02 = three steps of 0.01
        Assert.Equal(6, counter.Steps);
        Assert.Equal(0.01f, counter.LastDelta, 6);
    }

    [Fact]
    public void LongFrames_AreClamped_AndCatchUpIsCapped()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        // A zero-length frame starts the counter without adding any time to the accumulator.
        World.Frame(0f);
        World.Frame(5f);
        Assert.Equal(World.Time.MaximumDeltaTime, World.Time.UnscaledDeltaTime, 6);
        Assert.Equal(World.Time.MaxFixedStepsPerFrame, counter.Steps);
        // Real time takes the full 5 seconds even though the frame's delta was clamped.
        Assert.Equal(5.0, World.Time.RealtimeExact, 6);
        // The backlog is dropped: the next short frame runs no extra steps.
        World.Frame(0.001f);
        Assert.Equal(World.Time.MaxFixedStepsPerFrame, counter.Steps);
    }

    [Fact]
    public void TimeScaleZero_FreezesScaledTimeGameClockAndPhysics_NotRealTime()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        Tick(0.5f);
        var clock = World.Time.GameTimeExact;
        var steps = counter.Steps;
        World.Time.TimeScale = 0f;
        Tick(1f);
        // Compared without a tolerance: a frozen clock must not move at all.
        Assert.Equal(clock, World.Time.GameTimeExact);
        Assert.Equal(steps, counter.Steps);
        Assert.Equal(0f, World.Time.ScaledFrameDelta);
        Assert.Equal(Frame60, World.Time.UnscaledDeltaTime, 6);
        Assert.Equal(1.5, World.Time.RealtimeExact, 3);

        World.Time.TimeScale = 2f;
        Tick(0.5f);
        // Half a real second at scale 2 adds one game second.
        Assert.Equal(clock + 1.0, World.Time.GameTimeExact, 3);
    }

    [Fact]
    public void GameClockHolds_Nest_FreezeScaledTimeAndPhysics_AndLeaveTheTimeScaleAlone()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        World.Time.TimeScale = 0.5f;
        // Two holds need two releases, so the clock is still held after the first release and the
        // second Tick adds nothing.
        World.Time.HoldGameClock();
        World.Time.HoldGameClock();
        Tick(1f);
        World.Time.ReleaseGameClock();
        Tick(1f);

        Assert.True(World.Time.GameClockHeld);
        Assert.Equal(0.0, World.Time.GameTimeExact);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0.5f, World.Time.TimeScale);
        Assert.Equal(2.0, World.Time.RealtimeExact, 3);

        World.Time.ReleaseGameClock();
        Tick(1f);
        Assert.False(World.Time.GameClockHeld);
        // One real second at scale 0.5 is 0.5 game seconds, and 0.5 / 0.02 gives the 25 steps
        // below.
        Assert.Equal(0.5, World.Time.GameTimeExact, 3);
        Assert.Equal(25, counter.Steps);
        // Both holds are already released, so one more release has no match and must throw.
        Assert.Throws<InvalidOperationException>(World.Time.ReleaseGameClock);
    }

    [Fact]
    public void DeltaTime_IsTheFixedStepInsidePhysics()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        World.Frame(0.02f);
        World.Frame(0.05f);
        Assert.Equal(0.02f, counter.LastDelta, 6);
        // Read outside a fixed step, the same property gives the frame's own length again.
        Assert.Equal(0.05f, Time.DeltaTime, 6);
    }

    [Fact]
    public void InvalidClockValues_AreRefused()
    {
        // A step of zero could never use up the accumulated time. Zero stays legal for TimeScale
        // and for Frame, as the tests above rely on it.
        Assert.Throws<ArgumentOutOfRangeException>(() => World.Time.FixedDeltaTime = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => World.Time.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => World.Frame(-0.1f));
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        public float LastDelta;
        protected override void FixedUpdate()
        {
            Steps++;
            // Read inside the step on purpose, to catch the value that physics code sees there.
            LastDelta = Time.DeltaTime;
        }
    }
}
