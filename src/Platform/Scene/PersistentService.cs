namespace DollRunner.Platform;

/// <summary>
/// Base of a service that lives for the app's run: the first one awake becomes <see cref="Instance"/> and is kept
/// across scene loads; a later copy (the one each load of its scene builds again) disables and removes itself
/// before it ever starts, so its <c>Start</c>, <c>Update</c> and the rest never run. <see cref="Instance"/> is reset
/// through <see cref="StaticState"/>, so tests start without it.
/// </summary>
public abstract class PersistentService<T> : Component where T : PersistentService<T>
{
    private static T? _instance;

    static PersistentService() => StaticState.Register(static () => _instance = null);

    /// <summary>The live service, or null before the first one woke (or after it was destroyed).</summary>
    public static T? Instance => _instance is { IsDestroyed: false } live ? live : null;

    /// <summary>True for the kept service, false for a copy that is going away.</summary>
    protected bool IsInstance => ReferenceEquals(_instance, this) && !IsDestroyed;

    protected sealed override void Awake()
    {
        if (Instance is { } kept && !ReferenceEquals(kept, this))
        {
            // Disabled first, so the copy never goes live before the end-of-frame destroy takes it.
            Enabled = false;
            Destroy(GameObject);
            return;
        }
        _instance = (T)this;
        DontDestroyOnLoad(GameObject);
        AwakeService();
    }

    /// <summary>Called once, on the kept service only, in place of <c>Awake</c>.</summary>
    protected virtual void AwakeService() { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
