using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>The game's scenes by build index; the host and the tests register them through <see cref="Register"/>.</summary>
public static class GameScenes
{
    /// <summary>Build index of the game scene.</summary>
    public const int GameScene = 1;

    public const string GameSceneName = "Game";

    /// <summary>Registers every scene of the game with <paramref name="world"/>.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(GameScene, GameSceneName, GameSceneBuilder.Build);
    }
}
