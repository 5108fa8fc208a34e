using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Wardrobe;

/// <summary>
/// Collects the primitives of one item, each placed in the space of the bone it rides on, and bakes them into a
/// composite mesh: one piece per bone and material slot (slot 0 the recoloured cloth, slot 1 the accent), so an
/// item costs a handful of draws and every piece follows, and is reshaped by, its bone.
/// </summary>
internal sealed class Garment
{
    private readonly record struct Piece(string Bone, int Slot, Mesh Mesh, Matrix4x4 Placement, Color Shade);

    private readonly List<Piece> _pieces = new();
    private readonly MeshMerger _merger;
    private readonly Dictionary<int, Mesh> _tapers;

    public Garment(MeshMerger merger, Dictionary<int, Mesh> tapers)
    {
        _merger = merger;
        _tapers = tapers;
    }

    /// <summary>A primitive of the cloth (slot 0), lightened or darkened by <paramref name="shade"/>.</summary>
    public void Cloth(string bone, Shape shape, Vector3 position, Vector3 scale, Vector3 euler = default, float shade = 1f) =>
        Add(bone, 0, _merger.Primitive(shape, scale), position, scale, euler, shade);

    /// <summary>A primitive of the accent (slot 1).</summary>
    public void Accent(string bone, Shape shape, Vector3 position, Vector3 scale, Vector3 euler = default) =>
        Add(bone, 1, _merger.Primitive(shape, scale), position, scale, euler, 1f);

    /// <summary>
    /// A tube down the bone's y axis from <paramref name="top"/> to <paramref name="bottom"/>, its width changing
    /// from <paramref name="topWidth"/> to <paramref name="bottomWidth"/>; <paramref name="depth"/> is its depth
    /// over its width (a skirt, a sleeve, a trouser leg, a band).
    /// </summary>
    public void Tube(string bone, int slot, float top, float bottom, float topWidth, float bottomWidth, float depth = 1f,
        Vector3 offset = default, float shade = 1f)
    {
        var mesh = Taper(topWidth / bottomWidth);
        var position = offset + new Vector3(0f, (top + bottom) * 0.5f, 0f);
        Add(bone, slot, mesh, position, new Vector3(bottomWidth, top - bottom, bottomWidth * depth), default, shade);
    }

    /// <summary>Bakes the pieces; <paramref name="rest"/> gives each bone's rest placement relative to the doll's root.</summary>
    public Mesh Build(string name, IReadOnlyDictionary<string, Matrix4x4> rest)
    {
        var parts = new List<MeshPart>();
        var done = new HashSet<(string, int)>();
        foreach (var first in _pieces)
        {
            if (!done.Add((first.Bone, first.Slot)))
            {
                continue;
            }
            foreach (var p in _pieces)
            {
                if (p.Bone == first.Bone && p.Slot == first.Slot)
                {
                    _merger.Add(p.Mesh, p.Placement, p.Shade);
                }
            }
            var piece = _merger.Build($"{name} {first.Bone} {first.Slot}");
            parts.Add(new MeshPart(first.Bone, piece, first.Slot) { BindPose = rest[first.Bone] });
        }
        var mesh = new Mesh(name);
        mesh.SetParts(parts.ToArray());
        _pieces.Clear();
        return mesh;
    }

    private void Add(string bone, int slot, Mesh mesh, Vector3 position, Vector3 scale, Vector3 euler, float shade)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(position);
        _pieces.Add(new Piece(bone, slot, mesh, m, new Color(shade, shade, shade)));
    }

    // A cylinder whose top ring is k times its bottom ring; tapers are shared by ratio, to the nearest hundredth.
    private Mesh Taper(float k)
    {
        var key = (int)MathF.Round(k * 100f);
        if (_tapers.TryGetValue(key, out var mesh))
        {
            return mesh;
        }
        var ratio = key / 100f;
        mesh = new Mesh(Mesh.CreateCylinder(16)) { Name = $"Taper {ratio:0.00}" };
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (var i = 0; i < v.Length; i++)
        {
            if (v[i].Y > 0f)
            {
                v[i] = new Vector3(v[i].X * ratio, v[i].Y, v[i].Z * ratio);
            }
            if (MathF.Abs(n[i].Y) < 0.5f)
            {
                // Side faces lean with the taper.
                n[i] = Vector3.Normalize(new Vector3(n[i].X, 0.5f * (1f - ratio), n[i].Z));
            }
        }
        mesh.MarkChanged();
        mesh.Normals = n;
        _tapers.Add(key, mesh);
        return mesh;
    }
}
