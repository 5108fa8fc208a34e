namespace DollRunner.Platform;

/// <summary>
/// Calls actions after a time, once or repeatedly, on the scaled or the real clock. Each call belongs to a component and is dropped,
/// uncalled, when that component's object is deactivated or destroyed (as a routine would stop). Entries live in
/// a pooled table and carry an optional state argument, so a delay started with a static callback allocates
/// nothing once the table has grown. Due calls run once per frame, right after the step routines, in the order
/// they were made, and never in the frame that made them.
/// </summary>
public sealed class DelayScheduler
{
    private struct Entry
    {
        public int Version;
        public bool Pending;
        public DelayClock Clock;
        public int MadeInFrame;
        public double Due;
        public double Interval;
        public Component? Owner;
        public Delegate? Callback;
        public Action<Delegate, object?>? Invoke;
        public object? State;
    }

    // Calls an Action<TState> stored as a Delegate without a closure per call.
    private static class Invoker<TState> where TState : class
    {
        public static readonly Action<Delegate, object?> Call = static (callback, state) => ((Action<TState>)callback)((TState)state!);
    }

    private readonly World _world;
    private Entry[] _slots = new Entry[16];
    private int _slotCount;
    private readonly Stack<int> _free = new();
    private readonly List<int> _pending = new();
    private int[] _snapshot = new int[16];

    internal DelayScheduler(World world) => _world = world;

    /// <summary>Calls waiting for their time.</summary>
    public int Count => _pending.Count;

    /// <summary>Calls <paramref name="callback"/> once, <paramref name="seconds"/> after now on <paramref name="clock"/>, unless <paramref name="owner"/> goes first.</summary>
    public DelayHandle After(Component owner, float seconds, Action callback, DelayClock clock = DelayClock.Scaled)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(owner, seconds, clock, callback, null, null);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> every <paramref name="seconds"/> on <paramref name="clock"/>, the first time
    /// <paramref name="seconds"/> from now and each next one <paramref name="seconds"/> after the last, until the call
    /// is cancelled or <paramref name="owner"/>'s object is deactivated or destroyed.
    /// </summary>
    public DelayHandle Every(Component owner, float seconds, Action callback, DelayClock clock = DelayClock.Scaled)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!(seconds > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A repeating call needs more than 0 seconds between calls.");
        }
        var handle = Add(owner, seconds, clock, callback, null, null);
        _slots[handle.Slot].Interval = seconds;
        return handle;
    }

    /// <summary>As <see cref="After(Component, float, Action, DelayClock)"/>, passing <paramref name="state"/> to the callback (no closure needed).</summary>
    public DelayHandle After<TState>(Component owner, float seconds, Action<TState> callback, TState state, DelayClock clock = DelayClock.Scaled)
        where TState : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(owner, seconds, clock, callback, Invoker<TState>.Call, state);
    }

    /// <summary>True while the call named by <paramref name="handle"/> waits.</summary>
    public bool IsPending(DelayHandle handle) =>
        handle.Slot >= 0 && handle.Slot < _slotCount && _slots[handle.Slot].Pending && _slots[handle.Slot].Version == handle.Version;

    /// <summary>Drops the call, if it still waits.</summary>
    public void Cancel(DelayHandle handle)
    {
        if (IsPending(handle))
        {
            Release(handle.Slot);
        }
    }

    internal void StopAll(Component owner)
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var slot = _pending[i];
            if (ReferenceEquals(_slots[slot].Owner, owner))
            {
                Release(slot);
            }
        }
    }

    internal void StopAll(GameObject go)
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var slot = _pending[i];
            if (ReferenceEquals(_slots[slot].Owner?.Owner, go))
            {
                Release(slot);
            }
        }
    }

    /// <summary>Runs every call whose time has come. Calls made meanwhile wait at least until the next frame.</summary>
    internal void RunDue()
    {
        var n = _pending.Count;
        if (n == 0)
        {
            return;
        }
        if (_snapshot.Length < n)
        {
            _snapshot = new int[Math.Max(n, _snapshot.Length * 2)];
        }
        _pending.CopyTo(_snapshot);
        var t = _world.Time;
        // The same slack as the routines' waits, so a delay and a routine of the same length end in the same frame.
        const double slack = 1e-6;
        for (var i = 0; i < n; i++)
        {
            var slot = _snapshot[i];
            ref var e = ref _slots[slot];
            if (!e.Pending || e.MadeInFrame == t.FrameCount)
            {
                continue;
            }
            var now = e.Clock == DelayClock.Real ? t.RealtimeExact : t.GameTimeExact;
            if (now + slack < e.Due)
            {
                continue;
            }
            var owner = e.Owner;
            var callback = e.Callback!;
            var invoke = e.Invoke;
            var state = e.State;
            if (e.Interval > 0d)
            {
                // A repeating call stays, next due an interval from now (a long frame brings no burst of calls);
                // the callback may still cancel it.
                e.Due = now + e.Interval;
                e.MadeInFrame = t.FrameCount;
            }
            else
            {
                // Freed before the call, so the callback may start or cancel delays (even reusing this slot).
                Release(slot);
            }
            try
            {
                if (invoke is null)
                {
                    ((Action)callback)();
                }
                else
                {
                    invoke(callback, state);
                }
            }
            catch (Exception ex) when (!_world.RethrowExceptions)
            {
                _world.Report(ex, owner, "a delayed call");
            }
        }
    }

    private DelayHandle Add(Component owner, float seconds, DelayClock clock, Delegate callback, Action<Delegate, object?>? invoke, object? state)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!(seconds >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be zero or more seconds.");
        }
        if (owner.IsDestroyed || owner.Owner is not { ActiveInHierarchy: true })
        {
            throw new InvalidOperationException(
                $"Cannot delay a call on {owner.GetType().Name} of \"{owner.Name}\": its object is inactive or destroyed.");
        }
        int slot;
        if (_free.Count > 0)
        {
            slot = _free.Pop();
        }
        else
        {
            if (_slotCount == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
            }
            slot = _slotCount++;
        }
        var t = _world.Time;
        ref var e = ref _slots[slot];
        e.Version = e.Version == int.MaxValue ? 1 : e.Version + 1;
        e.Pending = true;
        e.Clock = clock;
        // Made between frames, a call may run in the very next one.
        e.MadeInFrame = _world.InFrame ? t.FrameCount : -1;
        e.Due = (clock == DelayClock.Real ? t.RealtimeExact : t.GameTimeExact) + seconds;
        e.Interval = 0d;
        e.Owner = owner;
        e.Callback = callback;
        e.Invoke = invoke;
        e.State = state;
        _pending.Add(slot);
        return new DelayHandle(slot, e.Version);
    }

    private void Release(int slot)
    {
        ref var e = ref _slots[slot];
        e.Pending = false;
        e.Owner = null;
        e.Callback = null;
        e.Invoke = null;
        e.State = null;
        // A new version at once, so a kept handle stops matching even before the slot is reused.
        e.Version = e.Version == int.MaxValue ? 1 : e.Version + 1;
        _pending.Remove(slot);
        _free.Push(slot);
    }
}
