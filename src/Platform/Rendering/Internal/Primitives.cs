/*
 * Generates the built-in shapes as meshes centred on the origin, at most one unit long on each
 * axis. Each public method fills a fresh Builder and ends with Build, so calls share no state. The
 * round shapes take directions from Around, add vertices in a fixed order and join them by
 * computed index, so a change to that order must be matched in the index arithmetic. Corners may
 * be passed in either winding, because Triangle orients them by the vertex normals, which must
 * therefore point outwards.
 */
using System.Numerics;

namespace DollRunner.Platform.Internal;

/// <summary>Builds the unit primitives. Every triangle is wound so that its face normal agrees with its vertex normals.</summary>
internal static class Primitives
{
    /// <summary>
    /// Gives each face its own four vertices, 24 in all, because a shared corner could hold only
    /// one normal and the edges would shade as if rounded.
    /// </summary>
    public static Mesh Cube()
    {
        var b = new Builder();
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.Build("Cube");
    }

    /// <summary>
    /// Offset 0 keeps the square in the plane z = 0; it faces -z, with u growing along +x and v
    /// along +y.
    /// </summary>
    public static Mesh Quad()
    {
        var b = new Builder();
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0f);
        return b.Build("Quad");
    }

    public static Mesh Plane(int subdivisions)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        var b = new Builder();
        var n = subdivisions;
        for (var z = 0; z <= n; z++)
        {
            for (var x = 0; x <= n; x++)
            {
                float u = (float)x / n, v = (float)z / n;
                b.Vertex(new Vector3(u - 0.5f, 0f, v - 0.5f), Vector3.UnitY, new Vector2(u, v));
            }
        }
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                // Rows hold n + 1 vertices. With n = 2, the cell x = 1, z = 1 starts at 4 and
                // joins 4, 5, 8 and 7.
                var i = z * (n + 1) + x;
                b.QuadFace(i, i + 1, i + n + 2, i + n + 1);
            }
        }
        return b.Build("Plane");
    }

    /// <summary>
    /// Stacks rings + 1 rows from the bottom pole to the top one. A pole row falls on nearly one
    /// point, so half of each quad there has no area and Triangle drops it.
    /// </summary>
    public static Mesh Sphere(int segments, int rings)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var b = new Builder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = -MathF.PI / 2f + MathF.PI * r / rings;
            Ring(b, segments, phi, 0.5f, 0f, (float)r / rings);
        }
        Stitch(b, segments, rings);
        return b.Build("Sphere");
    }

    public static Mesh Capsule(int segments, int rings)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        const float radius = 0.25f;
        const float half = 0.25f;
        var b = new Builder();
        // An odd count rounds down: 5 rings give hemi = 2, the same mesh as 4.
        var hemi = Math.Max(1, rings / 2);
        // Counts bands, not rows: hemi in each cap plus one for the straight part. The loops add
        // total + 1 rows, so v ends at exactly 1; rings = 8 gives 9 bands and 10 rows.
        var total = hemi * 2 + 1;
        var row = 0;
        // Bottom cap up to the equator, then the same equator raised by the straight part, then the top cap.
        for (var r = 0; r <= hemi; r++, row++)
        {
            var phi = -MathF.PI / 2f + MathF.PI / 2f * r / hemi;
            Ring(b, segments, phi, radius, -half, (float)row / total);
        }
        for (var r = 0; r <= hemi; r++, row++)
        {
            var phi = MathF.PI / 2f * r / hemi;
            Ring(b, segments, phi, radius, half, (float)row / total);
        }
        Stitch(b, segments, total);
        return b.Build("Capsule");
    }

    /// <summary>
    /// Side vertices go in as pairs, bottom then top, so pair s starts at index 2s. The caps add
    /// rim vertices of their own, because their normals point along y and not outwards.
    /// </summary>
    public static Mesh Cylinder(int segments)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new Builder();
        for (var s = 0; s <= segments; s++)
        {
            var (dir, u) = Around(s, segments);
            b.Vertex(dir * 0.5f - Vector3.UnitY * 0.5f, dir, new Vector2(u, 0f));
            b.Vertex(dir * 0.5f + Vector3.UnitY * 0.5f, dir, new Vector2(u, 1f));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = s * 2;
            b.QuadFace(i, i + 2, i + 3, i + 1);
        }
        Cap(b, segments, 0.5f, Vector3.UnitY);
        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    public static Mesh Cone(int segments)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new Builder();
        // Slope normal of a cone of radius 0.5 and height 1: out by the height, up by the radius.
        for (var s = 0; s <= segments; s++)
        {
            var (dir, u) = Around(s, segments);
            var n = Vector3.Normalize(dir + Vector3.UnitY * 0.5f);
            b.Vertex(dir * 0.5f - Vector3.UnitY * 0.5f, n, new Vector2(u, 0f));
            // The tip is repeated for each segment with the normal of that segment's middle, half
            // a step on, since a single tip vertex could not suit all sides.
            var (mid, _) = Around(s + 0.5f, segments);
            b.Vertex(Vector3.UnitY * 0.5f, Vector3.Normalize(mid + Vector3.UnitY * 0.5f), new Vector2(u, 1f));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = s * 2;
            b.Triangle(i, i + 2, i + 1);
        }
        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build("Cone");
    }

    /// <summary>
    /// Expects right and up to be unit vectors at right angles to normal and to each other. Count
    /// is read before the corners are added, while it is still the index of the first one.
    /// </summary>
    private static void Face(Builder b, Vector3 normal, Vector3 right, Vector3 up, float offset = 0.5f)
    {
        var c = normal * offset;
        var i = b.Count;
        b.Vertex(c - right * 0.5f - up * 0.5f, normal, new Vector2(0f, 0f));
        b.Vertex(c + right * 0.5f - up * 0.5f, normal, new Vector2(1f, 0f));
        b.Vertex(c + right * 0.5f + up * 0.5f, normal, new Vector2(1f, 1f));
        b.Vertex(c - right * 0.5f + up * 0.5f, normal, new Vector2(0f, 1f));
        b.QuadFace(i, i + 1, i + 2, i + 3);
    }

    /// <summary>
    /// The unit vector n is both the normal and, scaled by radius, the position. yOffset moves the
    /// position alone, so the capsule's two equator rows have equal normals.
    /// </summary>
    private static void Ring(Builder b, int segments, float phi, float radius, float yOffset, float v)
    {
        var y = MathF.Sin(phi);
        var r = MathF.Cos(phi);
        for (var s = 0; s <= segments; s++)
        {
            var (dir, u) = Around(s, segments);
            var n = new Vector3(dir.X * r, y, dir.Z * r);
            b.Vertex(n * radius + new Vector3(0f, yOffset, 0f), n, new Vector2(u, v));
        }
    }

    /// <summary>
    /// Needs rows + 1 rings in the builder, starting at index 0. With 3 segments the stride is 4,
    /// and r = 1, s = 2 joins 6, 7, 11 and 10.
    /// </summary>
    private static void Stitch(Builder b, int segments, int rows)
    {
        var stride = segments + 1;
        for (var r = 0; r < rows; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i = r * stride + s;
                b.QuadFace(i, i + 1, i + 1 + stride, i + stride);
            }
        }
    }

    private static void Cap(Builder b, int segments, float y, Vector3 normal)
    {
        var centre = b.Count;
        b.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (var s = 0; s <= segments; s++)
        {
            var (dir, _) = Around(s, segments);
            b.Vertex(dir * 0.5f + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        for (var s = 0; s < segments; s++)
        {
            b.Triangle(centre, centre + 1 + s, centre + 2 + s);
        }
    }

    /// <summary>
    /// At s = segments the direction is back at the start but u is 1, so the extra vertex there
    /// lets the texture end at the seam instead of running backwards across the last segment.
    /// </summary>
    private static (Vector3 Dir, float U) Around(float s, int segments)
    {
        var a = 2f * MathF.PI * s / segments;
        return (new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), s / segments);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _triangles = new();

        public int Count => _positions.Count;

        public void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
        }

        /// <summary>
        /// Takes the corners in order round the outline and splits along a to c; each half is
        /// oriented and checked for area by itself.
        /// </summary>
        public void QuadFace(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Adds a triangle, turned round if needed so it faces where its vertex normals point.</summary>
        public void Triangle(int a, int b, int c)
        {
            var pa = _positions[a];
            var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
            if (face.LengthSquared() < 1e-14f)
            {
                // Degenerate (a pole of a sphere): nothing to draw.
                return;
            }
            var n = _normals[a] + _normals[b] + _normals[c];
            // For a one-cell plane, corners 0, 1, 3 give a cross product of (0, -1, 0) against
            // normals along +y; the dot product is -3, so the triangle is stored as 0, 3, 1.
            if (Vector3.Dot(face, n) < 0f)
            {
                (b, c) = (c, b);
            }
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = _positions.ToArray(),
            };
            mesh.Normals = _normals.ToArray();
            mesh.Uv = _uv.ToArray();
            mesh.Triangles = _triangles.ToArray();
            return mesh;
        }
    }
}
