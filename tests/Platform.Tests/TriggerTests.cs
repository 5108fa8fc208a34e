/*
 * Checks which trigger contacts World.Physics raises between colliders, and when. Box and Sphere
 * build an object with a collider and a Probe, Run adds a Mover, and Tick or World.Frame drives
 * the movement and the physics; most tests then compare the Probe logs. A pair qualifies when at
 * least one side is a trigger, at least one has moved or has a rigid body, their layers are not
 * set to ignore each other and they are not parts of one body. Fast volumes are swept between
 * steps so that thin triggers are not skipped. The last two tests compare the broad phase with
 * brute force and measure allocation in steady play.
 */
using System.Numerics;

namespace DollRunner.Platform.Tests;

public sealed class TriggerTests : WorldTest
{
    /// <summary>Records the contacts its object receives.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// One entry per callback: "enter" or "exit", a space and the other object's name, in the
        /// order received. The broad-phase test splits entries at the space, so names used there
        /// must be one word.
        /// </summary>
        public readonly List<string> Log = new();
        public Action<Collider>? OnEnter;

        public int Enters => Log.Count(e => e.StartsWith("enter", StringComparison.Ordinal));
        public int Exits => Log.Count(e => e.StartsWith("exit", StringComparison.Ordinal));

        protected override void OnTriggerEnter(Collider other)
        {
            Log.Add("enter " + other.Name);
            OnEnter?.Invoke(other);
        }

