namespace DollRunner.Platform;

/// <summary>
/// A texture a camera draws into instead of the screen (the UI's 3D views). Only its size lives here; the
/// host owns the GPU image and re-creates it when <see cref="Texture.Version"/> changes.
/// </summary>
public sealed class RenderTexture : Texture
{
    private int _width;
    private int _height;

    public RenderTexture(int width, int height)
    {
        Check(width, height);
        _width = width;
        _height = height;
    }

    public override int Width => _width;
    public override int Height => _height;

    /// <summary>Background the camera clears it to; transparent by default so a 3D view shows only its objects.</summary>
    public Color ClearColor { get; set; } = Color.Clear;

    public void Resize(int width, int height)
    {
        Check(width, height);
        if (width == _width && height == _height)
        {
            return;
        }
        _width = width;
        _height = height;
        Version++;
    }

    private static void Check(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width}x{height}.");
        }
    }
}
