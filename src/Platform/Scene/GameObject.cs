using DollRunner.Platform.Internal;

namespace DollRunner.Platform;

/// <summary>
/// A node of the scene graph: a name, tag and layer, an active flag, a <see cref="Transform"/> and components.
/// Created in the active scene of <see cref="World.Current"/> (or as a template while a template is being built).
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> ComponentList;
    internal readonly World World;
    internal Scene? OwnerScene;
    internal bool ActiveInHierarchyCache;
    internal bool InBuildQueue;
    private bool _activeSelf = true;
    private int _layer;
    private string _name;

    public GameObject(string name = "GameObject") : this(name, 4)
    {
    }

    /// <summary>An object whose component list is sized for <paramref name="componentCapacity"/> (its transform included): copies know the count.</summary>
    internal GameObject(string name, int componentCapacity)
    {
        ComponentList = new(componentCapacity);
        World = World.Current;
        _name = name;
        IsTemplate = World.BuildingTemplate;
        Transform = new Transform();
        Transform.Owner = this;
        Transform.Info = ComponentInfo.For(typeof(Transform));
        ComponentList.Add(Transform);
        World.Register(this);
    }

    /// <summary>Creates an object with components of the given types attached.</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var type in components)
        {
            AddComponent(type);
        }
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public string Tag { get; set; } = Untagged;

    /// <summary>Render and physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            }
            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>True for a template (a resource or a prefab-like original): it never runs and is only copied.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents; only such objects run.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCache;

    public Scene? Scene => Transform.Root.GameObject.OwnerScene;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        World.RefreshHierarchy(this);
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new() => (T)World.Attach(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        }
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"{type.Name} has no parameterless constructor."));
        return World.Attach(this, component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends this object's components of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Depth-first over this object and its children; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>This object first, then each parent upwards.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy && !go.IsTemplate)
            {
                continue;
            }
            var found = go.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.GameObject.ActiveInHierarchy || t.GameObject.IsTemplate)
            {
                t.GameObject.GetComponents(list);
            }
        }
        return list.ToArray();
    }

    /// <summary>The first active object with this name, searching the loaded scenes.</summary>
    public static GameObject? Find(string name) => World.Current.FindObject(go => go.ActiveInHierarchy && go.Name == name);

    public static GameObject? FindWithTag(string tag) => World.Current.FindObject(go => go.ActiveInHierarchy && go.CompareTag(tag));

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindObjects(go => go.ActiveInHierarchy && go.CompareTag(tag));
}
