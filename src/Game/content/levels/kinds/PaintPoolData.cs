/*
 * Turns a level file's pool entry into a trigger box with a rim, a tinted paint surface and a
 * splash effect. Read parses the values, Check tests them against the level, and Build assembles
 * the object tree. The root sits at the pool's near end, so the parts that span the pool are
 * shifted by half its length along z. Paired pools find each other by name in a step that Build
 * puts off through build.Later.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>
/// A long pool of flowing paint in a lane, long enough for the whole dip. Values: "color" (the paint), "pair" (a
/// name shared with the neighbouring pool, optional: a lone pool has none), "width" (default 2.2, so a runner down the middle of a pair at ±1.6 touches neither) and "length"
/// (default 20). The position is the middle of the pool's near end.
/// </summary>
public sealed record PaintPoolData : TrackObjectData<PaintPoolData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("PaintPool", Read, "color", "pair", "width", "length");

    public const float DefaultWidth = 2.2f;
    public const float DefaultLength = 20f;

    private static readonly Color Rim = new(1f, 1f, 1f);

    public required Color Color { get; init; }
    public string? Pair { get; init; }
    public float Width { get; init; } = DefaultWidth;
    public float Length { get; init; } = DefaultLength;

    /// <summary>
    /// The width's upper limit is the level's own track width, so it varies by level. The length's
    /// limit is fixed, and Check compares the far end with the road.
    /// </summary>
    private static PaintPoolData Read(TrackValues v) => new()
    {
        Color = v.Color("color"),
        Pair = v.String("pair", null),
        Width = v.Float("width", 1f, v.Level.TrackWidth, DefaultWidth),
        Length = v.Float("length", 2f, 60f, DefaultLength),
    };

    public override void Check(TrackCheck level)
    {
        // Build looks up the partner with Single, which throws unless exactly one other pool has
        // the same pair name.
        if (Pair is not null)
        {
            level.Partner(this, p => p.Pair);
        }
        // Ending exactly at the road's end is allowed. On a road of 100, a pool of length 20 may
        // start at z 80, while one at z 85 reaches 105 and throws.
        if (Position.Z + Length > level.Level.TrackLength)
        {
            throw level.Error(this, "values.length", $"runs the pool to z {Position.Z + Length}, past the road's end at {level.Level.TrackLength}");
        }
    }

    public override GameObject Build(TrackBuild build)
    {
        var content = build.Content;
        var go = build.Place("PaintPool", this);
        var pool = go.AddComponent<PaintPool>();
        pool.PoolColor = Color;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // With the centre at half its height and length, the box rises from the root's level to
        // 1.5 and runs from the near end to z = Length.
        box.Size = new Vector3(Width, 1.5f, Length);
        box.Center = new Vector3(0f, 0.75f, Length / 2f);

        // The rim's geometry and the paint's tiling depend on the size, so both names carry it.
        // The colour is left out because SetColor tints each pool's white-based surface. The
        // surface mesh is one unit plane for all sizes, stretched by LocalScale.
        var key = $"{Width}x{Length}";
        TrackBuild.Model(go.Transform, "Rim", content.Mesh("Pool Rim " + key, m => RimMesh(m, Width, Length)), content.Plain);
        var surface = TrackBuild.Model(go.Transform, "Paint", content.Mesh("Pool Surface", _ => Mesh.CreatePlane(1)),
            content.Material("Paint " + key, () => PaintMaterial(Width, Length)), new Vector3(0f, 0.04f, Length / 2f));
        surface.Transform.LocalScale = new Vector3(Width, 1f, Length);
        surface.CastShadows = false;
        var setter = surface.GameObject.AddComponent<SetColor>();
        setter._renderer = surface;
        setter.color = Color;
        pool.Pool = setter;

        var splash = new GameObject("Splash");
        splash.Transform.SetParent(go.Transform, false);
        // The cone's axis is local +z: turned to throw the drops up.
        splash.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var fx = splash.AddComponent<ParticleEffect>();
        // With a zero emission rate and no play on awake, the splash throws no drops until other
        // code triggers it.
        new ParticleLook
        {
            Looping = false,
            PlayOnAwake = false,
            EmissionRate = 0f,
            Duration = 1f,
            StartLifetime = 0.7f,
            StartSpeed = 5f,
            StartSize = 0.28f,
            EndSizeFactor = 0.5f,
            Randomness = 0.45f,
            Shape = ParticleShape.Cone,
            ShapeAngle = 35f,
            ShapeRadius = 0.5f,
            GravityModifier = 1.4f,
            FadeOut = true,
            MaxParticles = 32,
            SimulationSpace = ParticleSpace.World,
            StartColor = Color,
        }.ApplyTo(fx);
        fx.CastShadows = false;
        // The drops' material is white and shared; each pool's colour comes from StartColor
        // instead.
        fx.SharedMaterial = content.Material("Paint Drops", () => new Material("Particle") { Name = "Paint Drops", Unlit = true, Color = Color.White });
        pool.Splash = fx;

        if (Pair is not null)
        {
            // The partner may be built after this pool, so the link waits. Each pool of a pair
            // runs its own lookup, which links them both ways.
            build.Later(() =>
            {
                // ReferenceEquals leaves out just this instance, whereas == on a record compares
                // values.
                var partner = build.Data.Objects.OfType<PaintPoolData>().Single(p => !ReferenceEquals(p, this) && p.Pair == Pair);
                pool.SecondPool = build.BuiltFor(partner).GetComponent<BoxCollider>();
            });
        }
        return go;
    }

    private static Material PaintMaterial(float width, float length) => new()
    {
        Name = "Paint",
        Color = Color.White,
        MainTexture = Swirl(64),
        // About one swirl tile every two units, so the flow is easy to see.
        MainTextureScale = new Vector2(width / 2f, length / 2f),
    };

    private static Mesh RimMesh(MeshMerger m, float width, float length)
    {
        var half = width / 2f;
        foreach (var side in new[] { -1f, 1f })
        {
            // The strips are 0.24 wide and centred 0.12 outside the paint, so their inner faces
            // meet its edge: at width 2.2 they span 1.1 to 1.34. The extra 0.48 of length covers
            // the corners beside the end strips.
            m.Add(Shape.Cube, new Vector3(side * (half + 0.12f), 0.1f, length / 2f), new Vector3(0.24f, 0.2f, length + 0.48f), Rim);
            m.Add(Shape.Cube, new Vector3(0f, 0.1f, length / 2f + side * (length / 2f + 0.12f)), new Vector3(width, 0.2f, 0.24f), Rim);
        }
        return m.Build("Pool Rim");
    }

    /// <summary>Soft swirling bands, white and a little darker, so a tint reads as paint with a sheen; seamless.</summary>
    private static Texture2D Swirl(int size)
    {
        var texture = new Texture2D(size, size) { Name = "Paint Swirl", WrapMode = TextureWrapMode.Repeat, FilterMode = FilterMode.Bilinear };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                // Both u and v go through whole cycles across the tile, which keeps its edges
                // seamless under Repeat; a fractional factor on u would show a seam.
                var wave = MathF.Sin(MathF.Tau * (v + 0.18f * MathF.Sin(MathF.Tau * (u * 2f + v))));
                // The shade runs from 0.78 at wave -1 to 1 at wave 1. The twelfth power keeps the
                // shine to the crests, and Min caps the sum, which would reach 1.25 there.
                var shade = 0.78f + 0.22f * (0.5f + 0.5f * wave);
                var shine = MathF.Pow(MathF.Max(0f, wave), 12f) * 0.25f;
                texture.SetPixel(x, y, new Color(MathF.Min(1f, shade + shine), MathF.Min(1f, shade + shine), MathF.Min(1f, shade + shine)));
            }
        }
        return texture;
    }
}
