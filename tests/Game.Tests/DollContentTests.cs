/*
 * Builds dolls with DollFactory in a bare World, without the game around them, and checks their
 * skeleton, proportions, animation and running cost. Build creates and places a doll, Tick
 * advances the world in frames of a sixtieth of a second, and the tests then read bones, mesh
 * parts or the animator's state. Poses are compared as numbers: PoseAfter records the bone
 * rotations and hip height, and Difference reduces two records to one figure in degrees. xUnit
 * makes a new instance for each case, so each starts with an empty world and a new factory.
 */
using System.Numerics;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Tests;

// The engine keeps one current world in a static; game tests run one at a time.
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class ContentWorldCollection;

/// <summary>
/// Joins the collection declared above by its name; without this xUnit would give the class a
/// collection of its own and could run it beside other tests.
/// </summary>
[Collection("World")]
public sealed class DollContentTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Each name must be declared once by the controller. The pose tests loop over the same list,
    /// so a name added here also needs a pose that differs from the others and stays above the
    /// ground.
    /// </summary>
    private static readonly string[] ContractTriggers =
    [
        "Idle", "Walk", "ChangeHair", "Stumble", "Jump", "Slide", "JumpToStage", "Winner", "Loser", "BackFlip", "KickAI", "Fall", "RampDance",
    ];

    /// <summary>
    /// Each of these has a row in BoolCases, which is kept by hand; a new flag needs a row there
    /// too, or only its declaration is checked.
    /// </summary>
    private static readonly string[] ContractBools = ["IsSmelly", "HasAI", "HasItems", "SadIdle", "IsSurfing", "LoserCry", "AllowFlip"];

    /// <summary>
    /// Bones that are scaled to shape a doll. Each must exist in the skeleton and have an entry
    /// that doll.Limit can return.
    /// </summary>
    private static readonly string[] ShapedBones =
    [
        "_Spine", "_Left_Shoulder", "_Right_Shoulder", "_Left_Arm", "_Right_Arm", "_Neck", "_Head", "_Left_Leg", "_Right_Leg",
    ];

    private readonly World _world = new();
    private readonly DollFactory _factory = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<DollKind> Kinds => new() { DollKind.Girl, DollKind.Boy, DollKind.Baby };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryDoll_HasTheShapedBones_AFace_AndTheFiveEffects(DollKind kind)
    {
        var doll = Build(kind);
        var root = doll.Root.Transform;
        Assert.Equal(kind.ToString(), doll.Root.Name);

        foreach (var name in ShapedBones)
        {
            Assert.NotNull(root.FindDeep(name));
        }
        // Shoulder shaping scales the arms' parents apart from the shoulders themselves.
        foreach (var arm in new[] { doll.LeftArm, doll.RightArm })
        {
            // The parent must be a skeleton bone outside ShapedBones, so that widening a shoulder
            // through it does not scale a bone that has a shaping of its own.
            var parent = arm.Parent!;
            Assert.StartsWith("_", parent.GameObject.Name);
            Assert.DoesNotContain(parent.GameObject.Name, ShapedBones);
            Assert.Contains(parent, doll.BoneArray);
        }
        foreach (var name in ShapedBones)
        {
            var limit = doll.Limit(name);
            // The && binds tighter than the ||, so this reads: the range lies strictly around 1,
            // or the bone is a shoulder. Since 1 is the unshaped scale, the other bones can be
            // made both smaller and larger.
            Assert.True(limit.MinValue < 1f && 1f < limit.MaxValue || name.Contains("Shoulder"), $"{name}: {limit}");
        }

        // Face skin and paint ride on the head bone; the baby's rattle is painted on its right forearm.
        Assert.Contains(PartBones(doll.Face), b => b == "_Head");
        // PartBones gives one entry per mesh part in order, so equality also fixes the count: one
        // painted part on the head, and for the baby a second one on the forearm.
        Assert.Equal(kind == DollKind.Baby ? ["_Head", DollBones.RightForeArm] : ["_Head"], PartBones(doll.FacePaint));
        Assert.True(doll.FacePaint.SharedMesh!.GetPart(0).Mesh.VertexCount > 0);

        string[] effects = ["StinkyCloudsFX", "StarFillFX", "CloudBurstFX", "Tears_Left", "Tears_Right"];
        // The sequences are compared in order, so doll.Effects must keep this order as well as
        // these names.
        Assert.Equal(effects, doll.Effects.Select(e => e.GameObject.Name));
        foreach (var fx in doll.Effects)
        {
            Assert.False(fx.GameObject.ActiveSelf);
            Assert.True(fx.Transform.IsChildOf(root));
        }
        Assert.True(doll.Tears_Left.Transform.IsChildOf(doll.Head));
        // The doll stands unturned at the origin, so its left side lies at negative x.
        Assert.True(doll.Tears_Left.Transform.Position.X < 0f && doll.Tears_Right.Transform.Position.X > 0f);
    }

    [Fact]
    public void Dolls_HaveTheirOwnProportions()
    {
        var girl = Measure(Build(DollKind.Girl));
        var boy = Measure(Build(DollKind.Boy, at: 5f));
        var baby = Measure(Build(DollKind.Baby, at: 10f));

        Assert.True(baby.Height < girl.Height * 0.85f, $"baby {baby.Height} vs girl {girl.Height}");
        // A share is a fraction of the doll's own height, so this asks for a differently built
        // body; a girl merely scaled down would keep her head share and fail.
        Assert.True(baby.HeadShare > girl.HeadShare * 1.3f && baby.HeadShare > boy.HeadShare * 1.3f);
        Assert.True(baby.LegShare < girl.LegShare * 0.8f);
        Assert.True(boy.ShoulderWidth > girl.ShoulderWidth * 1.1f);
        Assert.True(boy.Height > girl.Height);
    }

    [Fact]
    public void Controller_DeclaresTheContractNames_AsTriggersAndBools()
    {
        foreach (var kind in new[] { DollKind.Girl, DollKind.Boy, DollKind.Baby })
        {
            var parameters = _factory.Controller(kind).Parameters;
            foreach (var name in ContractTriggers)
            {
                // Single fails on a missing name and on a duplicate alike, so one check covers
                // both.
                Assert.Equal(AnimatorParameterType.Trigger, Assert.Single(parameters, p => p.Name == name).Type);
            }
            foreach (var name in ContractBools)
            {
                Assert.Equal(AnimatorParameterType.Bool, Assert.Single(parameters, p => p.Name == name).Type);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachTrigger_LeadsToItsOwnPose(DollKind kind)
    {
        // Poses are compared with standing still and with those seen before them, so each pair is
        // met once: the 12 triggers besides Idle give 12 comparisons with idle and 66 among
        // themselves.
        var idle = PoseAfter(kind, trigger: null);
        var poses = new Dictionary<string, float[]>();
        foreach (var trigger in ContractTriggers.Where(t => t != "Idle"))
        {
            var pose = PoseAfter(kind, trigger);
            // More than 8 means that some bone turned by over 8 degrees or that the hips rose or
            // sank by over 0.08.
            Assert.True(Difference(pose, idle) > 8f, $"{trigger} looks like standing still");
            foreach (var (other, seen) in poses)
            {
                Assert.True(Difference(pose, seen) > 8f, $"{trigger} looks like {other}");
            }
            poses.Add(trigger, pose);
        }
    }

    /// <summary>
    /// Each flag is paired with a trigger during which it shows, and the number is the time in
    /// seconds at which the poses are compared. AllowFlip is read at 1.5 s, when ReturnCases
    /// expects a flip without the flag to be back in Idle.
    /// </summary>
    public static TheoryData<string, string, float> BoolCases => new()
    {
        { "Walk", "IsSmelly", 0.3f },
        { "Walk", "HasItems", 0.3f },
        { "Walk", "IsSurfing", 0.3f },
        { "Idle", "HasAI", 0.3f },
        { "Idle", "SadIdle", 0.8f },
        { "Idle", "LoserCry", 0.8f },
        { "BackFlip", "AllowFlip", 1.5f },
    };

    [Theory]
    [MemberData(nameof(BoolCases))]
    public void EachBool_ChangesThePose(string trigger, string flag, float seconds)
    {
        // Both runs use the same kind, trigger and time, so only the flag can cause a difference.
        var without = PoseAfter(DollKind.Girl, trigger, seconds: seconds);
        var with = PoseAfter(DollKind.Girl, trigger, flag, seconds);
        Assert.True(Difference(with, without) > 8f, $"{flag} during {trigger} shows nothing");
    }

    /// <summary>
    /// The number is the moment at which the state is read, not the length of the move; it has to
    /// lie after the end of a move that returns.
    /// </summary>
    public static TheoryData<string, float, string> ReturnCases => new()
    {
        { "Stumble", 1.2f, "Walk" },
        { "KickAI", 1.6f, "Idle" },
        { "ChangeHair", 2f, "Idle" },
        { "JumpToStage", 2f, "Idle" },
        { "BackFlip", 1.5f, "Idle" },
        // Boosters and the fall hold their last pose until the runner says otherwise.
        { "Jump", 3f, "Jump" },
        { "Slide", 3f, "Slide" },
        { "Fall", 3f, "Fall" },
        { "Winner", 3f, "Winner" },
    };

    [Theory]
    [MemberData(nameof(ReturnCases))]
    public void OneShotPoses_ReturnToWhereTheRunnerExpects(string trigger, float seconds, string expected)
    {
        var doll = Build(DollKind.Boy);
        // Six frames let the animator settle in its starting state before the trigger arrives.
        Tick(0.1f);
        doll.Animator.SetTrigger(trigger);
        Tick(seconds);
        Assert.Equal(expected, doll.Animator.CurrentStateName);
    }

    [Fact]
    public void Kick_RaisesItsHitOncePerKick()
    {
        var doll = Build(DollKind.Girl);
        var hits = 0;
        // Other events add 0, so the count holds CriticalHit alone.
        doll.Animator.AnimationEvent += name => hits += name == "CriticalHit" ? 1 : 0;
        Tick(0.2f);
        Assert.Equal(0, hits);

        doll.Animator.SetTrigger("KickAI");
        Tick(2f);
        Assert.Equal(1, hits);

        // Kicking again, even from the middle of a kick, lands one more hit each time.
        doll.Animator.SetTrigger("KickAI");
        Tick(0.3f);
        // Interrupts the kick begun 0.3 s earlier. The two triggers add a single hit between them,
        // taking the count from 1 to 2.
        doll.Animator.SetTrigger("KickAI");
        Tick(2f);
        Assert.Equal(2, hits);
    }

    [Fact]
    public void BackFlip_TurnsTheBodyRootOnceAllTheWayRound()
    {
        var doll = Build(DollKind.Girl);
        Tick(0.1f);
        doll.Animator.SetTrigger("BackFlip");
        var up = doll.Hips.Up;
        // The turn is summed frame by frame, because after a full circle the start and end
        // directions agree and their angle alone would be about zero. Each step lies between -180
        // and 180 degrees, so the sum is right as long as a frame turns the body by less than half
        // a circle.
        var turned = 0f;
        for (var t = 0f; t < 1.2f; t += Frame)
        {
            _world.Frame(Frame);
            var now = doll.Hips.Up;
            // Signed about the doll's right: a back flip takes the head backwards, through −z.
            var step = MathF.Atan2(Vector3.Dot(Vector3.Cross(up, now), Vector3.UnitX), Vector3.Dot(up, now)) * Mathf.Rad2Deg;
            turned += step;
            up = now;
        }
        // Negative means backwards, with 20 degrees of slack around one whole turn. No turn at all
        // gives about 0 and a double flip about -720, so both fail.
        Assert.InRange(turned, -380f, -340f);
        Assert.True(Vector3.Dot(doll.Hips.Up, Vector3.UnitY) > 0.99f, "lands upright");
    }

    [Fact]
    public void ScalingTheLeftArm_ReshapesTheSkinBoundToIt_AndPosesLeaveScaleAlone()
    {
        var doll = Build(DollKind.Girl);
        var body = doll.Bodies[SkinVariants.FullBody];
        var arm = PartIndex(body, "_Left_Arm");
        var forearm = PartIndex(body, "_Left_ForeArm");
        var before = PartBounds(body, arm);
        var forearmBefore = PartBounds(body, forearm);

        doll.LeftArm.LocalScale = new Vector3(2f);
        var after = PartBounds(body, arm);
        // The scale doubles, and asking for 1.8 leaves some slack below that.
        Assert.True(after.Size.X > before.Size.X * 1.8f && after.Size.Y > before.Size.Y * 1.8f);
        // The forearm follows the bigger upper arm down and grows with it.
        Assert.True(PartBounds(body, forearm).Size.X > forearmBefore.Size.X * 1.8f);
        Assert.True(PartBounds(body, forearm).Center.Y < forearmBefore.Center.Y - 0.2f);

        // The triggers follow one another on the same doll 0.4 s apart, so changes from pose to
        // pose are covered too. An animation that wrote scale would undo the 2 on the arm or
        // disturb the 1 on the spine.
        foreach (var trigger in ContractTriggers)
        {
            doll.Animator.SetTrigger(trigger);
            Tick(0.4f);
            Assert.Equal(new Vector3(2f), doll.LeftArm.LocalScale);
            Assert.Equal(Vector3.One, doll.Spine.LocalScale);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryPose_KeepsTheDollOnOrAboveTheGround(DollKind kind)
    {
        foreach (var trigger in ContractTriggers)
        {
            foreach (var seconds in new[] { 0.3f, 0.8f, 1.5f })
            {
                // A new doll for each trigger and time, so no pose carries over into the next
                // measurement.
                var doll = Build(kind, at: 30f);
                _world.Frame(Frame);
                doll.Animator.SetTrigger(trigger);
                Tick(seconds);
                var lowest = Lowest(doll.Face, doll.Bodies.Values.First());
                // A few centimetres of give at the soles; anything more sinks through the floor.
                Assert.True(lowest > -0.08f, $"{kind} {trigger} at {seconds} s reaches {lowest:0.00}");
                // Without this, 13 triggers at 3 times would leave 39 active dolls standing in the
                // same spot.
                doll.Root.SetActive(false);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Doll_CostsAHandfulOfDraws(DollKind kind)
    {
        var doll = Build(kind);
        // Each mesh part counts as one draw. Inactive objects are not asked for, so the girl's
        // hidden body variants do not add to the sum.
        var draws = doll.Root.GetComponentsInChildren<SkinnedMeshRenderer>().Sum(r => r.SharedMesh!.PartCount);
        Assert.InRange(draws, 10, 18);
    }

    [Fact]
    public void RunningDolls_AllocateNothingPerFrame()
    {
        var girl = Build(DollKind.Girl);
        var baby = Build(DollKind.Baby, at: 5f);
        girl.Animator.SetBool("IsSmelly", true);
        girl.Animator.SetBool("HasItems", true);
        girl.Animator.SetTrigger("Walk");
        baby.Animator.SetTrigger("RampDance");
        girl.StinkyCloudsFX.GameObject.SetActive(true);
        // A second of running before the measurement lets anything that is created or grown on
        // first use reach its size.
        Tick(1f);

        // The counter covers the current thread only, so work done on other threads does not show.
        // The limit is exactly zero bytes over the next 60 frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Tick(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ACopiedDoll_PosesAndReshapesItsOwnSkeleton()
    {
        var doll = Build(DollKind.Baby);
        Tick(0.1f);
        var copy = EngineObject.Instantiate(doll.Root);
        var copyArm = copy.Transform.FindDeep("_Left_Arm")!;
        var copyBody = copy.Transform.Find(SkinVariants.BabyLimbs)!.GameObject.GetComponent<SkinnedMeshRenderer>()!;
        var part = PartIndex(copyBody, "_Left_Arm");
        // Compared by identity, because a copied renderer still bound to the source doll's bones
        // would give the same bone name and pass any lookup by name.
        Assert.Same(copyArm, copyBody.GetPartBone(part));

        var before = PartBounds(copyBody, part);
        copyArm.LocalScale = new Vector3(1.8f);
        Assert.True(PartBounds(copyBody, part).Size.Y > before.Size.Y * 1.6f);
        Assert.Equal(Vector3.One, doll.LeftArm.LocalScale);

        var copyAnimator = copy.GetComponent<Animator>()!;
        copyAnimator.SetBool("LoserCry", true);
        Tick(1f);
        // The copy changes state while the source stays in Idle, so the two do not share animator
        // state.
        Assert.Equal("LoserCry", copyAnimator.CurrentStateName);
        Assert.Equal("Idle", doll.Animator.CurrentStateName);
    }

    [Fact]
    public void BodyVariants_ShowOneAtATime_AndCoverLessSkinThanTheFullBody()
    {
        var girl = Build(DollKind.Girl);
        var shown = girl.Bodies.Values.Where(b => b.GameObject.ActiveSelf).Select(b => b.GameObject.Name);
        Assert.Equal([SkinVariants.FullBody], shown);
        var full = girl.Bodies[SkinVariants.FullBody].SharedMesh!.PartCount;
        foreach (var (name, renderer) in girl.Bodies.Where(b => b.Key != SkinVariants.FullBody))
        {
            // A variant must draw something, yet fewer parts than the full body, so its part count
            // lies from 1 to one below the full count.
            Assert.InRange(renderer.SharedMesh!.PartCount, 1, full - 1);
        }

        var baby = Build(DollKind.Baby, at: 5f);
        // The baby's bodies are pieces shown together and not alternatives, so all of them are on.
        Assert.All(baby.Bodies.Values, b => Assert.True(b.GameObject.ActiveSelf));
        Assert.Contains(SkinVariants.UpperBody, baby.Bodies.Keys);
        Assert.Contains(SkinVariants.LowerBody, baby.Bodies.Keys);
    }

    // ---- helpers ----

    private DollParts Build(DollKind kind, float at = 0f)
    {
        // Objects are created between BeginBuild and EndBuild. The position is set inside that
        // bracket, so the doll is already in place when the build is closed.
        _world.BeginBuild();
        var doll = _factory.Build(kind);
        doll.Root.Transform.Position = new Vector3(at, 0f, 0f);
        _world.EndBuild();
        return doll;
    }

    /// <summary>
    /// Runs a whole number of frames: 0.1 s gives 6, 0.3 s gives 18 and 1.5 s gives 90. Rounding
    /// matters, because a float quotient just below 18 would otherwise be cut to 17; a time under
    /// half a frame runs none.
    /// </summary>
    private void Tick(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            _world.Frame(Frame);
        }
    }

    /// <summary>The doll's pose <paramref name="seconds"/> after a trigger (none: just standing), as bone directions and hip height.</summary>
    private float[] PoseAfter(DollKind kind, string? trigger, string? flag = null, float seconds = 0.3f)
    {
        var doll = Build(kind, at: 20f);
        // The flag is set before the first frame, so it is already in force when the trigger
        // arrives.
        if (flag is not null)
        {
            doll.Animator.SetBool(flag, true);
        }
        _world.Frame(Frame);
        if (trigger is not null)
        {
            doll.Animator.SetTrigger(trigger);
        }
        Tick(seconds);
        var pose = new List<float>();
        // Each bone adds four numbers in BoneArray order, which lets Difference match two records
        // by index alone.
        foreach (var bone in doll.BoneArray)
        {
            var q = bone.Rotation;
            pose.AddRange([q.X, q.Y, q.Z, q.W]);
        }
        // The hip height comes last and catches moves that turn no bone, such as the whole body
        // rising or sinking.
        pose.Add(doll.Hips.LocalPosition.Y);
        doll.Root.SetActive(false);
        return pose.ToArray();
    }

    /// <summary>The largest turn (degrees) between two poses over all bones; a hip move of 0.1 counts as 10°.</summary>
    private static float Difference(float[] a, float[] b)
    {
        var most = 0f;
        // The bound leaves out the trailing hip value: with two bones the record has 9 numbers, i
        // takes 0 and 4, and 8 is refused because 8 + 3 is not below 9.
        for (var i = 0; i + 3 < a.Length; i += 4)
        {
            var qa = new Quaternion(a[i], a[i + 1], a[i + 2], a[i + 3]);
            var qb = new Quaternion(b[i], b[i + 1], b[i + 2], b[i + 3]);
            most = MathF.Max(most, Quaternion.AngleBetween(qa, qb) * Mathf.Rad2Deg);
        }
        return MathF.Max(most, MathF.Abs(a[^1] - b[^1]) * 100f);
    }

    private static string[] PartBones(SkinnedMeshRenderer r) =>
        Enumerable.Range(0, r.SharedMesh!.PartCount).Select(i => r.SharedMesh.GetPart(i).BoneName).ToArray();

    /// <summary>
    /// Gives the first part bound to the bone, or -1 if there is none, so callers must name a bone
    /// that carries skin on that renderer.
    /// </summary>
    private static int PartIndex(SkinnedMeshRenderer r, string bone) => Array.IndexOf(PartBones(r), bone);

    /// <summary>
    /// The mesh's own box is moved by the part's current matrix, so the result reflects pose and
    /// scale at the moment of the call; take it before and after a change to compare.
    /// </summary>
    private static Bounds PartBounds(SkinnedMeshRenderer r, int part) => r.SharedMesh!.GetPart(part).Mesh.Bounds.Transformed(r.GetPartMatrix(part));

    /// <summary>
    /// Goes through each vertex instead of the bounds, because a turned box reaches lower than the
    /// skin inside it and would report dolls as sunk that are not.
    /// </summary>
    private static float Lowest(params SkinnedMeshRenderer[] renderers)
    {
        var lowest = float.MaxValue;
        foreach (var r in renderers)
        {
            for (var i = 0; i < r.SharedMesh!.PartCount; i++)
            {
                var m = r.GetPartMatrix(i);
                foreach (var v in r.SharedMesh.GetPart(i).Mesh.Vertices)
                {
                    lowest = MathF.Min(lowest, Vector3.Transform(v, m).Y);
                }
            }
        }
        return lowest;
    }

    /// <summary>
    /// HeadShare and LegShare are fractions of Height; Height and ShoulderWidth are lengths in
    /// world units.
    /// </summary>
    private readonly record struct Measures(float Height, float HeadShare, float LegShare, float ShoulderWidth);

    private static Measures Measure(DollParts doll)
    {
        var face = doll.Face.Bounds;
        var body = doll.Bodies.Values.First().Bounds;
        var all = face.Encapsulate(body);
        var height = all.Max.Y - all.Min.Y;
        // Leg length is taken as the height of the hips above the lowest point: a doll 2 high with
        // its hips 1 above that point has a LegShare of 0.5.
        var hips = doll.Hips.Position.Y - all.Min.Y;
        // The distance between two bones of the same doll, so the place it was built at cancels
        // out.
        var shoulders = (doll.RightShoulder.Position - doll.LeftShoulder.Position).Length();
        return new Measures(height, face.Size.Y / height, hips / height, shoulders);
    }
}
