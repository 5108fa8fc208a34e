namespace DollRunner.Platform;

/// <summary>
/// A UI element showing what <see cref="Camera"/> sees: typically a camera that draws only the layer of a doll
/// set apart from the track. The camera draws into a texture sized to the element's pixels (made and resized
/// here as the element is laid out), and the host draws that texture into the element's rectangle.
/// </summary>
public sealed class ViewElement3D : Graphic
{
    private Camera? _camera;

    public ViewElement3D() => RaycastTarget = false;

    /// <summary>The camera whose picture is shown; it should see only the layers meant for this view.</summary>
    public Camera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    /// <summary>The picture the host draws: the camera's target texture.</summary>
    public RenderTexture? Texture => _camera?.TargetTexture;

    /// <summary>Largest texture side, so a huge element cannot ask for an absurd texture.</summary>
    public int MaxTextureSize { get; set; } = 2048;

    internal override void AfterLayout()
    {
        var camera = _camera;
        if (camera is null || camera.IsDestroyed)
        {
            return;
        }
        var r = ScreenRect;
        var w = Math.Clamp((int)MathF.Ceiling(r.Width), 1, MaxTextureSize);
        var h = Math.Clamp((int)MathF.Ceiling(r.Height), 1, MaxTextureSize);
        if (camera.TargetTexture is null)
        {
            camera.TargetTexture = new RenderTexture(w, h) { Name = $"{Name} view" };
        }
        else
        {
            camera.TargetTexture.Resize(w, h);
        }
    }
}
