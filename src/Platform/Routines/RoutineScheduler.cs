/*
 * Keeps iterators in a table of reusable entries and moves each one on when its wait is over.
 * Start takes an entry and runs the first step at once through Advance, which loops until the
 * iterator yields a wait, finishes or throws. Resume then asks IsDue about the active entries and
 * hands the due ones to Advance. A run finishes in End, whether it completed, threw or was
 * stopped, and its slot goes back for reuse. Callers hold a slot and version pair, so a handle to
 * an earlier run does not match a later run in the same slot.
 */
using System.Collections;

namespace DollRunner.Platform;

/// <summary>
/// Runs step routines: iterators owned by a component, resumed once per frame after the updates.
/// A routine yields null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another iterator (run nested, in place) or a
/// <see cref="RoutineHandle"/> (wait for that routine to end). It never resumes in the frame its wait began.
/// </summary>
public sealed class RoutineScheduler
{
    private enum WaitKind : byte
    {
        NextFrame,
        Scaled,
        Real,
        Until,
        While,
        Routine,
    }

    private sealed class Entry
    {
        /// <summary>
        /// Raised on Start and again on End: a slot's first run has version 1, ending makes it 2
        /// and the next run gets 3, so a handle with version 1 stays stale.
        /// </summary>
        public int Version;
        public bool Running;
        public Component? Owner;
        /// <summary>
        /// The innermost iterator is on top and the one passed to Start at the bottom; only the top
        /// one is stepped.
        /// </summary>
        public readonly Stack<IEnumerator> Stack = new(2);
        public WaitKind Wait;
        /// <summary>
        /// A time on the game clock or the real clock, as Wait says; the other kinds of wait ignore
        /// it.
        /// </summary>
        public double WaitEnd;
        public int WaitFrame;
        public Func<bool>? Condition;
        public RoutineHandle Awaited;
    }

    private readonly World _world;
    private readonly List<Entry> _slots = new();
    private readonly Stack<int> _free = new();
    /// <summary>
    /// Slots of running routines in the order they were started, which is also the order Resume
    /// visits them.
    /// </summary>
    private readonly List<int> _active = new();
    private int[] _snapshot = new int[16];

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines currently running.</summary>
    public int Count => _active.Count;

