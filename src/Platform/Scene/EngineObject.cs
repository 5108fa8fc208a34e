using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// Base of everything that lives in the scene graph (game objects and components).
/// A destroyed object stays a valid reference but tests false: <c>if (obj)</c> asks "alive?".
/// </summary>
public abstract class EngineObject
{
    private static long _nextId;

    internal readonly long Id = Interlocked.Increment(ref _nextId);

    /// <summary>True once the engine has carried out a destroy of this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a destroy has been asked for but not yet carried out.</summary>
    internal bool DestroyRequested { get; set; }

    public abstract string Name { get; set; }

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Asks for a destroy at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        World.Current.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys at once, running the disable and destroy callbacks before it returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        World.Current.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => World.Current.Scenes.MarkPersistent(go);

    /// <summary>
    /// Deep-copies <paramref name="original"/> and its children; the copies wake (Awake, OnEnable) once all are
    /// wired. References into the copied hierarchy point at the copies, plain records are copied, assets shared.
    /// The copy keeps the original's name unchanged (no "(Clone)" suffix): the game looks items up by model name.
    /// Under a parent it keeps its local placement unless <paramref name="worldPositionStays"/>.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Internal.Cloner.Instantiate(original, parent, worldPositionStays);

    /// <summary>Deep-copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Internal.Cloner.Instantiate(original, parent, false, position, rotation);
        return copy;
    }

    /// <summary>Copies the component's whole object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component =>
        Internal.Cloner.InstantiateComponent(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Internal.Cloner.InstantiateComponent(original, parent, position, rotation);

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
