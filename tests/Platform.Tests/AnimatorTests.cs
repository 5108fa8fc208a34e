/*
 * Drives an Animator through one small controller and checks the state it reports, its clock and
 * the bone angles it leaves behind. xUnit builds a new instance per test case, so the constructor
 * gives a test its own controller, doll and animator to change freely. A test sets parameters or
 * plays a state, steps the world with Frames or Tick, and only then reads the result, because most
 * changes act when a frame runs. The Yaw players turn one bone and can raise an event, while Ears
 * and Driver play the part of game components on the same object. The last two tests measure
 * allocation after a warm-up.
 */
using System.Numerics;

namespace DollRunner.Platform.Tests;

public sealed class AnimatorTests : WorldTest
{
    /// <summary>Turns one bone about y to a fixed angle and notes the weights it was asked to pose with.</summary>
    private sealed class Yaw(string bone, float degrees) : IPosePlayer
    {
        /// <summary>
        /// Gains an entry per Pose call, so the list can grow in the middle of a measured run;
        /// SteadyPlay reserves room beforehand for that reason.
        /// </summary>
        public readonly List<float> Weights = new();
        /// <summary>
        /// Holds the name of the event to raise, not a time; RaiseTime is the moment. Null raises
        /// nothing.
        /// </summary>
        public string? RaiseAt;
        public float RaiseTime;

        public void Pose(PoseWriter pose, in PoseSample sample)
        {
            Weights.Add(sample.Weight);
            // The angle is taken from the rest pose, so posing frame after frame holds 90 degrees
            // instead of adding 90 more.
            pose.RotateFromRest(pose.Bone(bone)!, new Vector3(0f, degrees, 0f));
            // Crossed asks whether this step passed RaiseTime. A test for equality would miss a
            // time that falls between two frames.
            if (RaiseAt is not null && sample.Crossed(RaiseTime))
            {
                sample.Animator.RaiseAnimationEvent(RaiseAt);
            }
        }
    }

    private sealed class Ears : Component, IAnimationEventReceiver
    {
        /// <summary>
        /// Keeps arrival order and duplicates, so comparing the whole list catches a missing,
        /// repeated or misplaced event.
        /// </summary>
        public readonly List<string> Heard = new();
        public void OnAnimationEvent(string name) => Heard.Add(name);
    }

    /// <summary>A game component that fires a trigger in Update and reads the state in LateUpdate.</summary>
    private sealed class Driver : Component
    {
        public Animator Anim = null!;
        public string? FireNext;
        public string? SeenInLateUpdate;

        protected override void Update()
        {
            if (FireNext is not null)
            {
                Anim.SetTrigger(FireNext);
                // Cleared once fired, so one assignment gives one trigger and later frames add
                // none.
                FireNext = null;
            }
        }

        /// <summary>
        /// Update sets the trigger and this reads the state later in the same frame, so it sees the
        /// new state only if the animator evaluated in between.
        /// </summary>
        protected override void LateUpdate() => SeenInLateUpdate = Anim.CurrentStateName;
    }

    private readonly Yaw _idlePose = new("Arm", 0f);
    private readonly Yaw _walkPose = new("Arm", 90f);
    private readonly Yaw _jumpPose = new("Leg", 40f);
    private readonly AnimatorController _controller;
    private readonly AnimatorState _idle;
    private readonly AnimatorState _walk;
    private readonly AnimatorState _jump;
    private readonly AnimatorState _surf;
    private readonly GameObject _doll;
    private readonly Transform _arm;
    private readonly Transform _leg;
    private readonly Animator _anim;

