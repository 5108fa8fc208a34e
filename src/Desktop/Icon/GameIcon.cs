using System.Numerics;

namespace DollRunner.Desktop.Icon;

/// <summary>
/// The game's icon, drawn in code so the window, the executable and the archives share one picture at every
/// size: a doll in a yellow dress on its gold ring, running past speed lines, on a pink-to-violet tile.
/// </summary>
public static class GameIcon
{
    // Sub-samples per pixel side: 4 × 4 keeps the 16-pixel icon's edges smooth.
    private const int Samples = 4;

    private static readonly Vector4 TileTop = Rgb(0xFF7EB6);
    private static readonly Vector4 TileBottom = Rgb(0x8A5CF6);
    private static readonly Vector4 Gold = Rgb(0xFFC93C);
    private static readonly Vector4 Dress = Rgb(0xFFD84D);
    private static readonly Vector4 DressShade = Rgb(0xE9B92E);
    private static readonly Vector4 Skin = Rgb(0xF6C9A8);
    private static readonly Vector4 Hair = Rgb(0xE8652B);
    private static readonly Vector4 Eye = Rgb(0x3A2440);
    private static readonly Vector4 Shoe = Rgb(0xE23B4E);
    private static readonly Vector4 Streak = new(1f, 1f, 1f, 0.85f);

    /// <summary>The icon as <paramref name="size"/> × <paramref name="size"/> RGBA bytes, rows from the top, straight alpha.</summary>
    public static byte[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new byte[size * size * 4];
        var step = 1f / (size * Samples);
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                // Premultiplied sums, so transparent samples at the tile's edge do not darken it.
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(((px * Samples) + sx + 0.5f) * step, ((py * Samples) + sy + 0.5f) * step);
                        var c = Shade(p);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= Samples * Samples;
                var i = ((py * size) + px) * 4;
                var alpha = sum.W;
                pixels[i] = ToByte(alpha > 0f ? sum.X / alpha : 0f);
                pixels[i + 1] = ToByte(alpha > 0f ? sum.Y / alpha : 0f);
                pixels[i + 2] = ToByte(alpha > 0f ? sum.Z / alpha : 0f);
                pixels[i + 3] = ToByte(alpha);
            }
        }
        return pixels;
    }

    /// <summary>The colour at a point of the unit square (y down), painted back to front.</summary>
    private static Vector4 Shade(Vector2 p)
    {
        if (!InRoundedSquare(p, 0.02f, 0.2f))
        {
            return Vector4.Zero;
        }
        var colour = Vector4.Lerp(TileTop, TileBottom, p.Y);
        // Speed lines behind the doll.
        for (var i = 0; i < 3; i++)
        {
            var y = 0.52f + (i * 0.08f);
            var start = 0.1f + (i * 0.03f);
            if (InCapsule(p, new Vector2(start, y), new Vector2(start + 0.16f, y), 0.018f))
            {
                colour = Over(colour, Streak);
            }
        }
        // The ring at the doll's feet, as seen from a little above.
        var ring = Ellipse(p, new Vector2(0.5f, 0.85f), new Vector2(0.29f, 0.075f));
        if (ring is > 0.72f and < 1f)
        {
            colour = Gold;
        }
        // Legs and shoes.
        foreach (var x in (ReadOnlySpan<float>)[0.45f, 0.55f])
        {
            if (InCapsule(p, new Vector2(x, 0.74f), new Vector2(x, 0.82f), 0.026f))
            {
                colour = Skin;
            }
            if (Ellipse(p, new Vector2(x, 0.845f), new Vector2(0.04f, 0.022f)) < 1f)
            {
                colour = Shoe;
            }
        }
        // Arms swinging as it runs.
        if (InCapsule(p, new Vector2(0.41f, 0.49f), new Vector2(0.31f, 0.62f), 0.024f)
            || InCapsule(p, new Vector2(0.59f, 0.49f), new Vector2(0.68f, 0.6f), 0.024f))
        {
            colour = Skin;
        }
        // The dress: narrow at the shoulders, flared at the hem, shaded on its right.
        var top = 0.45f;
        var hem = 0.78f;
        if (p.Y >= top && p.Y <= hem)
        {
            var t = (p.Y - top) / (hem - top);
            var half = 0.075f + (t * t * 0.07f) + (t * 0.08f);
            var dx = p.X - 0.5f;
            if (MathF.Abs(dx) <= half)
            {
                colour = dx > half * 0.45f ? DressShade : Dress;
            }
        }
        // Neck, pigtails, head, hair, eyes.
        if (InCapsule(p, new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.46f), 0.03f))
        {
            colour = Skin;
        }
        if (Vector2.Distance(p, new Vector2(0.345f, 0.33f)) < 0.06f || Vector2.Distance(p, new Vector2(0.655f, 0.33f)) < 0.06f)
        {
            colour = Hair;
        }
        var head = new Vector2(0.5f, 0.3f);
        if (Vector2.Distance(p, head) < 0.125f)
        {
            colour = Skin;
            // Hair covers the crown down to a fringe just above the eyes.
            if (Vector2.Distance(p, new Vector2(0.5f, 0.27f)) < 0.135f && p.Y < 0.285f + (MathF.Abs(p.X - 0.5f) * 0.35f))
            {
                colour = Hair;
            }
            if (Vector2.Distance(p, new Vector2(0.455f, 0.325f)) < 0.016f || Vector2.Distance(p, new Vector2(0.545f, 0.325f)) < 0.016f)
            {
                colour = Eye;
            }
        }
        return colour;
    }

    private static bool InRoundedSquare(Vector2 p, float margin, float radius)
    {
        var lo = margin + radius;
        var hi = 1f - margin - radius;
        var nearest = Vector2.Clamp(p, new Vector2(lo), new Vector2(hi));
        return Vector2.Distance(p, nearest) <= radius;
    }

    private static bool InCapsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) <= radius;
    }

    /// <summary>Below 1 inside the ellipse, 1 on its edge.</summary>
    private static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var d = (p - centre) / radii;
        return MathF.Sqrt(d.LengthSquared());
    }

    private static Vector4 Over(Vector4 under, Vector4 over)
    {
        var c = Vector4.Lerp(under, over, over.W);
        c.W = under.W;
        return c;
    }

    private static Vector4 Rgb(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
