using DollRunner.Platform;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// What drawing a world's frame would cost, counted without a window: the triangles every live camera would
/// draw at the world's quality level, gathered exactly as the model renderer gathers them.
/// </summary>
internal sealed class FrameCost
{
    private readonly DrawList _list = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Canvas> _canvases = new();
    private readonly ShownViews _shownViews = new();

    /// <summary>Triangles a frame of <paramref name="world"/> as it stands would draw (each sky as one).</summary>
    public int Triangles(World world)
    {
        var registry = world.Rendering;
        registry.PrepareForDraw();
        registry.GetCamerasInDrawOrder(_cameras);
        registry.GetCanvasesInDrawOrder(_canvases);
        _shownViews.Collect(_canvases);
        var level = world.Quality.Level;
        var light = QualityLevels.Apply(SceneLighting.From(registry), level);
        var total = 0;
        foreach (var camera in _cameras)
        {
            if (!_shownViews.Draws(camera))
            {
                continue;
            }
            _list.Gather(world, camera, QualityLevels.DrawDistance(camera, light, level), camera.TargetTexture?.Height ?? 0, registry.ScreenHeight);
            total += _list.Triangles + (camera.ClearFlags == CameraClearFlags.Skybox && camera.TargetTexture is null ? 1 : 0);
        }
        return total;
    }
}
