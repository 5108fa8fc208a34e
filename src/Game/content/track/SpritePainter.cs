using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Track;

/// <summary>
/// Paints simple shapes (discs, strokes with round ends, rounded boxes, triangles) into a texture, with soft
/// edges from 4 × 4 coverage samples per texel and "over" blending, for the gates' icons and panels. Coordinates
/// are texels from the bottom-left corner. Used while content is built, never per frame.
/// </summary>
public sealed class SpritePainter
{
    private const int Samples = 4;

    private readonly Color[] _pixels;

    public SpritePainter(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.Clear);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A filled disc.</summary>
    public SpritePainter Disc(float cx, float cy, float r, Color color) =>
        Fill(cx - r, cy - r, cx + r, cy + r, color, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r);

    /// <summary>A stroke from (x0, y0) to (x1, y1), <paramref name="r"/> thick on each side, with round ends.</summary>
    public SpritePainter Stroke(float x0, float y0, float x1, float y1, float r, Color color)
    {
        var a = new Vector2(x0, y0);
        var d = new Vector2(x1 - x0, y1 - y0);
        var len = MathF.Max(d.LengthSquared(), 1e-6f);
        return Fill(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, color, (x, y) =>
        {
            var p = new Vector2(x, y) - a;
            var t = Math.Clamp(Vector2.Dot(p, d) / len, 0f, 1f);
            return (p - d * t).LengthSquared() <= r * r;
        });
    }

    /// <summary>A box from (x0, y0) to (x1, y1) with corners rounded by <paramref name="r"/>.</summary>
    public SpritePainter Box(float x0, float y0, float x1, float y1, float r, Color color) =>
        Fill(x0, y0, x1, y1, color, (x, y) =>
        {
            var qx = MathF.Max(MathF.Max(x0 + r - x, x - (x1 - r)), 0f);
            var qy = MathF.Max(MathF.Max(y0 + r - y, y - (y1 - r)), 0f);
            return x >= x0 && x <= x1 && y >= y0 && y <= y1 && qx * qx + qy * qy <= r * r;
        });

    /// <summary>A filled triangle.</summary>
    public SpritePainter Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        return Fill(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)),
            MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y)), color, (x, y) =>
            {
                var p = new Vector2(x, y);
                var d1 = Side(a, b, p);
                var d2 = Side(b, c, p);
                var d3 = Side(c, a, p);
                return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
            });
    }

    /// <summary>The painted texture (bilinear, clamped), named <paramref name="name"/>.</summary>
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height) { Name = name, FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels(_pixels);
        return texture;
    }

    /// <summary>A sprite of the whole texture, pivot at its centre, <paramref name="worldWidth"/> units wide.</summary>
    public Sprite ToSprite(string name, float worldWidth) =>
        new(ToTexture(name), new Rect(0f, 0f, Width, Height), new Vector2(0.5f, 0.5f), Width / worldWidth) { Name = name };

    private SpritePainter Fill(float minX, float minY, float maxX, float maxY, Color color, Func<float, float, bool> inside)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(minX) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        if (inside(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples))
                        {
                            hits++;
                        }
                    }
                }
                if (hits > 0)
                {
                    Blend(ref _pixels[y * Width + x], color, hits / (float)(Samples * Samples));
                }
            }
        }
        return this;
    }

    private static void Blend(ref Color dst, Color src, float coverage)
    {
        var a = src.A * coverage;
        var outA = a + dst.A * (1f - a);
        if (outA <= 0f)
        {
            return;
        }
        dst = new Color(
            (src.R * a + dst.R * dst.A * (1f - a)) / outA,
            (src.G * a + dst.G * dst.A * (1f - a)) / outA,
            (src.B * a + dst.B * dst.A * (1f - a)) / outA,
            outA);
    }
}
