using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>
/// A cardboard box the runner bowls over: a knock-away obstacle on a light body that floats once struck, so the
/// impulse sends it flying ahead. Values: "mass" (kg, default 0.035: the lighter, the farther it flies), "size"
/// (edge in units, default 0.9). Stacks are several boxes, the upper ones placed higher.
/// </summary>
public sealed record KnockAwayData : TrackObjectData<KnockAwayData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("KnockAway", Read, "mass", "size");

    public const float DefaultMass = 0.035f;
    public const float DefaultSize = 0.9f;

    private static readonly Color Card = new(0.8f, 0.6f, 0.38f);
    private static readonly Color Tape = new(0.93f, 0.84f, 0.62f);
    private static readonly Color Print = new(0.55f, 0.38f, 0.22f);

    public float Mass { get; init; } = DefaultMass;
    public float Size { get; init; } = DefaultSize;

    private static KnockAwayData Read(TrackValues v) => new()
    {
        Mass = v.Float("mass", 0.01f, 10f, DefaultMass),
        Size = v.Float("size", 0.3f, 2f, DefaultSize),
    };

    public override GameObject Build(TrackBuild build)
    {
        var go = build.Place("KnockAway", this);
        // A little turn per box, so a stack looks piled by hand.
        go.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, (Position.X * 7f + Position.Y * 11f) % 16f - 8f, 0f));
        var size = Size;
        PropKit.Model(build.Content, go.Transform, "Model", Vector3.Zero, "KnockAway Box " + size, m => Carton(m, size));
        var collider = TrackBuild.Trigger(go, new Vector3(size));
        // The box's body, light and floating, waits switched off until the box is struck: a standing box costs
        // the physics step nothing.
        var body = go.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.UseGravity = false;
        body.Drag = 0.6f;
        body.Enabled = false;
        go.AddComponent<Hit>()._collider = collider;
        return go;
    }

    private static void Carton(MeshMerger m, float box)
    {
        m.Add(Shape.Cube, new Vector3(0f, box / 2f, 0f), new Vector3(box), Card);
        m.Add(Shape.Cube, new Vector3(0f, box + 0.005f, 0f), new Vector3(box * 0.22f, 0.01f, box + 0.01f), Tape);
        m.Add(Shape.Cube, new Vector3(0f, box * 0.75f, -box / 2f - 0.005f), new Vector3(box * 0.22f, box / 2f, 0.01f), Tape);
        // An arrow printed on the side: "this way up".
        m.Add(Shape.Cube, new Vector3(box * 0.28f, box * 0.4f, -box / 2f - 0.006f), new Vector3(box * 0.06f, box * 0.24f, 0.01f), Print);
        m.Add(Shape.Pyramid, new Vector3(box * 0.28f, box * 0.58f, -box / 2f - 0.006f), new Vector3(box * 0.16f, box * 0.12f, 0.01f), Print, new Vector3(0f, 45f, 0f));
    }
}
