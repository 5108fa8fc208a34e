using DollRunner.Platform.Internal;
using System.Collections;

namespace DollRunner.Platform;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. The engine calls a component's callbacks in this
/// order and no other:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when its object is first active in the hierarchy, after every
///   component built with it is attached (a scene builder wires all fields before any of this runs);</item>
/// <item><see cref="OnEnable"/>: each time it becomes enabled and active (right after <see cref="Awake"/> the first time);</item>
/// <item><see cref="Start"/>: once, just before its first <see cref="Update"/>;</item>
/// <item>each frame <see cref="Update"/>, then <see cref="LateUpdate"/> after every component's update;</item>
/// <item>each physics step <see cref="FixedUpdate"/>, then the trigger contacts
///   (<see cref="OnTriggerEnter"/>, <see cref="OnTriggerExit"/>);</item>
/// <item><see cref="OnDisable"/> when it stops being enabled and active, and <see cref="OnDestroy"/> once at
///   the end of the frame it was destroyed in (only if it had awoken);</item>
/// <item><see cref="OnGUI"/> when the host draws immediate-mode overlays, and the app events
///   <see cref="OnApplicationQuit"/>, <see cref="OnApplicationFocus"/>, <see cref="OnApplicationPause"/>.</item>
/// </list>
/// Only callbacks a type overrides are ever called. Routines started on a component stop when its object is
/// deactivated or destroyed, and so do its delayed calls.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal GameObject? Owner;
    internal bool Awoken;
    internal bool Live;
    internal bool Started;
    internal bool StartQueued;
    internal ComponentInfo Info = null!;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => Owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => Owner?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>Whether this component takes part in the frame; its object must also be active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Owner?.World.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a routine: it runs at once up to its first wait, then resumes each frame after the updates.</summary>
    public RoutineHandle StartCoroutine(IEnumerator routine) => GameObject.World.Routines.Start(this, routine);

    public void StopCoroutine(RoutineHandle handle) => GameObject.World.Routines.Stop(handle);

    public void StopAllCoroutines() => Owner?.World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="duration"/> seconds (game time unless <paramref name="clock"/> says real); dropped if this component's object is deactivated or destroyed first.</summary>
    public DelayHandle DelayedCall(Action callback, float duration, DelayClock clock = DelayClock.Scaled) =>
        GameObject.World.Delays.After(this, duration, callback, clock);

    /// <summary>As <see cref="DelayedCall(Action, float, DelayClock)"/>, handing <paramref name="state"/> to the callback, so a static callback needs no closure.</summary>
    public DelayHandle DelayedCall<TState>(Action<TState> callback, TState state, float duration, DelayClock clock = DelayClock.Scaled) where TState : class =>
        GameObject.World.Delays.After(this, duration, callback, state, clock);

    /// <summary>
    /// Calls <paramref name="callback"/> every <paramref name="interval"/> seconds (game time unless <paramref name="clock"/>
    /// says real) until cancelled with <see cref="CancelDelayedCall"/> or this component's object is deactivated or destroyed.
    /// </summary>
    public DelayHandle RepeatingCall(Action callback, float interval, DelayClock clock = DelayClock.Scaled) =>
        GameObject.World.Delays.Every(this, interval, callback, clock);

    /// <summary>Drops a delayed or repeating call that has not run yet (a repeating one for good).</summary>
    public void CancelDelayedCall(DelayHandle handle) => Owner?.World.Delays.Cancel(handle);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnGUI() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }

    // The loop calls the protected callbacks through these, so game types override them as plain protected members.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnGUI() => OnGUI();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    /// <summary>Engine-side hooks for built-in components (colliders, renderers, cameras), kept apart from the game's callbacks.</summary>
    internal virtual void EngineAttached() { }
    internal virtual void EngineLive(bool live) { }
    internal virtual void EngineDestroyed() { }
}
