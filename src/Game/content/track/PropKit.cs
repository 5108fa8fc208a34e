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
