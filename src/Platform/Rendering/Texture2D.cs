namespace DollRunner.Platform;

/// <summary>
/// An image held on the CPU as colours, row by row from the bottom-left texel. New textures are white, so a
/// blank texture leaves a material's colour as it is.
/// </summary>
public sealed class Texture2D : Texture
{
    private static Texture2D? _white;
    private int _width;
    private int _height;
    private Color[] _pixels;
    private readonly bool _readOnly;

    public Texture2D(int width, int height) : this(width, height, Color.White, false)
    {
    }

    public Texture2D(int width, int height, Color fill) : this(width, height, fill, false)
    {
    }

    private Texture2D(int width, int height, Color fill, bool readOnly)
    {
        CheckSize(width, height);
        _width = width;
        _height = height;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, fill);
        _readOnly = readOnly;
    }

    /// <summary>A shared 1×1 white texture; it cannot be written to.</summary>
    public static Texture2D White => _white ??= new Texture2D(1, 1, Color.White, true) { Name = "White" };

    /// <summary>A new 1×1 texture of one colour.</summary>
    public static Texture2D Solid(Color color) => new(1, 1, color) { Name = "Solid" };

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>The pixels, row by row from the bottom; write with <see cref="SetPixels"/> or <see cref="SetPixel"/>.</summary>
    public ReadOnlySpan<Color> Pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        CheckTexel(x, y);
        return _pixels[y * _width + x];
    }

    /// <summary>The colour at texture coordinates (u, v), nearest texel, wrapped or clamped by <see cref="Texture.WrapMode"/>.</summary>
    public Color Sample(float u, float v)
    {
        var x = WrapIndex((int)MathF.Floor(u * _width), _width);
        var y = WrapIndex((int)MathF.Floor(v * _height), _height);
        return _pixels[y * _width + x];
    }

    public void SetPixel(int x, int y, Color color)
    {
        CheckWritable();
        CheckTexel(x, y);
        _pixels[y * _width + x] = color;
        Version++;
    }

    public void SetPixels(ReadOnlySpan<Color> pixels)
    {
        CheckWritable();
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException($"\"{Name}\" is {_width}x{_height} and needs {_pixels.Length} pixels, not {pixels.Length}.", nameof(pixels));
        }
        pixels.CopyTo(_pixels);
        Version++;
    }

    public void Fill(Color color)
    {
        CheckWritable();
        Array.Fill(_pixels, color);
        Version++;
    }

    /// <summary>Changes the size; the pixels become <paramref name="fill"/>.</summary>
    public void Reinitialize(int width, int height, Color fill)
    {
        CheckWritable();
        CheckSize(width, height);
        _width = width;
        _height = height;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, fill);
        Version++;
    }

    private int WrapIndex(int i, int size)
    {
        switch (WrapMode)
        {
            case TextureWrapMode.Clamp:
                return Math.Clamp(i, 0, size - 1);
            case TextureWrapMode.Mirror:
                var period = size * 2;
                var m = ((i % period) + period) % period;
                return m < size ? m : period - 1 - m;
            default:
                return ((i % size) + size) % size;
        }
    }

    private void CheckTexel(int x, int y)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Texel ({x}, {y}) is outside \"{Name}\" ({_width}x{_height}).");
        }
    }

    private void CheckWritable()
    {
        if (_readOnly)
        {
            throw new InvalidOperationException($"\"{Name}\" is a shared engine texture and cannot be changed; create your own Texture2D.");
        }
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        }
    }
}
