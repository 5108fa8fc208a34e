using DollRunner.Desktop.Demo;
using DollRunner.Platform;

namespace DollRunner.Desktop;

/// <summary>
/// The one place that decides which scenes the window runs: until the game's own scene builders are wired in,
/// the demo scene is build index 0. Switching the host to the game is a change to <see cref="Register"/> alone.
/// </summary>
public static class ScenePicker
{
    /// <summary>Registers the scenes of <paramref name="world"/>; the host then loads build index 0.</summary>
    public static void Register(World world) => DemoScene.Register(world);
}
