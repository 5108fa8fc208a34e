using System.Numerics;
using System.Runtime.CompilerServices;
using DollRunner.Platform;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// Coarser stand-ins for meshes seen from afar. Each is made once per mesh version by vertex clustering: the
/// mesh's corners are snapped to a grid, corners in one cell become one, and triangles that collapse vanish.
/// Small features melt away first and the silhouette stays, which is all a doll forty pixels tall or a
/// stretch of street near the fog shows; flat shading keeps the faceted look. Needs no GPU.
/// </summary>
internal sealed class MeshLods
{
    /// <summary>Meshes with fewer triangles than this are drawn as they are at any distance.</summary>
    public const int MinTriangles = 160;

    // Grid cells (world units, meshes being at unit scale) for the stand-ins, and the distance from which each is used.
    private static readonly float[] Cells = [0.08f, 0.18f, 0.4f];
    private static readonly float[] From = [11f, 22f, 38f];

    private readonly ConditionalWeakTable<Mesh, Entry> _entries = new();

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/>, placed at <paramref name="scale"/> with its bounds
    /// <paramref name="distance"/> from the eye: the mesh itself up close, a stand-in farther off.
    /// </summary>
    public Mesh Pick(Mesh mesh, float distance, float scale)
    {
        if (distance < From[0])
        {
            return mesh;
        }
        var entry = EntryOf(mesh);
        if (entry.Small)
        {
            return mesh;
        }
        var level = 0;
        while (level + 1 < From.Length && distance >= From[level + 1])
        {
            level++;
        }
        return entry.Levels[level] ??= Cluster(mesh, Cells[level] / MathF.Max(scale, 1e-3f));
    }

    /// <summary>
    /// Every stand-in of <paramref name="mesh"/> placed at <paramref name="scale"/>, made now if not made yet
    /// (empty for a mesh drawn as it is at any distance): building them before a level is drawn keeps the
    /// clustering out of the frames of a run.
    /// </summary>
    public ReadOnlySpan<Mesh?> Build(Mesh mesh, float scale)
    {
        var entry = EntryOf(mesh);
        if (entry.Small)
        {
            return default;
        }
        for (var level = 0; level < Cells.Length; level++)
        {
            entry.Levels[level] ??= Cluster(mesh, Cells[level] / MathF.Max(scale, 1e-3f));
        }
        return entry.Levels;
    }

    // The grid is in the mesh's own units; the first placement seen sets them (copies of a mesh are placed alike).
    private Entry EntryOf(Mesh mesh)
    {
        var entry = _entries.GetValue(mesh, static _ => new Entry());
        if (entry.Version != mesh.Version)
        {
            entry.Version = mesh.Version;
            Array.Clear(entry.Levels);
            var triangles = 0;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                triangles += mesh.GetTriangles(s).Length / 3;
            }
            entry.Small = triangles < MinTriangles;
        }
        return entry;
    }

    /// <summary><paramref name="mesh"/> with its corners merged on a grid of <paramref name="cell"/>-sized cells.</summary>
    public static Mesh Cluster(Mesh mesh, float cell)
    {
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        var uv = mesh.Uv;
        var hasColors = colors.Length == vertices.Length && colors.Length > 0;
        var hasUv = uv.Length == vertices.Length && uv.Length > 0;
        var cells = new Dictionary<(int, int, int), int>();
        var remap = new int[vertices.Length];
        var sums = new List<Vector3>();
        var colorSums = new List<Vector4>();
        var counts = new List<int>();
        var uvs = new List<Vector2>();
        var inverse = 1f / cell;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var key = ((int)MathF.Floor(v.X * inverse), (int)MathF.Floor(v.Y * inverse), (int)MathF.Floor(v.Z * inverse));
            if (!cells.TryGetValue(key, out var index))
            {
                index = sums.Count;
                cells.Add(key, index);
                sums.Add(Vector3.Zero);
                colorSums.Add(Vector4.Zero);
                counts.Add(0);
                uvs.Add(hasUv ? uv[i] : Vector2.Zero);
            }
            remap[i] = index;
            sums[index] += v;
            if (hasColors)
            {
                var c = colors[i];
                colorSums[index] += new Vector4(c.R, c.G, c.B, c.A);
            }
            counts[index]++;
        }
        var positions = new Vector3[sums.Count];
        var merged = hasColors ? new Color[sums.Count] : [];
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = sums[i] / counts[i];
            if (hasColors)
            {
                var c = colorSums[i] / counts[i];
                merged[i] = new Color(c.X, c.Y, c.Z, c.W);
            }
        }
        var result = new Mesh($"{mesh.Name} ~{cell:0.###}") { Vertices = positions };
        if (hasColors)
        {
            result.Colors = merged;
        }
        if (hasUv)
        {
            result.Uv = uvs.ToArray();
        }
        result.SubMeshCount = mesh.SubMeshCount;
        var kept = new List<int>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            kept.Clear();
            var tris = mesh.GetTriangles(s);
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = remap[tris[t]], b = remap[tris[t + 1]], c = remap[tris[t + 2]];
                if (a != b && b != c && a != c)
                {
                    kept.Add(a);
                    kept.Add(b);
                    kept.Add(c);
                }
            }
            result.SetTriangles(kept.ToArray(), s);
        }
        return result;
    }

    private sealed class Entry
    {
        public int Version = -1;
        public bool Small;
        public readonly Mesh?[] Levels = new Mesh?[Cells.Length];
    }
}