    /// <summary>
    /// Order matters here: parameters come before the transitions that name them, since When
    /// refuses an unknown name, and states come before the transitions that join them.
    /// </summary>
    public AnimatorTests()
    {
        // A small doll controller in the shape the content uses: triggers from any state, a bool state, a
        // one-shot state that returns by exit time.
        _controller = new AnimatorController("Doll")
            .AddTrigger("Walk").AddTrigger("Idle").AddTrigger("Jump").AddBool("IsSurfing").AddFloat("Speed").AddInteger("Mood");
        // Added before the other states. No call names a start state, yet the tests expect to
        // begin in Idle and to come back to it after Rebind.
        _idle = _controller.AddState("Idle", _idlePose);
        _walk = _controller.AddState("Walk", _walkPose, length: 0.5f);
        _jump = _controller.AddState("Jump", _jumpPose, length: 1f, loop: false);
        // Has no player, so it poses nothing and serves only the condition tests.
        _surf = _controller.AddState("Surf");
        _controller.AddAnyStateTransition(_walk).When("Walk").CrossFade(0f);
        _controller.AddAnyStateTransition(_idle).When("Idle").CrossFade(0f);
        _controller.AddAnyStateTransition(_jump).When("Jump").CrossFade(0f);
        _controller.AddAnyStateTransition(_surf).When("IsSurfing").CrossFade(0f);
        _surf.AddTransition(_idle).WhenNot("IsSurfing").CrossFade(0f);
        // The jump does not loop and lasts 1 s, so it hands over to Walk after one full pass
        // without a parameter being set.
        _jump.AddTransition(_walk).AfterExitTime(1f).CrossFade(0f);
        // Both conditions must hold together: Speed 1 with Mood 1 stays in Idle, and Speed 1 with
        // Mood 2 moves to Walk.
        _idle.AddTransition(_walk).WhenGreater("Speed", 0.5f).WhenEquals("Mood", 2).CrossFade(0f);

        _doll = new GameObject("doll");
        _arm = new GameObject("Arm").Transform;
        _arm.SetParent(_doll.Transform);
        _leg = new GameObject("Leg").Transform;
        // The leg hangs under the arm, so a turn of the arm also moves it in the world; YawOf
        // reads local rotation to keep the two apart.
        _leg.SetParent(_arm);
        _anim = _doll.AddComponent<Animator>();
        // Set last, when both bones already hang under the doll and the players can find them by
        // name.
        _anim.Controller = _controller;
    }

    /// <summary>
    /// Measures the angle from no rotation, which is the bones' rest here. It carries no sign or
    /// axis, so it equals the yaw only because the players turn about y by 0 to 90 degrees.
    /// </summary>
    private static float YawOf(Transform t) => Quaternion.AngleBetween(Quaternion.Identity, t.LocalRotation);

    [Fact]
    public void Triggers_MoveTheMachine_AndAreConsumedByTheTransitionThatTakesThem()
    {
        Frames(1);
        Assert.Equal("Idle", _anim.CurrentStateName);

        _anim.SetTrigger("Jump");
        Frames(1);
        Assert.Equal("Jump", _anim.CurrentStateName);
        // GetBool also reads a trigger, and false means the transition into Jump used it up.
        Assert.False(_anim.GetBool("Jump"));

        // The jump plays once and returns by exit time; a trigger left set would have jumped again.
        Tick(1.2f);
        Assert.Equal("Walk", _anim.CurrentStateName);

        _anim.SetTrigger("Idle");
        // Withdrawn before a frame has run, so the any-state transition to Idle never sees it and
        // the doll stays in Walk.
        _anim.ResetTrigger("Idle");
        Tick(0.2f);
        Assert.Equal("Walk", _anim.CurrentStateName);
    }

    [Fact]
    public void BoolFloatAndIntConditions_DecideTransitions()
    {
        _anim.SetBool("IsSurfing", true);
        Tick(0.5f);
        // Held true, the any-state transition does not restart the state it is in.
        Assert.Equal("Surf", _anim.CurrentStateName);
        // A state restarted in each frame would have a clock near zero; over 0.4 after a 0.5 s
        // tick shows it was entered once.
        Assert.True(_anim.CurrentStateTime > 0.4f);

        _anim.SetBool("IsSurfing", false);
        Frames(1);
        Assert.Equal("Idle", _anim.CurrentStateName);

        _anim.SetFloat("Speed", 1f);
        _anim.SetInteger("Mood", 1);
        // Speed passes at 1 > 0.5 but Mood is 1, not 2, so two frames change nothing.
        Frames(2);
        Assert.Equal("Idle", _anim.CurrentStateName);
        _anim.SetInteger("Mood", 2);
        Frames(1);
        Assert.Equal("Walk", _anim.CurrentStateName);
        // Unlike a trigger, a float or integer keeps its value after a transition has tested it.
        Assert.Equal(1f, _anim.GetFloat("Speed"));
        Assert.Equal(2, _anim.GetInteger("Mood"));
    }

