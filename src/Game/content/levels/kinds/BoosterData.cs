/*
 * Turns a booster entry of a level file into a checked record, and that record into a scene
 * object. Read runs first and refuses an end point that is too near or too far along z, so Build
 * can draw from the distance without checking it again. Build places the patch with its trigger
 * and JumpPatch component, hangs the end point under it, then adds the ramp or slide mesh and the
 * tutorial arrow. The mesh helpers work in the patch's local space, with z running forward from
 * the patch.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>
/// A booster: a yellow jump ramp with chevrons, or a long soapy slide strip with bubbles, up to its end point.
/// The tutorial hint is a big glowing arrow over the patch with sparkles. Values: "type" (Jump or Slide), "end"
/// (the landing point [x, y, z], past the patch), "tutorial" (show the hint, default false).
/// </summary>
public sealed record BoosterData : TrackObjectData<BoosterData>, IHasTrackObjectKind
{
    /// <summary>
    /// The listed names must match those Read asks for, since a value name missing here is refused
    /// in the file.
    /// </summary>
    public static TrackObjectKind Kind { get; } = new("Booster", Read, "type", "end", "tutorial");

    /// <summary>How far past the patch its end point may lie.</summary>
    public const float MaxReach = 40f;

    public const float Width = 2.6f;
    public const float RampLength = 3f;

    private static readonly Color Ramp = new(1f, 0.78f, 0.22f);
    private static readonly Color RampSide = new(0.92f, 0.48f, 0.16f);
    private static readonly Color Soap = new(0.55f, 0.82f, 1f);
    private static readonly Color Foam = new(0.95f, 0.98f, 1f);
    private static readonly Color Hint = new(1f, 0.42f, 0.7f);

    public required JumpPatch.BoosterType Type { get; init; }

    /// <summary>Where the boost lands, in track space.</summary>
    public required Vector3 End { get; init; }

    public bool Tutorial { get; init; }

    /// <summary>
    /// Point has already kept the end inside the road's box; here only z is compared. With the
    /// patch at z 10, an end at 11 is refused, 11.5 passes, and 50 is the farthest allowed.
    /// </summary>
    private static BoosterData Read(TrackValues v)
    {
        var end = v.Point("end");
        var from = v.Position.Z;
        if (end.Z <= from + 1f)
        {
            throw v.Error("end", $"lies at z {Text(end.Z)}, not past its patch at z {Text(from)}: a boost goes forward");
        }
        if (end.Z > from + MaxReach)
        {
            throw v.Error("end", $"lies {Text(end.Z - from)} past its patch; a boost reaches at most {Text(MaxReach)}");
        }
        return new BoosterData { Type = v.Enum<JumpPatch.BoosterType>("type"), End = end, Tutorial = v.Bool("tutorial", false) };
    }

    /// <summary>
    /// Invariant culture keeps the decimal point in messages the same on every machine.
    /// </summary>
    private static string Text(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override GameObject Build(TrackBuild build)
    {
        var content = build.Content;
        var type = Type;
        var end = End;
        var position = Position;
        var tutorial = Tutorial;
        var go = build.Place(type == JumpPatch.BoosterType.Jump ? "JumpPatch" : "SlidePatch", this);
        var patch = go.AddComponent<JumpPatch>();
        patch.PatchType = type;
        patch.ShowTutorial = tutorial;
        TrackBuild.Trigger(go, new Vector3(Width, 2f, 1.2f));
        // The end is in track space but the node is a child of the patch, so the patch's position
        // is taken off: a patch at z 10 and an end at z 25 give a local z of 15.
        var endPoint = PropKit.Node(go.Transform, "BoosterEndPoint", end - position);
        patch.BoosterEndPoint = endPoint.Transform;
        var length = end.Z - position.Z;
        if (type == JumpPatch.BoosterType.Jump)
        {
            PropKit.Model(content, go.Transform, "Ramp", Vector3.Zero, "Booster Jump", JumpRamp);
            // The landing spot is marked, so the jump reads as going somewhere.
            PropKit.Model(content, endPoint.Transform, "Landing", Vector3.Zero, "Booster Landing", m =>
            {
                m.Add(Shape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(2.2f, 0.02f, 2.2f), Foam);
                m.Add(Shape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1.6f, 0.02f, 1.6f), Ramp);
            });
        }
        else
        {
            // The strip's geometry depends on its length, so the length is part of the key; the
            // ramp has one fixed size and needs no such suffix.
            var key = "Booster Slide " + length.ToString(System.Globalization.CultureInfo.InvariantCulture);
            PropKit.Model(content, go.Transform, "Slide", Vector3.Zero, key, m => SlideStrip(m, length));
        }
        var hint = PropKit.Model(content, go.Transform, "Tutorial", new Vector3(0f, 3.2f, 0f), "Booster Hint " + type, m => HintArrow(m, type));
        var sparkle = PropKit.Effect(content, hint.Transform, "Sparkles", Vector3.Zero, default);
        new ParticleLook
        {
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.7f,
            StartColor = new Color(1f, 0.95f, 0.6f, 0.9f),
            StartSize = 0.14f,
            EndSizeFactor = 0f,
            StartSpeed = 0.8f,
            StartLifetime = 0.8f,
            EmissionRate = 12f,
            MaxParticles = 12,
        }.ApplyTo(sparkle);
        // The arrow is built whatever Tutorial says and starts hidden, its sparkles with it; the
        // patch gets the reference and the flag separately.
        hint.SetActive(false);
        patch.tutorial = hint;
        return go;
    }

    private static void JumpRamp(MeshMerger m)
    {
        var rise = 0.9f;
        // A rise of 0.9 over 3 gives about 16.7 degrees and a sloping face about 3.13 long. The
        // angle is negated below because a negative turn about x lifts the far end.
        var slope = MathF.Atan2(rise, RampLength) * 180f / MathF.PI;
        var face = MathF.Sqrt(RampLength * RampLength + rise * rise);
        m.Add(Shape.Cube, new Vector3(0f, rise / 2f, RampLength / 2f), new Vector3(Width, 0.12f, face), Ramp, new Vector3(-slope, 0f, 0f));
        foreach (var side in new[] { -1f, 1f })
        {
            m.Add(Shape.Cube, new Vector3(side * (Width / 2f + 0.06f), rise / 2f - 0.1f, RampLength / 2f), new Vector3(0.12f, 0.35f, face), RampSide, new Vector3(-slope, 0f, 0f));
        }
        m.Add(Shape.Cube, new Vector3(0f, rise / 2f, RampLength), new Vector3(Width, rise, 0.12f), RampSide);
        for (var i = 0; i < 3; i++)
        {
            var z = 0.6f + i * 0.85f;
            // Follows the slope, plus 0.08 to clear the surface: z 0.6, 1.45 and 2.3 give y 0.26,
            // 0.515 and 0.77.
            var y = rise * z / RampLength + 0.08f;
            PropKit.Chevron(m, new Vector3(0f, y, z), 1f, Color.White);
        }
    }

    private static void SlideStrip(MeshMerger m, float length)
    {
        m.Add(Shape.Cube, new Vector3(0f, 0.012f, length / 2f), new Vector3(Width, 0.02f, length), Soap);
        // A length of 5 puts chevrons at z 1 and 3.2; a strip of 1.5 or shorter gets none.
        for (var z = 1f; z < length - 0.5f; z += 2.2f)
        {
            PropKit.Chevron(m, new Vector3(0f, 0.03f, z), 1f, Foam);
        }
        // Suds along both edges.
        for (var z = 0.4f; z < length; z += 1.3f)
        {
            m.Add(Shape.Sphere, new Vector3(-Width / 2f + 0.15f, 0.08f, z), new Vector3(0.3f, 0.18f, 0.3f), Foam);
            m.Add(Shape.Sphere, new Vector3(Width / 2f - 0.15f, 0.08f, z + 0.6f), new Vector3(0.26f, 0.16f, 0.26f), Foam);
        }
    }

    // Up for a jump, ahead for a slide: a shaft and a head, facing the runner.
    private static void HintArrow(MeshMerger m, JumpPatch.BoosterType type)
    {
        var tilt = type == JumpPatch.BoosterType.Jump ? Vector3.Zero : new Vector3(70f, 0f, 0f);
        var rot = Euler.ToQuaternion(tilt);
        // Add's rotation turns a part about its own centre, so each offset is turned too, or the
        // tilted arrow would come apart.
        Vector3 At(Vector3 v) => Vector3.Transform(v, rot);
        m.Add(Shape.Cube, At(new Vector3(0f, -0.3f, 0f)), new Vector3(0.35f, 0.8f, 0.1f), Hint, tilt);
        m.Add(Shape.Pyramid, At(new Vector3(0f, 0.35f, 0f)), new Vector3(0.9f, 0.55f, 0.14f), Hint, tilt + new Vector3(0f, 45f, 0f));
        m.Add(Shape.Cube, At(new Vector3(0f, -0.3f, -0.06f)), new Vector3(0.2f, 0.65f, 0.02f), Color.White, tilt);
    }
}
