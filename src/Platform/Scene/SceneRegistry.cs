namespace DollRunner.Platform;

/// <summary>
/// Scenes by build index. Each scene has a builder that creates and wires its objects; the lifecycle runs only
/// after the builder returns, as it would for a loaded scene file. Loads asked for during a frame happen at the
/// end of that frame; a load asked for while a scene is loading (from its builder or its Awake) follows it.
/// </summary>
public sealed class SceneRegistry
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private int? _pendingLoad;
    private bool _loading;

    internal SceneRegistry(World world)
    {
        _world = world;
        Active = new Scene(-1, "Startup", world);
        Persistent = new Scene(-1, "DontDestroyOnLoad", world);
    }

    /// <summary>The scene new root objects are created in.</summary>
    public Scene Active { get; private set; }

    /// <summary>Holds the objects marked to survive loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised after a load with the previous and the new active scene.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Raised after a scene was built and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Raised when a load is about to unload <c>scene</c>, before any of its objects goes: a kept object can take
    /// back what it lent to that scene (parented there) so that it survives.
    /// </summary>
    public event Action<Scene>? SceneUnloading;

    public int Count => _builders.Count;

    /// <summary>
    /// The build index a host loads first, chosen by the game when it registers its scenes; until one is chosen,
    /// the lowest registered index (null with none registered).
    /// </summary>
    public int? StartScene
    {
        get => field ?? (_builders.Count > 0 ? _builders.Keys.Min() : null);
        set
        {
            if (value is { } index && !_builders.ContainsKey(index))
            {
                throw UnknownScene(index);
            }
            field = value;
        }
    }

    /// <summary>Registers a scene's builder under its build index and name, both unique.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_builders.TryGetValue(buildIndex, out var existing))
        {
            throw new ArgumentException($"Build index {buildIndex} is already registered, to \"{existing.Name}\".", nameof(buildIndex));
        }
        foreach (var (index, entry) in _builders)
        {
            if (entry.Name == name)
            {
                throw new ArgumentException($"A scene named \"{name}\" is already registered, at build index {index}.", nameof(name));
            }
        }
        _builders[buildIndex] = (name, build);
    }

    public bool IsRegistered(int buildIndex) => _builders.ContainsKey(buildIndex);

    public string NameOf(int buildIndex) =>
        _builders.TryGetValue(buildIndex, out var entry) ? entry.Name : throw UnknownScene(buildIndex);

    /// <summary>Loads a scene, replacing the active one; during a frame the load happens at its end.</summary>
    public void Load(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
        {
            throw UnknownScene(buildIndex);
        }
        if (_world.InFrame || _loading)
        {
            _pendingLoad = buildIndex;
        }
        else
        {
            LoadNow(buildIndex);
        }
    }

    public void Load(string name)
    {
        foreach (var (index, entry) in _builders)
        {
            if (entry.Name == name)
            {
                Load(index);
                return;
            }
        }
        throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
    }

    public void ReloadActive()
    {
        if (Active.BuildIndex < 0)
        {
            throw new InvalidOperationException("No scene has been loaded by build index yet, so there is nothing to reload.");
        }
        Load(Active.BuildIndex);
    }

    internal void MarkPersistent(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            // Only roots can be kept; keeping a child keeps its whole root, as a loaded scene would.
            go = go.Transform.Root.GameObject;
        }
        go.OwnerScene = Persistent;
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is { } index)
        {
            _pendingLoad = null;
            LoadNow(index);
        }
    }

    private void LoadNow(int buildIndex)
    {
        _loading = true;
        try
        {
            var (name, build) = _builders[buildIndex];
            var previous = Active;
            SceneUnloading?.Invoke(previous);
            // An OnDisable or OnDestroy may create objects in the scene being unloaded; they go with it.
            for (var round = 0; round < 8 && _world.RootsOf(previous).Length > 0; round++)
            {
                _world.UnloadScene(previous);
            }
            previous.IsLoaded = false;
            var scene = new Scene(buildIndex, name, _world);
            Active = scene;
            _world.BeginBuild();
            try
            {
                build(scene);
            }
            finally
            {
                _world.EndBuild();
            }
            ActiveSceneChanged?.Invoke(previous, scene);
            SceneLoaded?.Invoke(scene);
        }
        finally
        {
            _loading = false;
        }
        if (!_world.InFrame)
        {
            ApplyPendingLoad();
        }
    }

    private static ArgumentException UnknownScene(int buildIndex) =>
        new($"No scene with build index {buildIndex} is registered.", nameof(buildIndex));
}
