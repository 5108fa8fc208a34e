using DollRunner.Platform;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// What a frame of a world draws, worked out one way for the window and for the headless triangle count: the
/// cameras in draw order and which of them a shown view or the screen needs, the canvases, and the scene's light
/// and draw distances at the world's quality level.
/// </summary>
internal sealed class FramePlan
{
    private readonly List<Camera> _cameras = new();
    private readonly ShownViews _shownViews = new();

    /// <summary>The canvases in draw order.</summary>
    public List<Canvas> Canvases { get; } = new();

    /// <summary>The cameras in draw order, those no one sees among them (see <see cref="Draws"/>).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The scene's light at the quality level.</summary>
    public SceneLighting Light { get; private set; }

    /// <summary>The world's quality level.</summary>
    public int Level { get; private set; }

    /// <summary>Lays the world out for drawing and plans its frame as it stands.</summary>
    public void Prepare(World world)
    {
        var registry = world.Rendering;
        registry.PrepareForDraw();
        registry.GetCamerasInDrawOrder(_cameras);
        registry.GetCanvasesInDrawOrder(Canvases);
        _shownViews.Collect(Canvases);
        Level = world.Quality.Level;
        Light = QualityLevels.Apply(SceneLighting.From(registry), Level);
    }

    /// <summary>False for a camera that draws only into a view no shown canvas holds.</summary>
    public bool Draws(Camera camera) => _shownViews.Draws(camera);

    /// <summary>How far <paramref name="camera"/> draws at this quality level.</summary>
    public float DrawDistance(Camera camera) => QualityLevels.DrawDistance(camera, Light, Level);
}
