using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.UI;

/// <summary>
/// Pictures the shell's screens are drawn with, generated once per run as white masks (tinted by each image's
/// colour): a soft bubble, a disc, a five-pointed star, a heart, a doll's dress, and the splash's sky gradient.
/// </summary>
internal static class ShellArt
{
    private static Sprite? _soft, _disc, _star, _heart, _dress, _white, _sky;

    /// <summary>A round blob fading out to its edge.</summary>
    public static Sprite SoftCircle => _soft ??= Shade(64, (x, y) =>
    {
        var d = Math.Clamp(1f - Length(x, y), 0f, 1f);
        return d * d * (3f - 2f * d);
    });

    /// <summary>A crisp round disc.</summary>
    public static Sprite Disc => _disc ??= Cover(96, (x, y) => Length(x, y) <= 0.98f);

    /// <summary>A five-pointed star, point up.</summary>
    public static Sprite Star => _star ??= Cover(128, InStar);

    /// <summary>A heart.</summary>
    public static Sprite Heart => _heart ??= Cover(96, InHeart);

    /// <summary>A little dress: straps, bodice and a flared skirt.</summary>
    public static Sprite Dress => _dress ??= Cover(128, InDress);

    /// <summary>A plain square, for overlays that must cover the screen to its very corners.</summary>
    public static Sprite White => _white ??= Sprite.FromTexture(Texture2D.White);

    /// <summary>The splash's sky: candy pink at the top to lavender at the bottom.</summary>
    public static Sprite Sky => _sky ??= Gradient(Color.FromBytes(255, 170, 208), Color.FromBytes(196, 170, 255));

    // A shape's coverage, 4 × 4 samples per texel, so its edges are smooth at any size it is drawn.
    private static Sprite Cover(int size, Func<float, float, bool> inside) => Shade(size, (x, y) =>
    {
        var step = 2f / size;
        var hits = 0;
        for (var sy = 0; sy < 4; sy++)
        {
            for (var sx = 0; sx < 4; sx++)
            {
                if (inside(x + (sx - 1.5f) * step / 4f, y + (sy - 1.5f) * step / 4f))
                {
                    hits++;
                }
            }
        }
        return hits / 16f;
    });

    private static Sprite Shade(int size, Func<float, float, float> alpha)
    {
        var texture = new Texture2D(size, size) { Name = "ShellArt", WrapMode = TextureWrapMode.Clamp };
        var pixels = new Color[size * size];
        for (var j = 0; j < size; j++)
        {
            for (var i = 0; i < size; i++)
            {
                // Texel centres in -1..1, y up.
                var x = (i + 0.5f) / size * 2f - 1f;
                var y = (j + 0.5f) / size * 2f - 1f;
                pixels[j * size + i] = new Color(1f, 1f, 1f, Math.Clamp(alpha(x, y), 0f, 1f));
            }
        }
        texture.SetPixels(pixels);
        return Sprite.FromTexture(texture);
    }

    private static Sprite Gradient(Color top, Color bottom)
    {
        const int rows = 64;
        var texture = new Texture2D(1, rows) { Name = "ShellSky", WrapMode = TextureWrapMode.Clamp };
        var pixels = new Color[rows];
        for (var j = 0; j < rows; j++)
        {
            var t = j / (rows - 1f);
            pixels[j] = new Color(
                bottom.R + (top.R - bottom.R) * t,
                bottom.G + (top.G - bottom.G) * t,
                bottom.B + (top.B - bottom.B) * t,
                1f);
        }
        texture.SetPixels(pixels);
        return Sprite.FromTexture(texture);
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static bool InStar(float x, float y)
    {
        // Ten corners alternating between the outer points and the inner notches; even-odd rule.
        const float outer = 0.97f, inner = 0.4f;
        Span<Vector2> corners = stackalloc Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            var angle = MathF.PI / 2f + k * MathF.PI / 5f;
            var r = k % 2 == 0 ? outer : inner;
            corners[k] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r - 0.06f);
        }
        return InPolygon(corners, x, y);
    }

    private static bool InHeart(float x, float y)
    {
        // (x² + y² − 1)³ − x²y³ ≤ 0, scaled into the square.
        var px = x * 1.18f;
        var py = y * 1.18f + 0.12f;
        var a = px * px + py * py - 1f;
        return a * a * a - px * px * py * py * py <= 0f;
    }

    private static bool InDress(float x, float y)
    {
        var ax = MathF.Abs(x);
        var straps = y is > 0.5f and < 0.92f && MathF.Abs(ax - 0.17f) < 0.05f;
        var bodice = y is > 0.12f and <= 0.56f && ax < 0.22f + (0.56f - y) * 0.1f;
        var waist = y is > 0.04f and <= 0.14f && ax < 0.19f;
        // The skirt flares out and its hem curves down at the sides.
        var hem = -0.9f + 0.08f * x * x;
        var skirt = y <= 0.06f && y > hem && ax < 0.19f + (0.06f - y) * 0.62f;
        return straps || bodice || waist || skirt;
    }

    private static bool InPolygon(ReadOnlySpan<Vector2> corners, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
