namespace DollRunner.Platform;

/// <summary>
/// The look of the world around the objects: ambient light, the sky gradient and distance fog. One per world;
/// a scene builder sets it when it builds the scene.
/// </summary>
public sealed class RenderSettings
{
    internal RenderSettings()
    {
    }

    /// <summary>The settings of the current world.</summary>
    public static RenderSettings Current => RenderRegistry.Current.Settings;

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f, 1f);

    /// <summary>Sky colour straight up; the sky blends down to <see cref="SkyBottomColor"/> at the horizon.</summary>
    public Color SkyTopColor { get; set; } = new(0.35f, 0.6f, 0.95f, 1f);

    public Color SkyBottomColor { get; set; } = new(0.8f, 0.9f, 1f, 1f);

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.8f, 0.9f, 1f, 1f);

    /// <summary>Distance from the camera where fog starts, and where it hides everything.</summary>
    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 120f;
}