    internal RoutineHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException(
                $"Cannot start a routine on {owner.GetType().Name} of \"{owner.Name}\": its object is inactive or destroyed.");
        }
        int slot;
        if (_free.Count > 0)
        {
            slot = _free.Pop();
        }
        else
        {
            slot = _slots.Count;
            _slots.Add(new Entry());
        }
        var e = _slots[slot];
        e.Version++;
        // Version 0 belongs to RoutineHandle.None, so a counter that wraps round to 0 moves on to
        // 1.
        if (e.Version == 0)
        {
            e.Version = 1;
        }
        e.Running = true;
        e.Owner = owner;
        e.Stack.Clear();
        e.Stack.Push(routine);
        _active.Add(slot);
        // Taken before the first step, because that step can already end the run and change the
        // version. The caller then gets a handle that reports not running.
        var handle = new RoutineHandle(slot, e.Version);
        Advance(slot, e);
        return handle;
    }

    internal bool IsRunning(RoutineHandle h) =>
        h.Slot >= 0 && h.Slot < _slots.Count && _slots[h.Slot].Running && _slots[h.Slot].Version == h.Version;

    internal void Stop(RoutineHandle h)
    {
        if (IsRunning(h))
        {
            End(h.Slot);
        }
    }

    internal void StopAll(Component owner)
    {
        // Runs backwards because End removes the slot from _active, which shifts only the
        // positions already visited.
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var slot = _active[i];
            if (_slots[slot].Owner == owner)
            {
                End(slot);
            }
        }
    }

    internal void StopAll(GameObject go)
    {
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var slot = _active[i];
            // The first Owner is the component, the second the object it sits on.
            if (_slots[slot].Owner?.Owner == go)
            {
                End(slot);
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next frame.</summary>
    internal void Resume()
    {
        var n = _active.Count;
        if (_snapshot.Length < n)
        {
            _snapshot = new int[Math.Max(n, _snapshot.Length * 2)];
        }
        // Works from a copy, because a step can start or end routines and so change _active during
        // the pass. A slot freed and taken again meanwhile shows its new routine here, but that
        // one's WaitFrame is this frame, so IsDue turns it down.
        _active.CopyTo(_snapshot);
        for (var i = 0; i < n; i++)
        {
            var e = _slots[_snapshot[i]];
            if (!e.Running || !IsDue(e))
            {
                continue;
            }
            Advance(_snapshot[i], e);
        }
    }

    private bool IsDue(Entry e)
    {
        var t = _world.Time;
        // A wait begun in frame 10 is first considered in frame 11, even if the routine was
        // started in frame 10 just before this pass.
        if (e.WaitFrame == t.FrameCount)
        {
            return false;
        }
        // Seconds of tolerance for rounding in the clocks: with WaitEnd at 1.5, a time of
        // 1.4999995 already counts as due.
        const double slack = 1e-6;
        switch (e.Wait)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Scaled:
                return t.GameTimeExact + slack >= e.WaitEnd;
            case WaitKind.Real:
                return t.RealtimeExact + slack >= e.WaitEnd;
            case WaitKind.Until:
                // Check gives null after the condition threw and the routine was ended; null
                // equals neither true nor false, so neither condition wait comes due.
                return Check(e) == true;
            case WaitKind.While:
                return Check(e) == false;
            case WaitKind.Routine:
                // If the awaited routine ends earlier in this pass, the waiting one goes on in the
                // same frame; if it comes later in the order, the waiting one goes on a frame
                // later.
                return !IsRunning(e.Awaited);
            default:
                return true;
        }
    }

    private bool? Check(Entry e)
    {
        try
        {
            return e.Condition!();
        }
        catch (Exception ex) when (!_world.RethrowExceptions)
        {
            _world.Report(ex, e.Owner, "a routine's wait condition");
            End(IndexOf(e));
            return null;
        }
    }

    private int IndexOf(Entry e) => _slots.IndexOf(e);

    private void Advance(int slot, Entry e)
    {
        var t = _world.Time;
        // A wait condition can stop its own routine and still report it due; the loop then has
        // nothing to do.
        while (e.Running)
        {
            var top = e.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex) when (!_world.RethrowExceptions)
            {
                _world.Report(ex, e.Owner, "a routine");
                End(slot);
                return;
            }
            catch
            {
                // Reached when RethrowExceptions is on: the slot is released before the exception
                // travels on to the caller of Start or Resume.
                End(slot);
                throw;
            }
            if (!e.Running)
            {
                // The routine stopped itself (or its object) while it ran.
                return;
            }
            if (!moved)
            {
                e.Stack.Pop();
                if (e.Stack.Count == 0)
                {
                    End(slot);
                    return;
                }
                // A nested routine ended: its parent goes on at once.
                continue;
            }
            e.WaitFrame = t.FrameCount;
            switch (top.Current)
            {
                case null:
                    e.Wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    e.Wait = WaitKind.Scaled;
                    e.WaitEnd = t.GameTimeExact + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    e.Wait = WaitKind.Real;
                    e.WaitEnd = t.RealtimeExact + w.Seconds;
                    return;
                case WaitUntil w:
                    e.Wait = WaitKind.Until;
                    e.Condition = w.Condition;
                    return;
                case WaitWhile w:
                    e.Wait = WaitKind.While;
                    e.Condition = w.Condition;
                    return;
                case RoutineHandle h:
                    e.Wait = WaitKind.Routine;
                    e.Awaited = h;
                    if (!IsRunning(h))
                    {
                        e.Wait = WaitKind.NextFrame;
                    }
                    return;
                case IEnumerator nested:
                    // The nested iterator takes its first step in this same frame, so one that
                    // ends without yielding costs its parent no wait.
                    e.Stack.Push(nested);
                    continue;
                default:
                    // Anything else (a number, say) just waits a frame.
                    e.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void End(int slot)
    {
        var e = _slots[slot];
        // A routine can stop itself and then throw, which leads here twice; pushing the slot to
        // _free twice would hand it to two routines.
        if (!e.Running)
        {
            return;
        }
        e.Running = false;
        e.Owner = null;
        e.Condition = null;
        e.Stack.Clear();
        e.Version++;
        if (e.Version == 0)
        {
            e.Version = 1;
        }
        _active.Remove(slot);
        _free.Push(slot);
    }
}
