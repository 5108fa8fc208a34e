namespace DollRunner.Platform;

/// <summary>
/// One running engine: the objects, their lifecycle, the clocks and the frame loop. The host (window or test)
/// creates it, registers scenes, and calls <see cref="Frame"/> with the real seconds that passed.
/// Only one world is current at a time; game code reaches it through the static facades.
/// </summary>
public sealed class World : IDisposable
{
    private static World? _current;

    private readonly List<GameObject?> _objects = new();
    private readonly Dictionary<GameObject, int> _objectIndex = new(ReferenceEqualityComparer.Instance);
    private int _holes;
    private readonly CallbackList _update = new();
    private readonly CallbackList _lateUpdate = new();
    private readonly CallbackList _fixedUpdate = new();
    private readonly CallbackList _gui = new();
    private readonly CallbackList _appEvents = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();
    private readonly List<GameObject> _buildQueue = new();
    private int _buildDepth;
    private int _templateDepth;

    public World()
    {
        Time = new TimeState();
        Input = new InputState();
        Dispatcher = new MainThreadDispatcher();
        _current = this;
        Scenes = new SceneRegistry(this);
        Routines = new RoutineScheduler(this);
        Delays = new DelayScheduler(this);
        Tweens = new TweenEngine(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
    }

    /// <summary>The running world.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No engine world is running: create a World first.");

    public static bool HasCurrent => _current is not null;

    public TimeState Time { get; }
    public InputState Input { get; }
    public MainThreadDispatcher Dispatcher { get; }
    public SceneRegistry Scenes { get; }
    public RoutineScheduler Routines { get; }
    public DelayScheduler Delays { get; }
    public TweenEngine Tweens { get; }
    public PhysicsWorld Physics { get; }
    public ResourceRegistry Resources => field ??= new ResourceRegistry(this);
    public AudioSystem Audio { get; }

    /// <summary>
    /// When true (the default, for tests) an exception from a game callback propagates out of <see cref="Frame"/>;
    /// the shipped game sets it false, and the loop logs the failure with the component and object and carries on.
    /// </summary>
    public bool RethrowExceptions { get; set; } = true;

    /// <summary>True while <see cref="Frame"/> runs; loads and destroys asked for then wait for its end.</summary>
    public bool InFrame { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Live objects (not templates, not destroyed) in creation order.</summary>
    public int ObjectCount => _objects.Count - _holes;

    internal bool Building => _buildDepth > 0;
    internal bool BuildingTemplate => _templateDepth > 0;

    /// <summary>Makes this world the current one (a host running one world never needs this).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>
    /// Advances one frame by <paramref name="realDeltaSeconds"/> of real time. The order below is the engine's
    /// contract, and this is the only place it is written:
    /// <list type="number">
    /// <item>physics steps due from the accumulator: FixedUpdate, simulation, trigger contacts (per step);</item>
    /// <item>input events (pointer state, then the UI's routing);</item>
    /// <item>Start of components that have not started;</item>
    /// <item>Update;</item>
    /// <item>step routines resumed, then delayed calls that are due;</item>
    /// <item>tweens advanced;</item>
    /// <item>LateUpdate, then the main-thread dispatcher drains;</item>
    /// <item>deferred destroys, then a requested scene load.</item>
    /// </list>
    /// The host renders after this returns.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("Frame was called from inside a frame.");
        }
        if (realDeltaSeconds < 0f || float.IsNaN(realDeltaSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(realDeltaSeconds), realDeltaSeconds, "A frame cannot last a negative time.");
        }
        _current = this;
        InFrame = true;
        try
        {
            AdvanceClocks(realDeltaSeconds);
            RunPhysicsSteps();
            Input.Process();
            RunStarts();
            RunCallback(_update, Callbacks.Update);
            Routines.Resume();
            Delays.RunDue();
            Tweens.Advance(Time.ScaledFrameDelta, Time.UnscaledDeltaTime);
            RunCallback(_lateUpdate, Callbacks.LateUpdate);
            Dispatcher.Drain();
            RunDestroys();
        }
        finally
        {
            InFrame = false;
            Time.FrameCount++;
        }
        Scenes.ApplyPendingLoad();
    }

