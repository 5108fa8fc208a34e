using System.Globalization;
using DollRunner.Desktop.Demo;
using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Desktop;

/// <summary>
/// The one place that decides which scenes the window runs: the game's scenes, and the renderer's demo scene
/// beside them (started with <c>--scene Demo</c>). Without <c>--scene</c> the window starts where the game says.
/// </summary>
public static class ScenePicker
{
    /// <summary>Every scene the host registers, by build index and name.</summary>
    public static IReadOnlyList<(int BuildIndex, string Name)> Scenes { get; } =
    [
        (GameScenes.GameScene, GameScenes.GameSceneName),
        (DemoScene.BuildIndex, DemoScene.Name),
    ];

    /// <summary>Registers the scenes of <paramref name="world"/>, handing the game its <paramref name="services"/>.</summary>
    public static void Register(World world, GameServices services)
    {
        GameScenes.Register(world, services);
        DemoScene.Register(world);
    }

    /// <summary>
    /// The build index of the scene <paramref name="requested"/> names (a name or a build index), or null when it
    /// names none (the game's start scene then); false with a message naming the scenes there are when it names
    /// an unknown one.
    /// </summary>
    public static bool TryResolve(string? requested, out int? buildIndex, out string error)
    {
        error = "";
        if (requested is null)
        {
            buildIndex = null;
            return true;
        }
        foreach (var (index, name) in Scenes)
        {
            if (string.Equals(name, requested, StringComparison.OrdinalIgnoreCase)
                || (int.TryParse(requested, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number == index))
            {
                buildIndex = index;
                return true;
            }
        }
        buildIndex = null;
        var known = string.Join(", ", Scenes.Select(s => $"{s.Name} ({s.BuildIndex})"));
        error = $"--scene '{requested}' names no scene; there are: {known}.";
        return false;
    }
}
