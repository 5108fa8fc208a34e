using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Rewards;

/// <summary>
/// Pictures of a wardrobe item drawn from its own model: the item's pieces placed at their rest bones, seen
/// from the front, lit softly and drawn into a texture on the CPU (twice the size, then halved, for smooth
/// edges), with a dark outline. The unlock bar shows them, so its dresses are the ones the dolls really wear.
/// </summary>
public static class DressPicture
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(0.45f, 0.6f, 0.65f));
    private static readonly Color Outline = Color.FromBytes(62, 36, 84);

    // A three-quarter view from a little above: the cloth's roundness reads better than straight from the front.
    private static readonly Matrix4x4 View = Matrix4x4.CreateRotationY(28f * MathF.PI / 180f) * Matrix4x4.CreateRotationX(12f * MathF.PI / 180f);

    /// <summary>The item in its colours on a clear background, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static Texture2D Colour(MeshDataHolder item, int width, int height) =>
        Finish(InParts(item, width, height, ghost: false));

    /// <summary>The item's empty silhouette: a pale, flat version of <see cref="Colour"/> for the unfilled part of a bar.</summary>
    public static Texture2D Ghost(MeshDataHolder item, int width, int height) =>
        Finish(InParts(item, width, height, ghost: true));

    /// <summary>
    /// The same picture drawn a part at a time, for a caller that spreads the drawing over frames: each step
    /// draws one part and gives null, the last gives the picture.
    /// </summary>
    public static IEnumerable<Texture2D?> InParts(MeshDataHolder item, int width, int height, bool ghost)
    {
        ArgumentNullException.ThrowIfNull(item);
        var mesh = item.mesh ?? throw new ArgumentException($"\"{item.Name}\" has no mesh to draw.", nameof(item));
        return Draw(item, mesh, width, height, ghost);
    }

    private static Texture2D Finish(IEnumerable<Texture2D?> parts)
    {
        Texture2D? picture = null;
        foreach (var part in parts)
        {
            picture = part;
        }
        return picture!;
    }

    // The fill and the outline are split so that each part costs well under a frame.
    private const int OutlineBands = 3;
    private const int FillChunks = 2;

    private static IEnumerable<Texture2D?> Draw(MeshDataHolder item, Mesh mesh, int width, int height, bool ghost)
    {
        var triangles = Collect(item, mesh);
        var w = width * 2;
        var h = height * 2;
        var colour = new Color[w * h];
        var depth = new float[w * h];
        Array.Fill(depth, float.NegativeInfinity);

        // Fit the model's front view into the picture with a margin, keeping its proportions. Seen from the
        // front, the model's +x is the picture's left.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in triangles)
        {
            foreach (var p in (ReadOnlySpan<Vector3>)[t.A, t.B, t.C])
            {
                var q = new Vector2(-p.X, p.Y);
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
        }
        var margin = 0.08f;
        var size = max - min;
        var scale = MathF.Min(w * (1f - 2f * margin) / MathF.Max(size.X, 1e-4f), h * (1f - 2f * margin) / MathF.Max(size.Y, 1e-4f));
        var offset = new Vector2(w, h) * 0.5f - (min + max) * 0.5f * scale;
        Vector3 Project(Vector3 p) => new(-p.X * scale + offset.X, p.Y * scale + offset.Y, p.Z);

        // In the same order as one pass, so the nearer-wins ties fall the same way.
        var chunk = (triangles.Count + FillChunks - 1) / FillChunks;
        for (var start = 0; start < triangles.Count; start += chunk)
        {
            for (var k = start; k < Math.Min(triangles.Count, start + chunk); k++)
            {
                var t = triangles[k];
                var shade = 0.58f + 0.42f * MathF.Max(0f, Vector3.Dot(t.Normal, Light));
                var c = t.Colour;
                var lit = ghost ? Ghostly(c) : new Color(c.R * shade, c.G * shade, c.B * shade, 1f);
                Fill(Project(t.A), Project(t.B), Project(t.C), lit, colour, depth, w, h);
            }
            yield return null;
        }

        var outline = ghost ? new Color(0.55f, 0.5f, 0.62f, 0.55f) : Outline;
        var outlined = (Color[])colour.Clone();
        var band = (h + OutlineBands - 1) / OutlineBands;
        for (var y = 0; y < h; y += band)
        {
            AddOutline(outlined, depth, w, h, y, Math.Min(h, y + band), outline);
            yield return null;
        }

        var texture = new Texture2D(width, height, Color.Clear) { Name = $"{item.Name} {(ghost ? "Ghost" : "Picture")}" };
        texture.SetPixels(Halve(outlined, w, h));
        texture.WrapMode = TextureWrapMode.Clamp;
        yield return texture;
    }

    private static Color Ghostly(Color c)
    {
        var grey = (c.R + c.G + c.B) / 3f;
        var v = 0.82f + 0.1f * grey;
        return new Color(v, v * 0.97f, v * 1.02f, 0.6f);
    }

    private readonly record struct Triangle(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, Color Colour);

    private static List<Triangle> Collect(MeshDataHolder item, Mesh mesh)
    {
        var list = new List<Triangle>();
        void Add(Mesh piece, Matrix4x4 placement, Color material)
        {
            var vertices = piece.Vertices;
            var colours = piece.Colors;
            var tris = piece.Triangles;
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = Vector3.Transform(vertices[tris[i]], placement * View);
                var b = Vector3.Transform(vertices[tris[i + 1]], placement * View);
                var c = Vector3.Transform(vertices[tris[i + 2]], placement * View);
                var normal = Vector3.Cross(b - a, c - a);
                if (normal.LengthSquared() < 1e-12f)
                {
                    continue;
                }
                // Both sides of thin cloth face the viewer somewhere; light the side that does.
                normal = Vector3.Normalize(normal);
                if (normal.Z < 0f)
                {
                    normal = -normal;
                }
                var tint = colours.Length == vertices.Length ? colours[tris[i]] : Color.White;
                list.Add(new Triangle(a, b, c, normal, new Color(material.R * tint.R, material.G * tint.G, material.B * tint.B, 1f)));
            }
        }
        Color Material(int slot) => slot < item.Mats.Length && item.Mats[slot] is { } m ? m.Color : Color.White;

        foreach (var owner in (ReadOnlySpan<Mesh?>)[mesh, item.mesh_2])
        {
            if (owner is null)
            {
                continue;
            }
            if (owner.IsComposite)
            {
                foreach (var part in owner.Parts)
                {
                    Add(part.Mesh, part.LocalMatrix * part.BindPose, Material(part.MaterialIndex));
                }
            }
            else
            {
                Add(owner, Matrix4x4.Identity, Material(0));
            }
        }
        return list;
    }

    // Nearer the viewer (who stands on the model's +z side) wins.
    private static void Fill(Vector3 a, Vector3 b, Vector3 c, Color colour, Color[] target, float[] depth, int w, int h)
    {
        var area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var wa = Edge(b, c, px, py) / area;
                var wb = Edge(c, a, px, py) / area;
                var wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f)
                {
                    continue;
                }
                var z = wa * a.Z + wb * b.Z + wc * c.Z;
                var i = y * w + x;
                if (z > depth[i])
                {
                    depth[i] = z;
                    target[i] = colour;
                }
            }
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

    // Marks the empty pixels of rows [y0, y1) that lie near a drawn one; reads only the depth, so bands are independent.
    private static void AddOutline(Color[] result, float[] depth, int w, int h, int y0, int y1, Color outline)
    {
        const int r = 3;
        for (var y = y0; y < y1; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (!float.IsNegativeInfinity(depth[y * w + x]))
                {
                    continue;
                }
                var near = false;
                for (var dy = -r; dy <= r && !near; dy++)
                {
                    for (var dx = -r; dx <= r && !near; dx++)
                    {
                        var nx = x + dx;
                        var ny = y + dy;
                        near = nx >= 0 && ny >= 0 && nx < w && ny < h && dx * dx + dy * dy <= r * r
                            && !float.IsNegativeInfinity(depth[ny * w + nx]);
                    }
                }
                if (near)
                {
                    result[y * w + x] = outline;
                }
            }
        }
    }

    // Averages each 2 × 2 block, weighting colour by coverage so edges fade into the clear background.
    private static Color[] Halve(Color[] source, int w, int h)
    {
        var ow = w / 2;
        var oh = h / 2;
        var result = new Color[ow * oh];
        for (var y = 0; y < oh; y++)
        {
            for (var x = 0; x < ow; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var k = 0; k < 4; k++)
                {
                    var c = source[(2 * y + k / 2) * w + 2 * x + k % 2];
                    r += c.R * c.A;
                    g += c.G * c.A;
                    b += c.B * c.A;
                    a += c.A;
                }
                result[y * ow + x] = a > 0f ? new Color(r / a, g / a, b / a, a / 4f) : Color.Clear;
            }
        }
        return result;
    }
}
