using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels;

/// <summary>What a track object's builder works with: the level being built, its root, its checked data and the shared content.</summary>
public sealed class TrackBuild
{
    private readonly Dictionary<TrackObjectData, GameObject> _built = new(ReferenceEqualityComparer.Instance);
    private readonly List<Action> _later = new();

    internal TrackBuild(Level level, LevelData data, TrackContent content)
    {
        Level = level;
        Data = data;
        Content = content;
    }

    /// <summary>The level component on the root; builders set the fields that point at their objects.</summary>
    public Level Level { get; }

    public Transform Root => Level.Transform;

    public LevelData Data { get; }

    /// <summary>Meshes, materials and item models shared by every level of the run.</summary>
    public TrackContent Content { get; }

    /// <summary>The doll kind of the level, whose item models its pickables show.</summary>
    public DollKind Doll => (DollKind)(int)Data.Doll;

    /// <summary>The object built for <paramref name="obj"/>; only valid in an action passed to <see cref="Later"/>.</summary>
    public GameObject BuiltFor(TrackObjectData obj) =>
        _built.TryGetValue(obj, out var go) ? go : throw new InvalidOperationException($"{obj.Field} ({obj.KindName}) was not built.");

    /// <summary>Runs <paramref name="wire"/> once every object of the level is built (to wire a partner built later).</summary>
    public void Later(Action wire) => _later.Add(wire);

    internal void BuildAll(IReadOnlyList<TrackObjectData> objects)
    {
        foreach (var o in objects)
        {
            _built[o] = o.Build(this);
        }
        foreach (var wire in _later)
        {
            wire();
        }
    }

    /// <summary>A new object named <paramref name="name"/> under the level's root at the object's position.</summary>
    public GameObject Place(string name, TrackObjectData obj, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Root, false);
        go.Transform.LocalPosition = obj.Position;
        return go;
    }

    /// <summary>A trigger box on <paramref name="go"/>, standing on the ground.</summary>
    public static BoxCollider Trigger(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        return box;
    }

    /// <summary>A child of <paramref name="parent"/> drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static MeshRenderer Model(Transform parent, string name, Mesh mesh, Material material, Vector3 position = default)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }
}