    [Fact]
    public void CrossFade_BlendsThePoses_AndBonesTheNewStateLeavesAloneReturnToRest()
    {
        // Added while the animator already holds the controller; Play and CrossFade must still
        // find such late states by name.
        var fade = _controller.AddState("Fade", new Yaw("Arm", 90f));
        _controller.AddAnyStateTransition(fade).When("Walk").CrossFade(0.2f);
        _controller.AddState("Still");
        _anim.Play("Jump");
        Tick(0.1f);
        Assert.Equal(40f, YawOf(_leg), 2);

        // From the jump (leg turned) to a state that turns the arm, over 0.2 s.
        _anim.CrossFade("Fade", 0.2f);
        Frames(1);
        Assert.True(_anim.IsInTransition);
        Assert.Equal("Jump", _anim.PreviousState?.Name);
        // A little over half of the 0.2 s fade has now run. At the exact middle the arm would
        // stand at 45 of its 90 degrees and the leg at 20 of its 40, and the ranges leave room for
        // the extra frame.
        Tick(0.1f);
        Assert.InRange(YawOf(_arm), 30f, 60f);
        Assert.InRange(YawOf(_leg), 10f, 30f);

        // The fade has had at least 0.25 s against its 0.2 s, so it is over. Fade never touches
        // the leg, which must be back at 0 and not stuck at a blended angle.
        Tick(0.15f);
        Assert.False(_anim.IsInTransition);
        Assert.Equal(90f, YawOf(_arm), 2);
        Assert.Equal(0f, YawOf(_leg), 2);

        // A state with no player leaves every bone at rest.
        _anim.Play("Still");
        Frames(1);
        Assert.Equal(0f, YawOf(_arm), 2);
    }

    [Fact]
    public void Events_FromTheTimelineAndFromPlayers_ReachReceiversAndTheEvent()
    {
        var ears = _doll.AddComponent<Ears>();
        var deaf = _doll.AddComponent<Ears>();
        // A second receiver on the same object, switched off, shows that disabled components are
        // passed over.
        deaf.Enabled = false;
        var raised = new List<string>();
        _anim.AnimationEvent += raised.Add;
        _walk.AddEvent(0f, "Step").AddEvent(0.25f, "OtherStep");
        _jumpPose.RaiseAt = "CriticalHit";
        _jumpPose.RaiseTime = 0.5f;

        // Walk cycles every 0.5 s: two steps per cycle, one cycle and a bit.
        _anim.Play("Walk");
        // In 0.6 s the clock passes 0, 0.25 and 0.5, the last being time 0 of the second cycle.
        // The next OtherStep would come at 0.75.
        Tick(0.6f);
        Assert.Equal(new[] { "Step", "OtherStep", "Step" }, ears.Heard);

        _anim.Play("Jump");
        Tick(0.6f);
        Assert.Equal(new[] { "Step", "OtherStep", "Step", "CriticalHit" }, ears.Heard);
        // The C# event and the receiver component must get the same names in the same order.
        Assert.Equal(ears.Heard, raised);
        Assert.Empty(deaf.Heard);
    }

    [Fact]
    public void Animator_EvaluatesAfterTheGameUpdate_SoATriggerActsInTheSameFrame()
    {
        var driver = _doll.AddComponent<Driver>();
        driver.Anim = _anim;
        Frames(1);

        driver.FireNext = "Walk";
        // One frame has to do it all: Update fires the trigger, the animator takes it and poses
        // the arm, and LateUpdate reads the result.
        Frames(1);

        Assert.Equal("Walk", driver.SeenInLateUpdate);
        Assert.Equal(90f, YawOf(_arm), 2);
    }

    [Fact]
    public void SpeedAndEnabled_ControlTheClock()
    {
        _anim.Play("Walk");
        _anim.Speed = 2f;
        Tick(0.5f);
        // Half a second at speed 2 gives 1. Walk lasts only 0.5 s, so this also shows that the
        // state clock runs on across loops instead of wrapping.
        Assert.Equal(1f, _anim.CurrentStateTime, 1);

        _anim.Enabled = false;
        Tick(0.5f);
        Assert.Equal(1f, _anim.CurrentStateTime, 1);

        _anim.Enabled = true;
        // Speed 0 holds the clock while the animator stays enabled, a different path from the
        // disabled case above.
        _anim.Speed = 0f;
        Tick(0.5f);
        Assert.Equal(1f, _anim.CurrentStateTime, 1);
    }

