using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DollRunner.Desktop.Tests;

/// <summary>A PNG the game wrote, read back with raylib's image loader (no window needed).</summary>
public sealed class Screenshot
{
    private readonly Color[,] _pixels;

    private Screenshot(Color[,] pixels)
    {
        _pixels = pixels;
    }

    public int Width => _pixels.GetLength(0);
    public int Height => _pixels.GetLength(1);

    /// <summary>A pixel, origin top-left as in the file.</summary>
    public Color this[int x, int y] => _pixels[x, y];

    public static Screenshot Load(string path)
    {
        var image = LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
        try
        {
            var pixels = new Color[image.Width, image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    pixels[x, y] = GetImageColor(image, x, y);
                }
            }
            return new Screenshot(pixels);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>How many distinct colours a grid of every 4th pixel holds.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < Height; y += 4)
        {
            for (var x = 0; x < Width; x += 4)
            {
                var c = _pixels[x, y];
                seen.Add((c.R, c.G, c.B));
            }
        }
        return seen.Count;
    }
}
