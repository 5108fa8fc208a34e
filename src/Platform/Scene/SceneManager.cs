/*
 * Forwards each call to the scene registry of whichever world is current at that moment, and holds
 * no state of its own.
 */
namespace DollRunner.Platform;

/// <summary>The current world's scenes, for game code.</summary>
public static class SceneManager
{
    private static SceneRegistry Registry => World.Current.Scenes;

    public static Scene GetActiveScene() => Registry.Active;

    public static void LoadScene(int buildIndex) => Registry.Load(buildIndex);

    public static void LoadScene(string name) => Registry.Load(name);

    /// <summary>
    /// A handler stays on the registry it was added to, so it has to be removed under the same
    /// world.
    /// </summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged
    {
        add => Registry.ActiveSceneChanged += value;
        remove => Registry.ActiveSceneChanged -= value;
    }

    public static event Action<Scene>? SceneLoaded
    {
        add => Registry.SceneLoaded += value;
        remove => Registry.SceneLoaded -= value;
    }
}
