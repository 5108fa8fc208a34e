using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content;

/// <summary>
/// Shared pieces of the track's props: merged meshes made once per run and kept by name (level templates are
/// rebuilt with every scene load, their meshes need not be), the one vertex-coloured material they are drawn
/// with, trigger volumes and small particle effects.
/// </summary>
internal static class PropKit
{
    [ThreadStatic] private static Dictionary<string, Mesh>? _meshes;
    [ThreadStatic] private static Material? _material;
    [ThreadStatic] private static Material? _effects;

    /// <summary>The material of every merged prop: white, so the vertex colours show as they are.</summary>
    public static Material Material => _material ??= new Material { Name = "Props", Color = Color.White };

    /// <summary>The material of the props' particles.</summary>
    public static Material Effects => _effects ??= new Material("Particle") { Name = "PropEffects", Color = Color.White, Unlit = true, Transparent = true };

    /// <summary>The merged mesh called <paramref name="key"/>, built by <paramref name="build"/> the first time it is asked for.</summary>
    public static Mesh Mesh(string key, Action<MeshMerger> build)
    {
        var meshes = _meshes ??= new Dictionary<string, Mesh>(StringComparer.Ordinal);
        if (!meshes.TryGetValue(key, out var mesh))
        {
            var m = new MeshMerger();
            build(m);
            mesh = m.Build(key);
            meshes.Add(key, mesh);
        }
        return mesh;
    }

    /// <summary>An object under <paramref name="parent"/> at <paramref name="local"/>.</summary>
    public static GameObject Node(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    /// <summary>A drawn object under <paramref name="parent"/> showing the merged mesh <paramref name="key"/>.</summary>
    public static GameObject Model(Transform parent, string name, Vector3 local, string key, Action<MeshMerger> build)
    {
        var go = Node(parent, name, local);
        go.AddComponent<MeshFilter>().SharedMesh = Mesh(key, build);
        go.AddComponent<MeshRenderer>().SharedMaterial = Material;
        return go;
    }

    /// <summary>A box trigger on <paramref name="go"/>, resting on the road.</summary>
    public static BoxCollider Trigger(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        return box;
    }

    /// <summary>A looping particle effect under <paramref name="parent"/>, playing from the start.</summary>
    public static ParticleEffect Effect(Transform parent, string name, Vector3 local, Vector3 euler)
    {
        var go = Node(parent, name, local);
        go.Transform.LocalRotation = Euler.ToQuaternion(euler);
        var fx = go.AddComponent<ParticleEffect>();
        fx.SharedMaterial = Effects;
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

    /// <summary>A "watch a video" badge facing the runner (−z): a rounded plate with a white play triangle.</summary>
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

    [ThreadStatic] private static Mesh? _triangle;

    private static Mesh Triangle => _triangle ??= Platform.Mesh.CreateCone(3);
}