        protected override void OnTriggerExit(Collider other) => Log.Add("exit " + other.Name);
    }

    /// <summary>Moves its object at a constant velocity, per frame or per physics step.</summary>
    private sealed class Mover : Component
    {
        public Vector3 Velocity;
        public bool InFixedUpdate;

        protected override void Update()
        {
            if (!InFixedUpdate)
            {
                Transform.Position += Velocity * Time.DeltaTime;
            }
        }

        protected override void FixedUpdate()
        {
            if (InFixedUpdate)
            {
                Transform.Position += Velocity * Time.DeltaTime;
            }
        }
    }

    /// <summary>Notes where the runner stands at each physics step, after every mover has moved.</summary>
    [ExecutionOrder(int.MaxValue)]
    private sealed class StepPoses : Component
    {
        public readonly List<float> Z = new();
        protected override void FixedUpdate() => Z.Add(Transform.Position.Z);
    }

    /// <summary>
    /// Size is the full edge length, so 0.1 at z 10.35 spans 10.3 to 10.4. Volumes are triggers
    /// unless told otherwise, and the Probe sits on the same object as the collider so that it
    /// hears its contacts.
    /// </summary>
    private static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = true, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = Quaternion.Euler(0f, yaw, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        go.AddComponent<Probe>();
        return go;
    }

    private static GameObject Sphere(string name, Vector3 position, float radius, bool trigger = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        go.AddComponent<Probe>();
        return go;
    }

    /// <summary>
    /// Returns the mover so that a test can stop or turn the object partway through by setting
    /// Velocity.
    /// </summary>
    private static Mover Run(GameObject go, Vector3 velocity, bool inFixedUpdate = false)
    {
        var m = go.AddComponent<Mover>();
        m.Velocity = velocity;
        m.InFixedUpdate = inFixedUpdate;
        return m;
    }

    private static Probe ProbeOf(GameObject go) => go.GetComponent<Probe>()!;

    /// <summary>
    /// The text is more than a label: the test picks the wall from the whole string and the runner
    /// from its "box" prefix, so rewording a case can change the shapes it tests. An unmatched
    /// string gets the plain thin box as its wall.
    /// </summary>
    public static TheoryData<string, float, bool> SweepCases => new()
    {
        // A small runner at 30 units per second: 0.5 units per frame at 60 fps, 0.6 per step, 10 per long frame.
        { "sphere runner, thin box", Frame60, false },
        { "sphere runner, thin box, 30 fps", 1f / 30f, false },
        { "sphere runner, thin box, one long frame", 1f / 3f, false },
        { "sphere runner, thin box, moved in FixedUpdate", Frame60, true },
        { "box runner, thin turned box", Frame60, false },
        { "box runner, thin sphere", Frame60, false },
        { "thin sphere runner, thin sphere", 1f / 30f, false },
    };

    [Theory]
    [MemberData(nameof(SweepCases))]
    public void MovingVolume_PassingAThinTriggerBetweenSteps_EntersAndExitsOnce(string shapes, float frame, bool inFixedUpdate)
    {
        // The thin volume spans z 10.3..10.4; the runner's step poses all miss it (checked below).
        const float wallZ = 10.35f;
        // Moved in FixedUpdate at 0.6 a step, the runner stands at 10.2 and then 10.8. With its
        // half size of 0.05 it reaches 10.25 before the wall and starts at 10.75 after it, so
        // looking at the poses alone would miss a wall at 10.3 to 10.4.
        var wall = shapes switch
        {
            "box runner, thin turned box" => Box("wall", new Vector3(0f, 0f, wallZ), new Vector3(4f, 4f, 0.1f), yaw: 30f),
            "box runner, thin sphere" or "thin sphere runner, thin sphere" => Sphere("wall", new Vector3(0f, 0f, wallZ), 0.05f),
            _ => Box("wall", new Vector3(0f, 0f, wallZ), new Vector3(4f, 4f, 0.1f)),
        };
        // The runner is solid, so the wall is the only trigger in the pair, and it has no rigid
        // body, so it qualifies by having moved.
        var runner = shapes.StartsWith("box", StringComparison.Ordinal)
            ? Box("runner", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), trigger: false)
            : Sphere("runner", Vector3.Zero, 0.05f, trigger: false);
        Run(runner, new Vector3(0f, 0f, 30f), inFixedUpdate);
        var poses = runner.AddComponent<StepPoses>();

        Tick(1f, frame);

        // Makes sure the runner got past the wall; one that never arrived would also satisfy the
        // pose check below.
        Assert.True(runner.Transform.Position.Z > 20f);
        Assert.DoesNotContain(poses.Z, z => z + 0.05f >= wallZ - 0.05f && z - 0.05f <= wallZ + 0.05f);
        Assert.Equal(new[] { "enter runner", "exit runner" }, ProbeOf(wall).Log);
        Assert.Equal(new[] { "enter wall", "exit wall" }, ProbeOf(runner).Log);
    }

    [Fact]
    public void RigidBody_FallingFastThroughAThinTrigger_IsCaughtBySweep()
    {
        var floor = Box("floor", new Vector3(0f, -10.3f, 0f), new Vector3(10f, 0.1f, 10f));
        var ball = Sphere("ball", Vector3.Zero, 0.05f, trigger: false);
        var rb = ball.AddComponent<Rigidbody>();
        // Without gravity the speed stays 40, so the ball reaches the floor after about 10.3 / 40
        // = 0.26 seconds, well inside the second that is ticked. The rigid body does the moving
        // here, not a Mover.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, -40f, 0f);

        Tick(1f);

        Assert.Equal(new[] { "enter ball", "exit ball" }, ProbeOf(floor).Log);
    }

    [Fact]
    public void Contact_IsRaisedOncePerEntry_OnEveryLiveComponentOfBothObjects()
    {
        var gate = Box("gate", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));
        var second = gate.AddComponent<Probe>();
        var runner = Box("runner", Vector3.Zero, new Vector3(1f, 2f, 1f));
        // The gate spans z 4.5 to 5.5 and the runner is 1 deep, so they overlap while its z lies
        // between 4 and 6. At 10 units a second, each one-second tick carries it right across.
        var mover = Run(runner, new Vector3(0f, 0f, 10f));
        Collider? seen = null;
        ProbeOf(runner).OnEnter = other => seen = other;

        Tick(1f);
        Assert.Equal(new[] { "enter runner", "exit runner" }, ProbeOf(gate).Log);
        Assert.Equal(new[] { "enter runner", "exit runner" }, second.Log);
        Assert.Equal(new[] { "enter gate", "exit gate" }, ProbeOf(runner).Log);
        Assert.Same(gate.GetComponent<BoxCollider>(), seen);

        // Back through it: a second entry.
        mover.Velocity = -mover.Velocity;
        Tick(1f);
        Assert.Equal(2, ProbeOf(gate).Enters);
        Assert.Equal(2, ProbeOf(gate).Exits);

        // A disabled receiver hears nothing; its siblings still do.
        second.Enabled = false;
        mover.Velocity = -mover.Velocity;
        Tick(1f);
        Assert.Equal(3, ProbeOf(gate).Enters);
        Assert.Equal(2, second.Enters);
    }

    [Fact]
    public void RunnerStayingInside_GetsNoFurtherEnters()
    {
        var zone = Box("zone", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 4f));
        var runner = Sphere("runner", Vector3.Zero, 0.5f);
        var mover = Run(runner, new Vector3(0f, 0f, 10f));
        Tick(0.3f);
        // The sideways drift is at most 0.5, so with its radius the runner reaches x = 1, inside
        // the zone's edge at 2. It keeps moving without leaving.
        mover.Velocity = new Vector3(0.5f, 0f, 0f);
        Tick(1f);

        Assert.Equal(new[] { "enter runner" }, ProbeOf(zone).Log);
        Assert.Equal(1, World.Physics.ContactCount);
    }

    public static TheoryData<string> ReenableCases => new() { "runner collider", "zone collider", "runner object", "zone object" };

    [Theory]
    [MemberData(nameof(ReenableCases))]
    public void VolumeReenabledInsideAnother_ExitsThenEntersAgain(string what)
    {
        var zone = Box("zone", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 4f));
        var runner = Sphere("runner", Vector3.Zero, 0.5f);
        var mover = Run(runner, new Vector3(0f, 0f, 10f));
        Tick(0.3f);
        // The runner stands still from here on, so the second enter has to come from the switching
        // alone, without any new movement.
        mover.Velocity = Vector3.Zero;
        Assert.Equal(new[] { "enter runner" }, ProbeOf(zone).Log);

        void Switch(bool on)
        {
            switch (what)
            {
                case "runner collider": runner.GetComponent<SphereCollider>()!.Enabled = on; break;
                case "zone collider": zone.GetComponent<BoxCollider>()!.Enabled = on; break;
                case "runner object": runner.SetActive(on); break;
                default: zone.SetActive(on); break;
            }
        }

        Switch(false);
        Tick(0.1f);
        Switch(true);
        Tick(0.1f);

        // A deactivated object's own components hear nothing while it is off, so only the zone's side is checked
        // when the runner object is the one switched (and the other way round).
        var watcher = what.StartsWith("runner", StringComparison.Ordinal) ? ProbeOf(zone) : ProbeOf(runner);
        var other = what.StartsWith("runner", StringComparison.Ordinal) ? "runner" : "zone";
        Assert.Equal(new[] { $"enter {other}", $"exit {other}", $"enter {other}" }, watcher.Log);
    }

    [Fact]
    public void DisabledOrInactiveVolumes_AreSilent()
    {
        var off = Box("off", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 0.5f));
        off.GetComponent<BoxCollider>()!.Enabled = false;
        var inactive = Box("inactive", new Vector3(0f, 0f, 6f), new Vector3(4f, 4f, 0.5f));
        inactive.SetActive(false);
        var runner = Sphere("runner", Vector3.Zero, 0.5f);
        Run(runner, new Vector3(0f, 0f, 10f));

        Tick(1f);

        Assert.Empty(ProbeOf(off).Log);
        Assert.Empty(ProbeOf(runner).Log);
        // The runner's collider is the one still registered: 1 - 1 = 0. A disabled collider and
        // one on an inactive object do not count.
        Assert.Equal(0, World.Physics.ColliderCount - 1);
    }

    [Fact]
    public void VolumeSwitchedOffByAnEarlierHandlerOfTheSameStep_GetsNoContact()
    {
        // A pair of gates side by side, both reached in the same step: the first one passed switches the other off.
        var left = Box("left", new Vector3(-1f, 0f, 5f), new Vector3(2f, 4f, 0.5f));
        var right = Box("right", new Vector3(1f, 0f, 5f), new Vector3(2f, 4f, 0.5f));
        // The gates meet at x = 0, where the runner passes with radius 0.5, so both are reached in
        // one step. The test relies on the left contact being raised first; the right one must
        // then stay silent for both of its sides.
        ProbeOf(left).OnEnter = _ => right.GetComponent<BoxCollider>()!.Enabled = false;
        var runner = Sphere("runner", Vector3.Zero, 0.5f);
        Run(runner, new Vector3(0f, 0f, 10f));

        Tick(1f);

        Assert.Equal(new[] { "enter runner", "exit runner" }, ProbeOf(left).Log);
        Assert.Empty(ProbeOf(right).Log);
        Assert.Equal(new[] { "enter left", "exit left" }, ProbeOf(runner).Log);
    }

    [Fact]
    public void DestroyedVolume_RaisesExitOnTheOtherSide()
    {
        var zone = Box("zone", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 4f));
        var runner = Sphere("runner", Vector3.Zero, 0.5f);
        var mover = Run(runner, new Vector3(0f, 0f, 10f));
        Tick(0.3f);
        mover.Velocity = Vector3.Zero;

        // The runner stands still inside the zone, so only the destruction can end the contact.
        // The tick that follows gives the world time to carry it out and raise the exit.
        EngineObject.Destroy(zone);
        Tick(0.1f);

        Assert.Equal(new[] { "enter zone", "exit zone" }, ProbeOf(runner).Log);
        Assert.Equal(0, World.Physics.ContactCount);
    }

    [Fact]
    public void PairRule_StaticVolumesSolidPairsIgnoredLayersAndOneBody_RaiseNothing()
    {
        // Two track pieces placed overlapping never touch each other.
        var poolA = Box("poolA", new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 2f));
        // The two pieces share x from 0 to 1, but neither moves or has a rigid body. The other
        // groups stand 10 units apart along x so that they cannot meet these or one another.
        var poolB = Box("poolB", new Vector3(1f, 0f, 0f), new Vector3(2f, 1f, 2f));

        // Two solid volumes pass through each other silently.
        var wall = Box("wall", new Vector3(10f, 0f, 5f), new Vector3(4f, 4f, 1f), trigger: false);
        var solid = Sphere("solid", new Vector3(10f, 0f, 0f), 0.5f, trigger: false);
        Run(solid, new Vector3(0f, 0f, 10f));

        // Layers told to ignore each other.
        World.Physics.IgnoreLayerCollision(8, 9);
        var ghostZone = Box("ghostZone", new Vector3(20f, 0f, 5f), new Vector3(4f, 4f, 1f));
        ghostZone.Layer = 8;
        var ghost = Sphere("ghost", new Vector3(20f, 0f, 0f), 0.5f);
        ghost.Layer = 9;
        Run(ghost, new Vector3(0f, 0f, 10f));

        // A runner's own parts.
        var body = Sphere("body", new Vector3(30f, 0f, 0f), 1f);
        // The centres are 0.5 apart and the radii add up to 1.2, so the two overlap all along
        // while the body moves. Being parented to the body is what keeps the hand silent.
        var hand = Sphere("hand", new Vector3(30.5f, 0f, 0f), 0.2f);
        hand.Transform.SetParent(body.Transform);
        Run(body, new Vector3(0f, 0f, 1f));

        Tick(1f);

        foreach (var go in new[] { poolA, poolB, wall, solid, ghostZone, ghost, body, hand })
        {
            Assert.Empty(ProbeOf(go).Log);
        }
        // The rule was set as (8, 9) and is read as (9, 8): the order of the layers makes no
        // difference.
        Assert.True(World.Physics.GetIgnoreLayerCollision(9, 8));
    }

    [Fact]
    public void StillVolumeWithARigidBody_CountsAsMoving()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var crate = Box("crate", Vector3.Zero, new Vector3(1f, 1f, 1f), trigger: false);
        // Neither volume moves, so the pair qualifies through the rigid body alone. Kinematic
        // keeps the crate from falling out of the zone.
        crate.AddComponent<Rigidbody>().IsKinematic = true;

        Tick(0.1f);

        Assert.Equal(new[] { "enter crate" }, ProbeOf(zone).Log);
    }

    [Fact]
    public void SwitchingTriggerToSolid_KeepsTheContactWhileOneSideStaysATrigger()
    {
        var obstacle = Box("obstacle", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f));
        var runner = Sphere("runner", Vector3.Zero, 0.5f);
        var mover = Run(runner, new Vector3(0f, 0f, 10f));
        // Turns the obstacle solid during its own enter callback. The runner is still a trigger,
        // so the pair goes on qualifying and no exit may follow.
        ProbeOf(obstacle).OnEnter = _ => obstacle.GetComponent<BoxCollider>()!.IsTrigger = false;
        Tick(0.3f);
        mover.Velocity = Vector3.Zero;
        Tick(0.2f);
        Assert.Equal(new[] { "enter runner" }, ProbeOf(obstacle).Log);

        // Both solid: the pair no longer qualifies, so it ends.
        runner.GetComponent<SphereCollider>()!.IsTrigger = false;
        Tick(0.1f);
        Assert.Equal(new[] { "enter runner", "exit runner" }, ProbeOf(obstacle).Log);
    }

    [Fact]
    public void HandlerException_IsLoggedAndOtherComponentsStillHearTheContact()
    {
        World.RethrowExceptions = false;
        using var log = Log.Capture();
        var zone = Box("zone", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 1f));
        // The first probe logs the contact and then throws. The probe added next to the same
        // object and the one on the runner must both still be told.
        ProbeOf(zone).OnEnter = _ => throw new InvalidOperationException("boom");
        var after = zone.AddComponent<Probe>();
        var runner = Sphere("runner", Vector3.Zero, 0.5f);
        Run(runner, new Vector3(0f, 0f, 10f));

        Tick(1f);

        Assert.Equal(1, after.Enters);
        Assert.Equal(1, ProbeOf(runner).Enters);
        Assert.Contains(log.Errors, e => e.Contains("OnTriggerEnter", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Teleport_LongerThanTheSweepDistance_OnlyCountsWhereItLands()
    {
        var between = Box("between", new Vector3(0f, 0f, 50f), new Vector3(4f, 4f, 1f));
        var target = Box("target", new Vector3(0f, 0f, 100f), new Vector3(4f, 4f, 4f));
        var runner = Sphere("runner", Vector3.Zero, 0.5f);
        Run(runner, new Vector3(0.01f, 0f, 0f));
        Tick(0.1f);

        runner.Transform.Position = new Vector3(0f, 0f, 100f);
        Tick(0.1f);

        // The straight line from 0 to 100 runs through "between" at 50, so sweeping the jump would
        // report it. The long-frame case above jumps 10 units and must still be swept, so the
        // limit has to lie between the two.
        Assert.Empty(ProbeOf(between).Log);
        Assert.Equal(new[] { "enter runner" }, ProbeOf(target).Log);
    }

    [Fact]
    public void CopiedCollider_CarryingTheOriginalsEngineFields_StartsAfresh()
    {
        // A field-by-field copy (as object duplication makes) of a registered collider that has moved.
        var runner = Sphere("runner", Vector3.Zero, 0.5f);
        // Gives the source collider a history of movement to be copied. It travels at most 1 unit,
        // reaching z 1.5 with its radius, and so stays short of the zone, which starts at 2.
        var mover = Run(runner, new Vector3(0f, 0f, 10f));
        Tick(0.1f);
        mover.Velocity = Vector3.Zero;
        var original = runner.GetComponent<SphereCollider>()!;
        var copy = new SphereCollider();
        // GetFields does not return the private fields of base classes, so each class in the chain
        // is read by itself. The walk stops before Component, which leaves that class's own fields
        // out of the copy.
        for (var t = typeof(SphereCollider); t != typeof(Component); t = t.BaseType!)
        {
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                f.SetValue(copy, f.GetValue(original));
            }
        }
        var twin = new GameObject("twin");
        twin.Transform.Position = new Vector3(0f, 0f, 3f);
        twin.AddComponent<Probe>();
        World.Attach(twin, copy);
        var zone = Box("zone", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 2f));

        Tick(0.1f);

        // The runner's collider, the copy and the zone: the copy must be registered in its own
        // right, whatever its copied fields say.
        Assert.Equal(3, World.Physics.ColliderCount);
        // Neither the copy nor the zone has moved: no contact, whatever the original had done.
        Assert.Empty(ProbeOf(zone).Log);
        twin.Transform.Position += new Vector3(0.1f, 0f, 0f);
        Tick(0.1f);
        Assert.Equal(new[] { "enter twin" }, ProbeOf(zone).Log);
    }

    [Fact]
    public void BroadPhase_FindsTheSameContactsAsCheckingEveryPair()
    {
        // Random spheres: a third of them wander, all are triggers. After every step the contacts known to the
        // receivers must equal the pairs a brute-force check finds overlapping (with at least one wanderer).
        var rng = new Random(7);
        var spheres = new List<(GameObject Go, SphereCollider Col, bool Moving)>();
        for (var i = 0; i < 150; i++)
        {
            var moving = i % 3 == 0;
            var go = Sphere("s" + i, new Vector3(rng.NextSingle() * 10f, rng.NextSingle() * 2f, rng.NextSingle() * 60f), 0.3f + rng.NextSingle());
            if (moving)
            {
                // Speeds lie between -1 and 1 along x and between -6 and 6 along z. Moving in
                // FixedUpdate means that the poses read after a frame are the ones its physics
                // step tested.
                Run(go, new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() * 6f - 3f) * 2f, inFixedUpdate: true);
            }
            spheres.Add((go, go.GetComponent<SphereCollider>()!, moving));
        }

        var inContact = new HashSet<(string, string)>();
        foreach (var (go, _, _) in spheres)
        {
            var name = go.Name;
            var probe = ProbeOf(go);
            probe.OnEnter = other => inContact.Add(Order(name, other.Name));
        }

        // The first frame only starts the wanderers.
        World.Frame(0.02f);
        for (var step = 0; step < 100; step++)
        {
            World.Frame(0.02f);
            // Exits: rebuild from the probes' logs (enter/exit balance per pair).
            var live = new HashSet<(string, string)>();
            foreach (var (go, _, _) in spheres)
            {
                // Adds up enters and exits per neighbour: "enter s4", "exit s4", "enter s4" gives
                // 1 - 1 + 1 = 1, so still in contact. A 2 would mean two enters without an exit
                // and a -1 an exit without an enter; the range check rejects both.
                var balance = new Dictionary<string, int>();
                foreach (var e in ProbeOf(go).Log)
                {
                    var parts = e.Split(' ');
                    balance[parts[1]] = balance.GetValueOrDefault(parts[1]) + (parts[0] == "enter" ? 1 : -1);
                }
                foreach (var (other, n) in balance)
                {
                    Assert.InRange(n, 0, 1);
                    if (n == 1)
                    {
                        live.Add(Order(go.Name, other));
                    }
                }
            }

            var expected = new HashSet<(string, string)>();
            for (var i = 0; i < spheres.Count; i++)
            {
                for (var j = i + 1; j < spheres.Count; j++)
                {
                    var (a, ca, ma) = spheres[i];
                    var (b, cb, mb) = spheres[j];
                    // Every wanderer has moved by its first step.
                    if (!ma && !mb)
                    {
                        continue;
                    }
                    var r = ca.Radius + cb.Radius;
                    // The limit is shrunk a little so that only clear overlaps are expected. These
                    // must all be in the live set; Assert.Subset takes the superset first, hence
                    // the order of its arguments below.
                    if (Vector3.DistanceSquared(a.Transform.Position, b.Transform.Position) <= r * r * 0.999f)
                    {
                        expected.Add(Order(a.Name, b.Name));
                    }
                }
            }
            // Pairs sitting right on the boundary may fall either way; require only the clear ones.
            Assert.Subset(live, expected);
            // Now the other direction: each live contact must be a real overlap, with the limit
            // widened a little. Pairs between the two limits pass either way.
            foreach (var pair in live)
            {
                var a = spheres.First(s => s.Go.Name == pair.Item1);
                var b = spheres.First(s => s.Go.Name == pair.Item2);
                var r = a.Col.Radius + b.Col.Radius;
                Assert.True(Vector3.DistanceSquared(a.Go.Transform.Position, b.Go.Transform.Position) <= r * r * 1.001f, $"{pair} is not overlapping");
            }
        }
        // Without any contact the comparisons above would hold for two empty sets and prove
        // nothing.
        Assert.NotEmpty(inContact);

        // Both sides report the same contact, so the names are put in one order to make a single
        // entry: "s3" and "s12" become ("s12", "s3") either way, since '1' sorts before '3'.
        static (string, string) Order(string a, string b) => string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a);
    }

    /// <summary>
    /// Counts in plain integers, where Probe builds strings, so that the receivers add nothing to
    /// the allocation being measured.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Enters;
        public int Exits;
        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    private sealed class Lane : Component
    {
        public float Speed;
        public float Length;

        protected override void Update()
        {
            var p = Transform.Position;
            p.Z += Speed * Time.DeltaTime;
            if (p.Z > Length)
            {
                // One subtraction is enough as long as a frame's move is shorter than Length. With
                // Length 600, z 600.4 becomes 0.4 and the runner starts another lap.
                p.Z -= Length;
            }
            Transform.Position = p;
        }
    }

    [Fact]
    public void SteadyPlay_WithManyMovingAndStaticVolumes_AllocatesNothing()
    {
        const float length = 600f;
        var rng = new Random(3);
        var counters = new List<Counter>();
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject("track" + i);
            go.Transform.Position = new Vector3(rng.NextSingle() * 8f - 4f, 0f, rng.NextSingle() * length);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 0.2f);
            box.IsTrigger = true;
            counters.Add(go.AddComponent<Counter>());
        }
        for (var i = 0; i < 100; i++)
        {
            var go = new GameObject("runner" + i);
            go.Transform.Position = new Vector3(rng.NextSingle() * 8f - 4f, 0f, rng.NextSingle() * length);
            go.AddComponent<SphereCollider>().Radius = 0.4f;
            var lane = go.AddComponent<Lane>();
            lane.Speed = 20f + rng.NextSingle() * 10f;
            lane.Length = length;
            counters.Add(go.AddComponent<Counter>());
        }
        // Warm up: buffers and dictionaries reach their working size.
        Tick(3f);

        // Counts what this thread allocates, so the figure covers the work Tick does on the test's
        // own thread. The second reading is taken before the LINQ sum below, which allocates
        // memory itself.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Tick(3f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Covers both ticks, warm-up included, and guards against a pass in which hardly any
        // contacts were raised.
        Assert.True(counters.Sum(c => c.Enters) > 100);
        Assert.Equal(0, allocated);
    }
}
