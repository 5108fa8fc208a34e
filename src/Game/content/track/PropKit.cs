using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Track;

/// <summary>
/// Shared pieces of the track's props: merged meshes kept by key in the run's <see cref="TrackContent"/>, drawn
/// with its plain vertex-coloured material; nodes, triggers and small particle effects; the chevron and the
/// "watch a video" badge several props carry.
/// </summary>
internal static class PropKit
{
    /// <summary>How far ahead of the runner a prop's particles play; beyond, the fog and the distance hide them.</summary>
    public const float EffectsReach = 60f;

    /// <summary>The material of the props' particles.</summary>
    public static Material Effects(TrackContent content) =>
        content.Material("Prop Effects", () => new Material("Particle") { Name = "Prop Effects", Color = Color.White, Unlit = true, Transparent = true });

    /// <summary>The merged mesh kept under <paramref name="key"/>, built by <paramref name="build"/> the first time it is asked for.</summary>
    public static Mesh Mesh(TrackContent content, string key, Action<MeshMerger> build) => content.Mesh(key, m =>
    {
        build(m);
        return m.Build(key);
    });

    /// <summary>An object under <paramref name="parent"/> at <paramref name="local"/>.</summary>
    public static GameObject Node(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    /// <summary>A drawn object under <paramref name="parent"/> showing the merged mesh <paramref name="key"/>.</summary>
    public static GameObject Model(TrackContent content, Transform parent, string name, Vector3 local, string key, Action<MeshMerger> build) =>
        TrackBuild.Model(parent, name, Mesh(content, key, build), content.Plain, local).GameObject;

    /// <summary>A looping particle effect under <paramref name="parent"/>, playing from the start.</summary>
    public static ParticleEffect Effect(TrackContent content, Transform parent, string name, Vector3 local, Vector3 euler)
    {
        var go = Node(parent, name, local);
        go.Transform.LocalRotation = Euler.ToQuaternion(euler);
        var fx = go.AddComponent<ParticleEffect>();
        fx.SharedMaterial = Effects(content);
        fx.CastShadows = false;
        return fx;
    }

    /// <summary>A chevron pointing along +z, flat on the ground: two bars meeting at the tip.</summary>
    public static void Chevron(MeshMerger m, Vector3 at, float size, Color color)
    {
        var arm = size * 0.75f;
        var bar = new Vector3(arm, 0.04f, size * 0.22f);
        m.Add(Shape.Cube, at + new Vector3(-arm * 0.33f, 0f, -arm * 0.22f), bar, color, new Vector3(0f, -40f, 0f));
        m.Add(Shape.Cube, at + new Vector3(arm * 0.33f, 0f, -arm * 0.22f), bar, color, new Vector3(0f, 40f, 0f));
    }

    /// <summary>A "watch a video" badge facing the runner (−z): a round plate with a white play triangle.</summary>
    /// <summary>World size of a video-ad sign.</summary>
    public static readonly Vector2 AdSignSize = new(4.4f, 4.4f * 224f / 384f);

    /// <summary>The prefix of a video-ad sign's sprite name; the rest is what the station gives.</summary>
    public const string AdSignName = "Ad Sign: ";

    /// <summary>
    /// A video-ad sign facing the oncoming runner: a pink board with a play button and "AD" over what the station
    /// gives (<paramref name="gift"/>), big enough to read from the start of the station's stretch of road.
    /// </summary>
    public static GameObject AdSign(TrackContent content, Transform parent, Vector3 local, string gift)
    {
        var go = Node(parent, "AdSign", local);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = content.Shared(AdSignName + gift, () => PaintAdSign(gift));
        r.CastShadows = false;
        return go;
    }

    /// <summary>
    /// Steps that paint each station's ad sign ahead (kept for the run, as the first level showing it would keep
    /// it), one a step: the memory a session holds is reached at its start rather than over its first levels.
    /// </summary>
    public static IEnumerable<Action> WarmUpAdSigns(TrackContent content)
    {
        foreach (var gift in (string[])[FashionHouseData.Gift, FireExtinguisherData.Gift, RewardedFixData.Gift])
        {
            yield return () => content.Shared(AdSignName + gift, () => PaintAdSign(gift));
        }
    }

    private static Sprite PaintAdSign(string gift)
    {
        const int w = 384;
        const int h = 224;
        var plate = new Color(1f, 0.36f, 0.62f);
        var rim = new Color(1f, 0.86f, 0.3f);
        var ink = new Color(0.24f, 0.1f, 0.3f);
        var p = new SpritePainter(w, h)
            .Box(0f, 0f, w, h, 30f, rim)
            .Box(8f, 8f, w - 8f, h - 8f, 24f, plate)
            // The lower band, light, so the gift reads as the answer to "what for".
            .Box(20f, 18f, w - 20f, 98f, 16f, Color.White)
            .Disc(122f, 158f, 42f, Color.White)
            .Triangle(new Vector2(108f, 136f), new Vector2(108f, 180f), new Vector2(146f, 158f), plate);
        SignLetters.Paint(p, "AD", 250f, 130f, 56f, 7f, Color.White);
        var height = MathF.Min(46f, 46f * (w - 56f) / MathF.Max(1f, SignLetters.Width(gift, 46f)));
        SignLetters.Paint(p, gift, w / 2f, 58f - height / 2f, height, 5.5f, ink);
        return p.ToSprite(AdSignName + gift, AdSignSize.X);
    }

    public static void AdBadge(MeshMerger m, Vector3 at, float size)
    {
        var plate = new Color(1f, 0.36f, 0.62f);
        var rim = new Color(1f, 0.86f, 0.3f);
        m.Add(Shape.Cylinder, at, new Vector3(size * 1.12f, 0.06f, size * 1.12f), rim, new Vector3(90f, 0f, 0f));
        m.Add(Shape.Cylinder, at + new Vector3(0f, 0f, -0.04f), new Vector3(size, 0.06f, size), plate, new Vector3(90f, 0f, 0f));
        // A three-sided cone laid flat reads as a play triangle.
        m.Add(Triangle, Matrix4x4.CreateScale(size * 0.5f, 0.04f, size * 0.5f)
            * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(new Vector3(90f, 0f, 90f)))
            * Matrix4x4.CreateTranslation(at + new Vector3(size * 0.06f, 0f, -0.1f)), Color.White);
    }

    // Only read once made; the mergers copy its vertices.
    [ThreadStatic] private static Mesh? _triangle;

    private static Mesh Triangle => _triangle ??= Platform.Mesh.CreateCone(3);
}