    [Fact]
    public void UnknownNamesAndWrongKinds_WarnOnceAndChangeNothing()
    {
        using var log = Log.Capture();
        // Three rounds of three mistakes make nine bad calls, yet three warnings are expected
        // below, one per mistake.
        for (var i = 0; i < 3; i++)
        {
            _anim.SetTrigger("Dance");
            _anim.SetBool("Walk", true);
            _anim.Play("Nowhere");
        }
        // Reading an unknown name gives false, and as "Dance" was already reported it must not
        // raise the warning count.
        Assert.False(_anim.GetBool("Dance"));
        Tick(0.2f);

        Assert.Equal("Idle", _anim.CurrentStateName);
        Assert.Equal(3, log.Warnings.Count);
        Assert.Contains(log.Warnings, w => w.Contains("\"Dance\"", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("\"Walk\" is a Trigger", StringComparison.Ordinal));
        Assert.Contains(log.Warnings, w => w.Contains("\"Nowhere\"", StringComparison.Ordinal));
    }

    [Fact]
    public void BadContent_IsRefusedWhenTheControllerIsBuilt()
    {
        // Names are unique across parameter kinds: a bool may not reuse the name of the Walk
        // trigger.
        Assert.Throws<ArgumentException>(() => _controller.AddBool("Walk"));
        Assert.Throws<ArgumentException>(() => _controller.AddState("Idle"));
        Assert.Throws<ArgumentException>(() => _controller.AddAnyStateTransition(_idle).When("Missing"));
        // WhenNot needs a bool and Jump is a trigger, so the kind is checked as well as the name.
        Assert.Throws<ArgumentException>(() => _controller.AddAnyStateTransition(_idle).WhenNot("Jump"));
        // A transition may lead only to a state of its own controller.
        Assert.Throws<ArgumentException>(() => _controller.AddAnyStateTransition(new AnimatorController().AddState("x")));
        // Walk is 0.5 s long, so an event at 2 s lies outside it.
        Assert.Throws<ArgumentOutOfRangeException>(() => _walk.AddEvent(2f, "late"));
    }

    [Fact]
    public void Rebind_ResetsParametersStateAndPose()
    {
        _anim.Play("Walk");
        Frames(1);
        Assert.Equal(90f, YawOf(_arm), 2);
        _anim.SetBool("IsSurfing", true);

        _anim.Rebind();
        // Read before another frame runs: Rebind itself must put the bones back, not the next
        // evaluation.
        Assert.Equal(0f, YawOf(_arm), 2);
        Assert.False(_anim.GetBool("IsSurfing"));
        Frames(1);
        Assert.Equal("Idle", _anim.CurrentStateName);
    }

    [Fact]
    public void ACopy_PosesInItsFirstFrame_WithoutAllocating()
    {
        _anim.SetTrigger("Walk");
        Tick(0.5f);
        // A first copy takes the loop's lists to their size; the second is measured.
        EngineObject.Instantiate(_doll);
        Frames(1);

        var copy = EngineObject.Instantiate(_doll);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only the frame is measured, not Instantiate. The copies share the pose players with the
        // doll, so growth of their Weights lists would count here too.
        World.Frame(Frame60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The source doll is in Walk, but the copy starts at the beginning and does not inherit
        // the running state.
        Assert.Equal("Idle", copy.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void SteadyPlay_AllocatesNothing()
    {
        _walk.AddEvent(0.1f, "Step");
        var ears = _doll.AddComponent<Ears>();
        _anim.SetTrigger("Walk");
        Tick(1f);
        // Room for all the entries of the measured run, so the test's own lists do not allocate
        // and spoil the count.
        _idlePose.Weights.Capacity = 1000;
        _walkPose.Weights.Capacity = 1000;
        ears.Heard.Capacity = 1000;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            _anim.SetBool("IsSurfing", false);
            // Speed soon exceeds 0.5, but that condition belongs to a transition out of Idle and
            // the doll is walking, so the state holds while parameters change.
            _anim.SetFloat("Speed", i);
            World.Frame(Frame60);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty pass: without delivered events the zero above would say little
        // about the event path.
        Assert.NotEmpty(ears.Heard);
    }
}