    /// <summary>Runs the frame repeatedly at a fixed rate until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float frameSeconds = 1f / 60f)
    {
        var frames = (int)Math.Round(seconds / frameSeconds);
        for (var i = 0; i < frames; i++)
        {
            Frame(frameSeconds);
        }
    }

    /// <summary>Calls OnGUI on live components; the host calls it while drawing its overlay.</summary>
    public void DrawGui()
    {
        _current = this;
        RunCallback(_gui, Callbacks.OnGUI);
    }

    public void SendApplicationQuit() => RunAppEvent(Callbacks.OnApplicationQuit, false);

    public void SendApplicationFocus(bool hasFocus) => RunAppEvent(Callbacks.OnApplicationFocus, hasFocus);

    public void SendApplicationPause(bool paused) => RunAppEvent(Callbacks.OnApplicationPause, paused);

    /// <summary>Destroys every object (persistent ones too) and stops being current.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        _current = this;
        foreach (var go in _objects.ToArray())
        {
            if (go is not null && go.Transform.Parent is null && !go.IsDestroyed)
            {
                DestroyObject(go);
            }
        }
        IsDisposed = true;
        if (_current == this)
        {
            _current = null;
        }
    }

    // ---- building ----

    /// <summary>Starts a batch of creation: components attached until the matching <see cref="EndBuild"/> wake together.</summary>
    public void BeginBuild() => _buildDepth++;

    /// <summary>Ends a batch; at the outermost end every active object built in it wakes (Awake, then OnEnable per component).</summary>
    public void EndBuild()
    {
        if (_buildDepth == 0)
        {
            throw new InvalidOperationException("EndBuild without BeginBuild.");
        }
        if (--_buildDepth > 0)
        {
            return;
        }
        // Index loop: an Awake may create more objects, which then wake at once.
        for (var i = 0; i < _buildQueue.Count; i++)
        {
            var go = _buildQueue[i];
            go.InBuildQueue = false;
            if (!go.IsDestroyed && go.ActiveInHierarchyCache)
            {
                WakeComponents(go);
            }
        }
        _buildQueue.Clear();
    }

    /// <summary>Objects created until the matching <see cref="EndTemplate"/> are templates: copied, never run.</summary>
    public void BeginTemplate() => _templateDepth++;

    public void EndTemplate()
    {
        if (_templateDepth == 0)
        {
            throw new InvalidOperationException("EndTemplate without BeginTemplate.");
        }
        _templateDepth--;
    }

    internal void Register(GameObject go)
    {
        if (go.IsTemplate)
        {
            return;
        }
        go.OwnerScene = Scenes.Active;
        go.ActiveInHierarchyCache = true;
        _objectIndex[go] = _objects.Count;
        _objects.Add(go);
        QueueForBuild(go);
    }

    private void QueueForBuild(GameObject go)
    {
        if (Building && !go.InBuildQueue)
        {
            go.InBuildQueue = true;
            _buildQueue.Add(go);
        }
    }

    internal Component Attach(GameObject go, Component c)
    {
        if (go.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to \"{go.Name}\": it was destroyed.");
        }
        c.Owner = go;
        c.Info = ComponentInfo.For(c.GetType());
        go.ComponentList.Add(c);
        c.EngineAttached();
        if (!go.IsTemplate)
        {
            QueueForBuild(go);
        }
        if (!go.IsTemplate && !Building && go.ActiveInHierarchyCache)
        {
            Wake(c);
            RefreshLive(c);
        }
        return c;
    }

    // ---- lifecycle ----

    private void WakeComponents(GameObject go)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            Wake(c);
            RefreshLive(c);
            if (!go.ActiveInHierarchyCache || go.IsDestroyed)
            {
                // An Awake or OnEnable deactivated or destroyed its own object.
                return;
            }
        }
    }

    private void Wake(Component c)
    {
        if (c.Awoken || c.IsDestroyed || c is Transform)
        {
            return;
        }
        c.Awoken = true;
        if (c.Info.Has(Callbacks.Awake))
        {
            Invoke(c, Callbacks.Awake);
        }
    }

    /// <summary>Brings a component's enabled-and-active state in line with its flags, calling OnEnable/OnDisable.</summary>
    internal void RefreshLive(Component c)
    {
        if (c is Transform || c.Owner is null || c.Owner.IsTemplate || c.IsDestroyed || !c.Awoken)
        {
            return;
        }
        SetLive(c, c.Enabled && c.Owner.ActiveInHierarchyCache);
    }

    private void SetLive(Component c, bool live)
    {
        if (c.Live == live)
        {
            return;
        }
        c.Live = live;
        var info = c.Info;
        if (live)
        {
            if (info.Has(Callbacks.Update)) _update.Add(c);
            if (info.Has(Callbacks.LateUpdate)) _lateUpdate.Add(c);
            if (info.Has(Callbacks.FixedUpdate)) _fixedUpdate.Add(c);
            if (info.Has(Callbacks.OnGUI)) _gui.Add(c);
            if ((info.Callbacks & (Callbacks.OnApplicationQuit | Callbacks.OnApplicationFocus | Callbacks.OnApplicationPause)) != 0) _appEvents.Add(c);
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
            c.EngineLive(true);
            if (info.Has(Callbacks.OnEnable))
            {
                Invoke(c, Callbacks.OnEnable);
            }
        }
        else
        {
            if (info.Has(Callbacks.Update)) _update.Remove(c);
            if (info.Has(Callbacks.LateUpdate)) _lateUpdate.Remove(c);
            if (info.Has(Callbacks.FixedUpdate)) _fixedUpdate.Remove(c);
            if (info.Has(Callbacks.OnGUI)) _gui.Remove(c);
            if ((info.Callbacks & (Callbacks.OnApplicationQuit | Callbacks.OnApplicationFocus | Callbacks.OnApplicationPause)) != 0) _appEvents.Remove(c);
            if (info.Has(Callbacks.OnDisable))
            {
                Invoke(c, Callbacks.OnDisable);
            }
            c.EngineLive(false);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> after its flag or its parent changed.</summary>
    internal void RefreshHierarchy(GameObject go)
    {
        if (go.IsTemplate || go.IsDestroyed)
        {
            return;
        }
        var parent = go.Transform.Parent?.GameObject;
        ApplyActive(go, parent is null || parent.ActiveInHierarchyCache);
    }

    internal void OnReparented(GameObject go)
    {
        if (go.IsTemplate)
        {
            return;
        }
        var parent = go.Transform.Parent?.GameObject;
        if (parent is not null && parent.IsTemplate)
        {
            throw new InvalidOperationException($"\"{go.Name}\" is live and cannot be put under the template \"{parent.Name}\".");
        }
        // A child follows its root's scene.
        go.OwnerScene = parent?.Transform.Root.GameObject.OwnerScene ?? go.OwnerScene ?? Scenes.Active;
        RefreshHierarchy(go);
    }

    private void ApplyActive(GameObject go, bool parentActive)
    {
        var now = parentActive && go.ActiveSelf;
        if (now == go.ActiveInHierarchyCache)
        {
            return;
        }
        go.ActiveInHierarchyCache = now;
        if (!now)
        {
            Routines.StopAll(go);
            Delays.StopAll(go);
        }
        if (!Building)
        {
            var list = go.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (now)
                {
                    Wake(c);
                }
                RefreshLive(c);
                if (go.ActiveInHierarchyCache != now || go.IsDestroyed)
                {
                    // A callback flipped this object again; that call finished the job.
                    return;
                }
            }
        }
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            ApplyActive(children[i].GameObject, now);
        }
    }

    // ---- frame stages ----

    private void AdvanceClocks(float real)
    {
        var t = Time;
        t.RealtimeExact += real;
        var unscaled = MathF.Min(real, t.MaximumDeltaTime);
        t.UnscaledDeltaTime = unscaled;
        t.UnscaledTimeExact += unscaled;
        var scaled = unscaled * t.TimeScale;
        t.ScaledFrameDelta = scaled;
        t.GameTimeExact += scaled;
        t.FixedAccumulator += scaled;
    }

    private void RunPhysicsSteps()
    {
        var t = Time;
        var step = (double)t.FixedDeltaTime;
        var steps = 0;
        // A hair of slack so that 0.02 s frames at a 0.02 s step give exactly one step each.
        while (t.FixedAccumulator + 1e-9 >= step)
        {
            if (steps == t.MaxFixedStepsPerFrame)
            {
                // Drop the backlog rather than spiral.
                t.FixedAccumulator = 0;
                break;
            }
            t.FixedAccumulator -= step;
            t.FixedTimeExact += step;
            steps++;
            t.InFixedStep = true;
            try
            {
                RunCallback(_fixedUpdate, Callbacks.FixedUpdate);
                Physics.Step(t.FixedDeltaTime);
            }
            finally
            {
                t.InFixedStep = false;
            }
        }
        if (t.FixedAccumulator < 0)
        {
            t.FixedAccumulator = 0;
        }
    }

    private void RunStarts()
    {
        // Components created by a Start start in the same pass.
        for (var round = 0; round < 64 && _startQueue.Count > 0; round++)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed || !c.Live)
                {
                    // A component disabled before its Start is queued again when it is enabled.
                    continue;
                }
                c.Started = true;
                if (c.Info.Has(Callbacks.Start))
                {
                    Invoke(c, Callbacks.Start);
                }
            }
            _startBatch.Clear();
        }
    }

    private void RunCallback(CallbackList list, Callbacks which)
    {
        var n = list.Snapshot(out var items);
        for (var i = 0; i < n; i++)
        {
            var c = items[i];
            if (c.Live && c.Started)
            {
                Invoke(c, which);
            }
        }
    }

    private void RunAppEvent(Callbacks which, bool arg)
    {
        _current = this;
        var n = _appEvents.Snapshot(out var items);
        for (var i = 0; i < n; i++)
        {
            var c = items[i];
            if (c.Live && c.Info.Has(which))
            {
                Invoke(c, which, arg);
            }
        }
    }

    internal void Invoke(Component c, Callbacks which, bool arg = false)
    {
        try
        {
            switch (which)
            {
                case Callbacks.Awake: c.CallAwake(); break;
                case Callbacks.OnEnable: c.CallOnEnable(); break;
                case Callbacks.Start: c.CallStart(); break;
                case Callbacks.Update: c.CallUpdate(); break;
                case Callbacks.LateUpdate: c.CallLateUpdate(); break;
                case Callbacks.FixedUpdate: c.CallFixedUpdate(); break;
                case Callbacks.OnDisable: c.CallOnDisable(); break;
                case Callbacks.OnDestroy: c.CallOnDestroy(); break;
                case Callbacks.OnGUI: c.CallOnGUI(); break;
                case Callbacks.OnApplicationQuit: c.CallOnApplicationQuit(); break;
                case Callbacks.OnApplicationFocus: c.CallOnApplicationFocus(arg); break;
                case Callbacks.OnApplicationPause: c.CallOnApplicationPause(arg); break;
                default: throw new ArgumentOutOfRangeException(nameof(which));
            }
        }
        catch (Exception ex) when (!RethrowExceptions)
        {
            Report(ex, c, which.ToString());
        }
    }

    /// <summary>Delivers a trigger contact to one component, with the loop's exception policy.</summary>
    internal void InvokeTrigger(Component c, Collider other, bool enter)
    {
        try
        {
            if (enter)
            {
                c.CallOnTriggerEnter(other);
            }
            else
            {
                c.CallOnTriggerExit(other);
            }
        }
        catch (Exception ex) when (!RethrowExceptions)
        {
            Report(ex, c, enter ? "OnTriggerEnter" : "OnTriggerExit");
        }
    }

    internal void Report(Exception ex, Component? c, string where)
    {
        var who = c is null ? "" : $" of {c.GetType().Name} on \"{c.Owner?.Name}\"";
        Log.Error($"{where}{who} failed: {ex}");
    }

    // ---- destroy ----

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (obj is GameObject { IsTemplate: true } || obj is Component { Owner.IsTemplate: true })
        {
            throw new InvalidOperationException($"\"{obj.Name}\" is a template; templates are not destroyed.");
        }
        if (obj is Transform)
        {
            throw new InvalidOperationException("A Transform cannot be destroyed on its own; destroy its game object.");
        }
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, Time.GameTimeExact + delay));
            return;
        }
        if (obj.DestroyRequested)
        {
            return;
        }
        obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform:
                throw new InvalidOperationException("A Transform cannot be destroyed on its own; destroy its game object.");
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void RunDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroys[i];
            if (target.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
            }
            else if (Time.GameTimeExact + 1e-9 >= due)
            {
                _delayedDestroys.RemoveAt(i);
                if (!target.DestroyRequested)
                {
                    target.DestroyRequested = true;
                    _destroyQueue.Add(target);
                }
            }
        }
        // OnDestroy may destroy more; those go in the same pass.
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroyBatch)
            {
                if (!obj.IsDestroyed)
                {
                    DestroyNow(obj);
                }
            }
            _destroyBatch.Clear();
        }
        Compact();
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        if (go.IsTemplate)
        {
            throw new InvalidOperationException($"\"{go.Name}\" is a template; templates are not destroyed.");
        }
        DisableTree(go);
        DestroyTree(go);
        go.Transform.Parent?.ChildList.Remove(go.Transform);
    }

    private void DisableTree(GameObject go)
    {
        Routines.StopAll(go);
        Delays.StopAll(go);
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            SetLive(list[i], false);
        }
        go.ActiveInHierarchyCache = false;
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DisableTree(children[i].GameObject);
        }
    }

    private void DestroyTree(GameObject go)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            FinishComponent(list[i]);
        }
        go.IsDestroyed = true;
        Unregister(go);
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].GameObject);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        Routines.StopAll(c);
        Delays.StopAll(c);
        SetLive(c, false);
        FinishComponent(c);
        c.Owner?.ComponentList.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.Awoken && c.Info.Has(Callbacks.OnDestroy))
        {
            Invoke(c, Callbacks.OnDestroy);
        }
        c.EngineDestroyed();
        c.IsDestroyed = true;
    }

    private void Unregister(GameObject go)
    {
        if (_objectIndex.Remove(go, out var index))
        {
            _objects[index] = null;
            _holes++;
        }
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        var w = 0;
        for (var r = 0; r < _objects.Count; r++)
        {
            var go = _objects[r];
            if (go is null)
            {
                continue;
            }
            _objects[w] = go;
            _objectIndex[go] = w;
            w++;
        }
        _objects.RemoveRange(w, _objects.Count - w);
        _holes = 0;
    }

    internal void UnloadScene(Scene scene)
    {
        foreach (var go in _objects.ToArray())
        {
            if (go is not null && !go.IsDestroyed && go.Transform.Parent is null && go.OwnerScene == scene)
            {
                DestroyObject(go);
            }
        }
        Compact();
    }

    // ---- queries ----

    internal GameObject[] RootsOf(Scene scene)
    {
        var roots = new List<GameObject>();
        foreach (var go in _objects)
        {
            if (go is not null && go.Transform.Parent is null && go.OwnerScene == scene)
            {
                roots.Add(go);
            }
        }
        return roots.ToArray();
    }

    internal GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var go in _objects)
        {
            if (go is not null && match(go))
            {
                return go;
            }
        }
        return null;
    }

    internal GameObject[] FindObjects(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
        {
            if (go is not null && match(go))
            {
                list.Add(go);
            }
        }
        return list.ToArray();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in _objects)
        {
            if (go is null || (!includeInactive && !go.ActiveInHierarchyCache))
            {
                continue;
            }
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
                {
                    return t;
                }
            }
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var go in _objects)
        {
            if (go is null || (!includeInactive && !go.ActiveInHierarchyCache))
            {
                continue;
            }
            foreach (var c in go.ComponentList)
            {
                if (c is T t && !c.IsDestroyed && (includeInactive || c.Enabled))
                {
                    result.Add(t);
                }
            }
        }
        return result;
    }
}
