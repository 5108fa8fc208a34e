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

    private const float CanY = 3.45f;

    // Big enough to read from the follow camera down the road: the can and its sign carry the colour it sprays.
    private const float CanScale = 1.3f;

    /// <summary>The height of the sign's centre over the road, above the stand's arm.</summary>
    public const float SignY = 5.25f;

    /// <summary>The sign's world width.</summary>
    public const float SignSize = 1.7f;

    /// <summary>The prefix of a spray sign's sprite name; the rest is the colour it shows.</summary>
    public const string SignName = "Spray Sign: ";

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
        holder.Transform.LocalScale = new Vector3(CanScale);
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

        // A badge over the arm, facing the runners: a spray can puffing a mist, on the colour the hair will take.
        var sign = new GameObject("SpraySign");
        sign.Transform.SetParent(go.Transform, false);
        sign.Transform.LocalPosition = new Vector3(0f, SignY, 0f);
        var badge = sign.AddComponent<SpriteRenderer>();
        var shown = IgnoreColor ? Color.White : Color;
        badge.Sprite = content.Shared(SignName + Key(shown), () => PaintSign(shown));
        badge.CastShadows = false;
        return go;
    }

    /// <summary>The name a colour's sign is kept and known by.</summary>
    public static string Key(Color c) => $"{c.R:0.###} {c.G:0.###} {c.B:0.###}";

    private static Sprite PaintSign(Color paint)
    {
        const int size = 192;
        var ink = new Color(0.22f, 0.16f, 0.28f);
        var opaque = new Color(paint.R, paint.G, paint.B, 1f);
        var p = new SpritePainter(size, size)
            .Disc(96f, 96f, 95f, ink)
            .Disc(96f, 96f, 88f, Color.White)
            .Disc(96f, 96f, 80f, opaque);
        // The can, outlined in ink so it reads on a pale colour as on a dark one.
        p.Box(52f, 30f, 106f, 122f, 14f, ink)
            .Box(60f, 116f, 98f, 144f, 7f, ink)
            .Box(90f, 128f, 118f, 146f, 6f, ink)
            .Box(58f, 36f, 100f, 116f, 10f, Color.White)
            .Box(66f, 118f, 92f, 138f, 4f, Color.White)
            .Box(94f, 132f, 112f, 141f, 3f, Color.White)
            .Box(58f, 62f, 100f, 84f, 0f, opaque);
        // The mist fanning out of the nozzle.
        foreach (var (x, y, r) in new[] { (128f, 137f, 7f), (142f, 150f, 8f), (146f, 126f, 7f), (158f, 140f, 6f), (130f, 160f, 6f), (162f, 118f, 5f), (160f, 162f, 5f) })
        {
            p.Disc(x, y, r + 4f, ink).Disc(x, y, r, Color.White);
        }
        return p.ToSprite(SignName + Key(paint), SignSize);
    }

    private static Mesh Stand(MeshMerger m)
    {
        // Light metal, so the stand reads as a fitting rather than a pair of black posts.
        m.Add(Shape.Cylinder, new Vector3(1.1f, 2.2f, 0f), new Vector3(0.14f, 2.2f, 0.14f), Metal);
        m.Add(Shape.Cylinder, new Vector3(1.1f, 0.06f, 0f), new Vector3(0.5f, 0.06f, 0.5f), Dark);
        m.Add(Shape.Cube, new Vector3(0.55f, 4.4f, 0f), new Vector3(1.25f, 0.12f, 0.12f), Metal);
        m.Add(Shape.Cylinder, new Vector3(0f, 4.25f, 0f), new Vector3(0.05f, 0.16f, 0.05f), Dark);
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
