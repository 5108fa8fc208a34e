/*
 * Builds an obstacle in one of two looks, chosen by its type. Both share the root, the Hurdle
 * component, which is told the type, and a trigger of the same size. A Kill hurdle then gets the
 * mesh from Barrier and is done, while the other branch adds the bin scene and a particle haze.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>
/// A stumbling block: a tipped-over green bin spilling rubbish bags into a brown puddle, with a haze of stink
/// over it, so a player sees at once that it smells. A <see cref="HurdleType.Kill"/> hurdle is a striped barrier.
/// </summary>
public sealed record HurdleData : TrackObjectData<HurdleData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("Hurdle", Read, "type");

    public required HurdleType Type { get; init; }

    private static HurdleData Read(TrackValues v) => new() { Type = v.Enum<HurdleType>("type") };

    /// <summary>
    /// Sets the trigger's width as well as the size of the puddle and the barrier, so a change here
    /// keeps what is seen and what is hit together.
    /// </summary>
    public const float Width = 2.4f;

    private static readonly Color Mud = new(0.45f, 0.32f, 0.18f);
    private static readonly Color MudDark = new(0.36f, 0.25f, 0.14f);
    private static readonly Color Bin = new(0.3f, 0.62f, 0.34f);
    private static readonly Color BinDark = new(0.2f, 0.44f, 0.24f);
    private static readonly Color Bag = new(0.16f, 0.18f, 0.22f);
    private static readonly Color Peel = new(1f, 0.88f, 0.3f);
    private static readonly Color Red = new(0.92f, 0.2f, 0.22f);

    public override GameObject Build(TrackBuild build)
    {
        var content = build.Content;
        var type = Type;
        var go = build.Place(type == HurdleType.Stumble ? "Hurdle" : "Barrier", this);
        var hurdle = go.AddComponent<Hurdle>();
        hurdle.type = type;
        TrackBuild.Trigger(go, new Vector3(Width, 1.4f, 1.2f));
        // Leaves early so that a barrier gets neither rubbish nor stink.
        if (type == HurdleType.Kill)
        {
            PropKit.Model(content, go.Transform, "Model", Vector3.Zero, "Barrier", Barrier);
            return go;
        }
        PropKit.Model(content, go.Transform, "Model", Vector3.Zero, "Hurdle", m =>
        {
            m.Add(Shape.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(Width + 0.4f, 0.015f, 1.9f), Mud);
            // Lies 0.01 higher than the large puddle, whose top is at 0.03; at equal heights the
            // two surfaces would flicker against each other.
            m.Add(Shape.Cylinder, new Vector3(0.5f, 0.025f, 0.3f), new Vector3(1f, 0.015f, 0.8f), MudDark);
            // The bin lies on its side, its open end to the runner.
            m.Add(Shape.Cylinder, new Vector3(-0.55f, 0.45f, 0.2f), new Vector3(0.9f, 0.6f, 0.9f), Bin, new Vector3(80f, 20f, 0f));
            // The rim shares the bin's angles, so tilt both alike or they come apart.
            m.Add(Shape.Cylinder, new Vector3(-0.43f, 0.46f, -0.35f), new Vector3(0.96f, 0.06f, 0.96f), BinDark, new Vector3(80f, 20f, 0f));
            m.Add(Shape.Sphere, new Vector3(0.45f, 0.32f, -0.1f), new Vector3(0.8f, 0.62f, 0.7f), Bag);
            m.Add(Shape.Sphere, new Vector3(0.95f, 0.25f, 0.35f), new Vector3(0.6f, 0.5f, 0.55f), Bag);
            // The tied neck of the larger bag: same x and z, set at the top of the sphere, which
            // ends at 0.63.
            m.Add(Shape.Cone, new Vector3(0.45f, 0.68f, -0.1f), new Vector3(0.2f, 0.16f, 0.2f), Bag);
            m.Add(Shape.Cube, new Vector3(-0.1f, 0.04f, -0.6f), new Vector3(0.36f, 0.04f, 0.12f), Peel, new Vector3(0f, 30f, 0f));
            m.Add(Shape.Cube, new Vector3(0.05f, 0.04f, -0.66f), new Vector3(0.3f, 0.04f, 0.1f), Peel, new Vector3(0f, -40f, 0f));
        });
        // Turned -90 degrees about x so that the haze rises instead of drifting along the track.
        var stink = PropKit.Effect(content, go.Transform, "Stink", new Vector3(0f, 0.6f, 0f), new Vector3(-90f, 0f, 0f));
        // At 5 particles a second living 1.6 seconds, about 8 are alive at once, just under the
        // cap of 10; raise the rate or lifetime and the cap has to follow. Each grows from 0.45 to
        // 0.81 while it fades and rises about 1.
        new ParticleLook
        {
            ShapeAngle = 30f,
            ShapeRadius = 0.8f,
            StartColor = new Color(0.55f, 0.8f, 0.2f, 0.55f),
            StartSize = 0.45f,
            EndSizeFactor = 1.8f,
            StartSpeed = 0.6f,
            StartLifetime = 1.6f,
            Randomness = 0.3f,
            EmissionRate = 5f,
            FadeOut = true,
            MaxParticles = 10,
        }.ApplyTo(stink);
        return go;
    }

    /// <summary>
    /// Only adds shapes to the merger and builds nothing itself, as PropKit.Model expects, unlike
    /// the gate's mesh methods, which return a built mesh.
    /// </summary>
    private static void Barrier(MeshMerger m)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // Posts stand at about ±1.01, a little in from the ends of the board at ±1.2.
            m.Add(Shape.Cube, new Vector3(side * Width * 0.42f, 0.5f, 0f), new Vector3(0.14f, 1f, 0.14f), Color.White);
            m.Add(Shape.Cube, new Vector3(side * Width * 0.42f, 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.5f), Red);
        }
        const int stripes = 6;
        for (var i = 0; i < stripes; i++)
        {
            // Six stripes of 0.4 fill the width exactly, the first centred at -1. Even ones are
            // red, so the board starts red and ends white.
            var w = Width / stripes;
            m.Add(Shape.Cube, new Vector3(-Width / 2f + w * (i + 0.5f), 0.82f, 0f), new Vector3(w, 0.3f, 0.1f), (i & 1) == 0 ? Red : Color.White);
        }
    }
}
