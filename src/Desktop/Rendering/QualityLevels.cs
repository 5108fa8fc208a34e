using DollRunner.Platform;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// What each quality level (<see cref="QualitySettings.Level"/>) draws. The cost here is per triangle, so the
/// levels differ in how far the world is drawn: the full look draws to the fog's end, lower levels pull the fog
/// and the draw distance in together, so nothing pops and less is drawn.
/// </summary>
internal static class QualityLevels
{
    private static readonly float[] Reach = [0.6f, 0.8f, 1f];

    /// <summary>The fraction of the full draw distance (and fog range) level <paramref name="level"/> draws.</summary>
    public static float ReachOf(int level) => Reach[Math.Clamp(level, 0, Reach.Length - 1)];

    /// <summary>
    /// How far <paramref name="camera"/> draws at <paramref name="level"/>: its far plane, or the fog's end when
    /// fog hides everything before that (what lies beyond is only fog colour).
    /// </summary>
    public static float DrawDistance(Camera camera, in SceneLighting light, int level)
    {
        var far = camera.FarClipPlane;
        return light.Fog && light.FogEnd > 0f ? MathF.Min(far, light.FogEnd) : far * ReachOf(level);
    }

    /// <summary>The lighting with its fog drawn in to <paramref name="level"/>'s reach.</summary>
    public static SceneLighting Apply(in SceneLighting light, int level)
    {
        var reach = ReachOf(level);
        return reach >= 1f || !light.Fog ? light : light with { FogStart = light.FogStart * reach, FogEnd = light.FogEnd * reach };
    }
}
