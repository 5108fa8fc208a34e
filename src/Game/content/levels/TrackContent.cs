using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels;

/// <summary>
/// Generated content the track objects share: the wardrobe's item models and the meshes and materials each kind
/// makes once, by key. Made once per run and kept, so a level build or a scene reload makes nothing twice.
/// </summary>
public sealed class TrackContent
{
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _shared = new(StringComparer.Ordinal);

    public TrackContent(WardrobeFactory wardrobe)
    {
        Wardrobe = wardrobe;
    }

    /// <summary>Item models, pickables and their aura.</summary>
    public WardrobeFactory Wardrobe { get; }

    /// <summary>A merger for unit primitives and baked meshes; builders use it only while they build.</summary>
    public MeshMerger Merger { get; } = new();

    /// <summary>The mesh kept under <paramref name="key"/>, made by <paramref name="make"/> the first time.</summary>
    public Mesh Mesh(string key, Func<MeshMerger, Mesh> make)
    {
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            mesh = make(Merger);
            _meshes.Add(key, mesh);
        }
        return mesh;
    }

    /// <summary>The material kept under <paramref name="key"/>, made by <paramref name="make"/> the first time.</summary>
    public Material Material(string key, Func<Material> make)
    {
        if (!_materials.TryGetValue(key, out var material))
        {
            material = make();
            _materials.Add(key, material);
        }
        return material;
    }

    /// <summary>Any other shared content (sprites, icon sets) kept under <paramref name="key"/>, made the first time.</summary>
    public T Shared<T>(string key, Func<T> make) where T : class
    {
        if (!_shared.TryGetValue(key, out var value))
        {
            value = make();
            _shared.Add(key, value);
        }
        return (T)value;
    }

    /// <summary>The plain vertex-coloured material most props are drawn with.</summary>
    public Material Plain => Material("Plain", () => new Material { Name = "Track Props", Color = Color.White });
}
