namespace DollRunner.Platform;

/// <summary>One loaded scene: a build index, a name and the root objects created in it.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name, World world)
    {
        BuildIndex = buildIndex;
        Name = name;
        World = world;
    }

    internal World World { get; }

    /// <summary>Build index of the scene; -1 for the engine's own (the start-up scene and the persistent one).</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public GameObject[] GetRootGameObjects() => World.RootsOf(this);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
