using DollRunner.Platform.Internal;

namespace DollRunner.Platform;

/// <summary>
/// One running engine: the objects, their lifecycle, the clocks and the frame loop. The host (window or test)
/// creates it, registers scenes, and calls <see cref="Frame"/> with the real seconds that passed.
/// Only one world is current at a time; game code reaches it through the static facades.
/// </summary>
public sealed partial class World : IDisposable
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
    /// The preference store's writes in a frame are committed together when it ends, so a kill never leaves half
    /// of a step on disk. The host renders after this returns.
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
        var prefs = PlayerPrefs.Current;
        prefs?.BeginBatch();
        try
        {
            RunFrame(realDeltaSeconds);
        }
        finally
        {
            prefs?.EndBatch();
        }
    }

    private void RunFrame(float realDeltaSeconds)
    {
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

    // ---- frame stages ----

    private void AdvanceClocks(float real)
    {
        var t = Time;
        t.RealtimeExact += real;
        var unscaled = MathF.Min(real, t.MaximumDeltaTime);
        t.UnscaledDeltaTime = unscaled;
        t.UnscaledTimeExact += unscaled;
        var scaled = t.GameClockHeld ? 0f : unscaled * t.TimeScale;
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
}
