using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>
/// A spray can hanging from an arch over a lane, spraying a mist of its colour onto the runners' hair. Values:
/// "color" (the paint) and "ignoreColor" (whiten the hair instead; default false).
/// </summary>
public sealed record SprayCanData : TrackObjectData<SprayCanData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("SprayCan", Read, "color", "ignoreColor");

    public static readonly Vector3 TriggerSize = new(1.8f, 3f, 1f);

    private const float CanY = 3.3f;

    private static readonly Color Metal = new(0.85f, 0.86f, 0.9f);
    private static readonly Color Dark = new(0.25f, 0.22f, 0.3f);
    private static readonly Color Label = new(1f, 1f, 1f);

    public required Color Color { get; init; }
    public bool IgnoreColor { get; init; }

    private static SprayCanData Read(TrackValues v) => new() { Color = v.Color("color"), IgnoreColor = v.Bool("ignoreColor", false) };

    public override GameObject Build(TrackBuild build)
    {
        var content = build.Content;
        var go = build.Place("SprayCan", this);
        var can = go.AddComponent<SprayCan>();
        can.SprayColor = Color;
        can.IgnoreColor = IgnoreColor;
        TrackBuild.Trigger(go, TriggerSize);

        // The stand's post rises on the road's outer side, out of the runners' way.
        var stand = TrackBuild.Model(go.Transform, "Stand", content.Mesh("Spray Stand", Stand), content.Plain);
        if (Position.X < 0f)
        {
            stand.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        // Tilted towards the runners coming, nozzle down.
        var holder = new GameObject("Can");
        holder.Transform.SetParent(go.Transform, false);
        holder.Transform.LocalPosition = new Vector3(0f, CanY, 0f);
        holder.Transform.LocalEulerAngles = new Vector3(-25f, 0f, 0f);
        var body = TrackBuild.Model(holder.Transform, "Body", content.Mesh("Spray Can Body", m =>
            m.Add(Shape.Cylinder, Vector3.Zero, new Vector3(0.55f, 0.5f, 0.55f), Color.White).Build("Spray Can Body")), content.Plain);
        var setter = body.GameObject.AddComponent<SetColor>();
        setter._renderer = body;
        setter.color = Color;
        can.CanBody = setter;
        TrackBuild.Model(holder.Transform, "Cap", content.Mesh("Spray Can Cap", Cap), content.Plain);

        var fx = new GameObject("SprayFX");
        fx.Transform.SetParent(holder.Transform, false);
        fx.Transform.LocalPosition = new Vector3(0f, -0.75f, 0f);
        // The cone's axis is local +z: turned to point down and a little back towards the runners.
        fx.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var spray = fx.AddComponent<ParticleEffect>();
        new ParticleLook
        {
            Looping = true,
            PlayOnAwake = true,
            Duration = 1f,
            EmissionRate = 45f,
            StartLifetime = 0.7f,
            StartSpeed = 4f,
            StartSize = 0.22f,
            EndSizeFactor = 2.4f,
            Randomness = 0.35f,
            Shape = ParticleShape.Cone,
            ShapeAngle = 18f,
            ShapeRadius = 0.08f,
            GravityModifier = 0.15f,
            FadeOut = true,
            StartColor = Color,
            MaxParticles = 48,
            SimulationSpace = ParticleSpace.World,
        }.ApplyTo(spray);
        spray.CastShadows = false;
        spray.SharedMaterial = content.Material("Spray Mist", () => new Material("Particle") { Name = "Spray Mist", Transparent = true, Unlit = true, Color = Color.White });
        can.SprayFX = spray;
        return go;
    }

    private static Mesh Stand(MeshMerger m)
    {
        m.Add(Shape.Cylinder, new Vector3(1.1f, 2f, 0f), new Vector3(0.14f, 2f, 0.14f), Dark);
        m.Add(Shape.Cylinder, new Vector3(1.1f, 0.06f, 0f), new Vector3(0.5f, 0.06f, 0.5f), Dark);
        m.Add(Shape.Cube, new Vector3(0.55f, 3.95f, 0f), new Vector3(1.25f, 0.12f, 0.12f), Dark);
        m.Add(Shape.Cylinder, new Vector3(0f, 3.8f, 0f), new Vector3(0.05f, 0.16f, 0.05f), Dark);
        return m.Build("Spray Stand");
    }

    private static Mesh Cap(MeshMerger m)
    {
        // A white label band round the can, the shoulder and the nozzle below it (the can hangs upside down).
        m.Add(Shape.Cylinder, Vector3.Zero, new Vector3(0.57f, 0.16f, 0.57f), Label);
        m.Add(Shape.Cylinder, new Vector3(0f, 0.52f, 0f), new Vector3(0.5f, 0.06f, 0.5f), Metal);
        m.Add(Shape.Cone, new Vector3(0f, -0.62f, 0f), new Vector3(0.45f, -0.18f, 0.45f), Metal);
        m.Add(Shape.Cylinder, new Vector3(0f, -0.72f, 0f), new Vector3(0.12f, 0.08f, 0.12f), Dark);
        return m.Build("Spray Can Cap");
    }
}
