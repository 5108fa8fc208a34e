using DollRunner.Platform;

namespace DollRunner.Game.Content.Environments;

/// <summary>
/// The haze of an environment: while it is shown, the world fades into the horizon's colour from
/// <see cref="StartDistance"/> to <see cref="EndDistance"/> units from the camera, and the renderer draws nothing past the end
/// (it would be fog colour only), which is what keeps a long street cheap to draw.
/// </summary>
public sealed class SceneryFog : Component
{
    /// <summary>Distance from the camera where the haze begins.</summary>
    public float StartDistance = 30f;

    /// <summary>Distance from the camera where the haze hides everything.</summary>
    public float EndDistance = 90f;

    protected override void OnEnable()
    {
        var settings = RenderSettings.Current;
        settings.FogEnabled = true;
        settings.FogColor = settings.SkyBottomColor;
        settings.FogStart = StartDistance;
        settings.FogEnd = EndDistance;
    }

    protected override void OnDisable() => RenderSettings.Current.FogEnabled = false;
}
