using System.Numerics;
using System.Runtime.CompilerServices;
using DollRunner.Platform;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// Each engine mesh prepared for drawing once per version: every sub-mesh expanded to one vertex per triangle
/// corner with the face's normal (the flat-shaded look), mirrored into raylib's space with its winding turned
/// for OpenGL (<see cref="CoordinateConversion"/>). Tiny sub-meshes are transformed on the CPU into the
/// frame's vertex stream; the rest go to the GPU once and are drawn with their own matrix: streaming every
/// vertex each frame cost a third more frame time than a hundred draws do. A prepared mesh is kept as long as
/// the mesh itself lives (the level templates keep theirs for the run), so a level played again, or a mesh
/// that went out of view for a while, is never prepared twice; the GPU copy of a mesh that was collected is
/// freed by <see cref="Trim"/>.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Expanded vertices above which a sub-mesh lives on the GPU instead of in the stream (32 triangles).</summary>
    public const int ResidentVertices = 96;

    // Looked up without holding the mesh: a copy made for one object and dropped with it takes its entry along.
    private readonly ConditionalWeakTable<Mesh, MeshData> _meshes = new();
    private readonly List<MeshData> _owned = new();

    /// <summary>Meshes prepared and still held.</summary>
    public int Count => _owned.Count;

    /// <summary>How many times a mesh was prepared since this cache was made (a version change counts again).</summary>
    public int Prepared { get; private set; }

    /// <summary>The prepared form of <paramref name="mesh"/> (a plain mesh, not a composite one).</summary>
    public MeshData Get(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var data))
        {
            if (data.Version == mesh.Version)
            {
                return data;
            }
            data.Dispose();
        }
        data = Prepare(mesh);
        Prepared++;
        _meshes.AddOrUpdate(mesh, data);
        _owned.Add(data);
        return data;
    }

    /// <summary>Frees the GPU copies of meshes that were collected or replaced by a newer version; called once per frame.</summary>
    public void Trim(int frame)
    {
        if (frame % 600 != 300)
        {
            return;
        }
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            var data = _owned[i];
            if (data.Disposed || !data.Owner.TryGetTarget(out _))
            {
                data.Dispose();
                _owned[i] = _owned[^1];
                _owned.RemoveAt(_owned.Count - 1);
            }
        }
    }

    public void Dispose()
    {
        foreach (var data in _owned)
        {
            data.Dispose();
        }
        _owned.Clear();
        _meshes.Clear();
    }

    private static MeshData Prepare(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        var hasColors = colors.Length == vertices.Length && colors.Length > 0;
        var subs = new MeshData.SubMesh[mesh.SubMeshCount];
        for (var s = 0; s < subs.Length; s++)
        {
            var tris = mesh.GetTriangles(s);
            var expanded = new DrawVertex[tris.Length];
            var n = 0;
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                var a = tris[t];
                var b = tris[t + 1];
                var c = tris[t + 2];
                // The engine's winding says which side is the front: the face normal follows it.
                var normal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                var length = normal.Length();
                if (length < 1e-12f)
                {
                    continue;
                }
                var rayNormal = CoordinateConversion.ToRaylib(normal / length);
                Corner(ref expanded[n++], a, rayNormal, vertices, uv, colors, hasColors);
                // Two corners swapped: see CoordinateConversion.ReverseWinding.
                Corner(ref expanded[n++], c, rayNormal, vertices, uv, colors, hasColors);
                Corner(ref expanded[n++], b, rayNormal, vertices, uv, colors, hasColors);
            }
            if (n != expanded.Length)
            {
                Array.Resize(ref expanded, n);
            }
            subs[s] = new MeshData.SubMesh(expanded, n > ResidentVertices ? VertexBuffer.Create(expanded, n, dynamic: false) : null);
        }
        return new MeshData(mesh, subs, hasColors);
    }

    private static void Corner(ref DrawVertex v, int index, Vector3 normal, Vector3[] vertices, Vector2[] uv, Color[] colors, bool hasColors)
    {
        v.Position = CoordinateConversion.ToRaylib(vertices[index]);
        v.Normal = normal;
        v.Uv = uv.Length > index ? uv[index] : Vector2.Zero;
        v.Color = hasColors ? ColorPacking.Pack(colors[index]) : 0xFFFFFFFFu;
        v.Emission = 0;
    }
}

/// <summary>One mesh prepared by <see cref="MeshCache"/>.</summary>
internal sealed class MeshData : IDisposable
{
    public MeshData(Mesh mesh, SubMesh[] subMeshes, bool hasColors)
    {
        Owner = new WeakReference<Mesh>(mesh);
        Version = mesh.Version;
        SubMeshes = subMeshes;
        HasColors = hasColors;
    }

    public int Version { get; }

    public SubMesh[] SubMeshes { get; }

    /// <summary>True when the vertices carry their own colours (multiplied by the surface colour).</summary>
    public bool HasColors { get; }

    /// <summary>The mesh this was prepared from, not kept alive by it.</summary>
    public WeakReference<Mesh> Owner { get; }

    public bool Disposed { get; private set; }

    public void Dispose()
    {
        if (Disposed)
        {
            return;
        }
        Disposed = true;
        foreach (var s in SubMeshes)
        {
            s.Resident?.Dispose();
        }
    }

    /// <summary>The expanded corners of one sub-mesh in raylib's local space, and its GPU copy when it is large.</summary>
    public readonly record struct SubMesh(DrawVertex[] Vertices, VertexBuffer? Resident);
}
