using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Desktop.Rendering;

/// <summary>The light of one frame in raylib's space: the first live directional light, ambient and fog.</summary>
internal readonly record struct SceneLighting(
    Vector3 TowardsLight,
    Vector3 LightColor,
    Vector3 Ambient,
    bool Fog,
    Vector3 FogColor,
    float FogStart,
    float FogEnd,
    Vector3 SkyTop,
    Vector3 SkyBottom)
{
    /// <summary>Reads the lights and render settings of <paramref name="registry"/>.</summary>
    public static SceneLighting From(RenderRegistry registry)
    {
        var towards = Vector3.UnitY;
        var color = Vector3.Zero;
        var lights = registry.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type != LightType.Directional)
            {
                continue;
            }
            // The light travels along its forward axis; shading wants the way back to it.
            towards = CoordinateConversion.ToRaylib(-Vector3.Normalize(light.Direction));
            color = Rgb(light.Color) * light.Intensity;
            break;
        }
        var s = registry.Settings;
        return new SceneLighting(towards, color, Rgb(s.AmbientColor), s.FogEnabled, Rgb(s.FogColor), s.FogStart, s.FogEnd,
            Rgb(s.SkyTopColor), Rgb(s.SkyBottomColor));
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
