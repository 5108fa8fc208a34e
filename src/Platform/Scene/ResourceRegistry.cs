namespace DollRunner.Platform;

/// <summary>
/// One world's resources: templates and assets registered by path (as packed with the app), each made by its
/// builder the first time it is loaded and kept from then on, unless unloaded (the next load builds it again).
/// A template's builder runs as a template build, so what it makes never runs and is only copied. Paths are
/// case-sensitive.
/// </summary>
public sealed class ResourceRegistry
{
    private sealed class Entry(Func<object> build, bool isTemplate)
    {
        public readonly Func<object> Build = build;
        public readonly bool IsTemplate = isTemplate;
        public object? Value;
        public bool Building;
    }

    private readonly World _world;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<ResourceRequest> _pending = new();
    private readonly Action _completePending;
    private bool _posted;

    internal ResourceRegistry(World world)
    {
        _world = world;
        _completePending = CompletePending;
    }

    public int Count => _entries.Count;

    /// <summary>Registers a template at <paramref name="path"/>; <paramref name="build"/> makes its root object on first load.</summary>
    public void Register(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Add(path, new Entry(build, isTemplate: true));
    }

    /// <summary>
    /// Registers an asset at <paramref name="path"/>; <paramref name="build"/> makes it on first load. An asset
    /// made without a name is named after the last part of its path.
    /// </summary>
    public void Register<T>(string path, Func<T> build) where T : Asset
    {
        ArgumentNullException.ThrowIfNull(build);
        Add(path, new Entry(build, isTemplate: false));
    }

    public bool Contains(string path) => _entries.ContainsKey(path);

    /// <summary>True when the resource at <paramref name="path"/> has been built and not unloaded since.</summary>
    public bool IsBuilt(string path) => _entries.TryGetValue(path, out var entry) && entry.Value is not null;

    /// <summary>
    /// Lets go of what was built at <paramref name="path"/>, so it can be collected; the next load builds it
    /// afresh. Copies made from a template and holders of the old value keep what they have. False when nothing
    /// was built there.
    /// </summary>
    public bool Unload(string path)
    {
        if (!_entries.TryGetValue(path, out var entry) || entry.Value is null)
        {
            return false;
        }
        if (entry.Building)
        {
            throw new InvalidOperationException($"The resource \"{path}\" cannot be unloaded while it is being built.");
        }
        entry.Value = null;
        return true;
    }

    /// <summary>
    /// The resource at <paramref name="path"/> as a <typeparamref name="T"/> (for a component type, that component
    /// of the template's root), or null with a warning when there is none.
    /// </summary>
    public T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    public object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        if (!_entries.TryGetValue(path, out var entry))
        {
            Log.Warning($"No resource is registered at \"{path}\".");
            return null;
        }
        var value = entry.Value ?? Build(path, entry);
        if (type.IsInstanceOfType(value))
        {
            return value;
        }
        if (value is GameObject root && typeof(Component).IsAssignableFrom(type))
        {
            foreach (var c in root.ComponentList)
            {
                if (type.IsInstanceOfType(c))
                {
                    return c;
                }
            }
        }
        Log.Warning($"The resource at \"{path}\" is {Describe(value)}, not a {type.Name}.");
        return null;
    }

    /// <summary>Starts a load that completes on a later frame (never the frame it was asked for in).</summary>
    public ResourceRequest LoadAsync<T>(string path) where T : class => LoadAsync(path, typeof(T));

    public ResourceRequest LoadAsync(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        // Asked for between frames, the next frame is already a later one.
        var frame = _world.InFrame ? _world.Time.FrameCount : _world.Time.FrameCount - 1;
        var request = new ResourceRequest(path, type, frame);
        _pending.Add(request);
        Schedule();
        return request;
    }

    private void Add(string path, Entry entry)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!_entries.TryAdd(path, entry))
        {
            throw new ArgumentException($"A resource is already registered at \"{path}\".", nameof(path));
        }
    }

    private object Build(string path, Entry entry)
    {
        if (entry.Building)
        {
            throw new InvalidOperationException($"The resource \"{path}\" loads itself while it is being built.");
        }
        entry.Building = true;
        object? value;
        try
        {
            if (entry.IsTemplate)
            {
                _world.BeginTemplate();
                try
                {
                    value = entry.Build();
                }
                finally
                {
                    _world.EndTemplate();
                }
            }
            else
            {
                value = entry.Build();
            }
        }
        finally
        {
            entry.Building = false;
        }
        switch (value)
        {
            case null:
                throw new InvalidOperationException($"The builder of the resource \"{path}\" returned nothing.");
            case GameObject { IsTemplate: false } live:
                throw new InvalidOperationException(
                    $"The builder of the resource \"{path}\" returned the live object \"{live.Name}\"; it must make a new one.");
            case Asset asset when asset.Name.Length == 0:
                asset.Name = path[(path.LastIndexOf('/') + 1)..];
                break;
        }
        // The builder is kept: an unloaded resource is built again on its next load.
        entry.Value = value;
        return value;
    }

    private void Schedule()
    {
        if (!_posted)
        {
            _posted = true;
            _world.Dispatcher.Post(_completePending);
        }
    }

    // Runs in the dispatcher's drain, after the frame's updates.
    private void CompletePending()
    {
        _posted = false;
        var frame = _world.Time.FrameCount;
        // Index loop: a completion handler may start more loads; those wait for a later frame.
        for (var i = 0; i < _pending.Count;)
        {
            var request = _pending[i];
            if (request.Frame >= frame)
            {
                i++;
                continue;
            }
            _pending.RemoveAt(i);
            object? asset;
            try
            {
                asset = Load(request.Path, request.Type);
            }
            catch (Exception ex)
            {
                Log.Error($"Loading the resource \"{request.Path}\" failed: {ex}");
                asset = null;
            }
            request.Finish(asset);
        }
        if (_pending.Count > 0)
        {
            Schedule();
        }
    }

    private static string Describe(object value) => value is GameObject ? "a template object" : $"a {value.GetType().Name}";
}
