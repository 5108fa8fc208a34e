using DollRunner.Platform.Internal;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DollRunner.Platform;

/// <summary>
/// Runs the world's tweens and sequences; the loop advances it once per frame, after the step routines (and delayed calls) and
/// before LateUpdate. Game code reaches it through <see cref="Tween"/> and the handles.
/// Tweens are pooled records: creating one reuses a released record, and advancing allocates nothing.
/// Tweens created while the tweens advance take their first step in the next frame.
/// </summary>
public sealed partial class TweenEngine
{
    // Frame times are floats: without a hair of slack, 25 frames of 0.02 s would fall short of 0.5 s.
    private const double Slack = 1e-6;

    private readonly World _world;
    private readonly List<TweenRecord> _slots = new();
    private readonly Stack<TweenRecord> _free = new();
    // Top-level records in creation order; entries whose record was released or nested are skipped and compacted.
    private readonly List<(TweenRecord Record, int Version)> _active = new();
    private bool _activeDirty;
    private int _running;
    private long _stamp;

    internal TweenEngine(World world) => _world = world;

    /// <summary>Tweens and sequences running at the top level (those inside a sequence count with it).</summary>
    public int Count => _running;

    /// <summary>Pooled records, in use or free; grows only when more tweens run at once than ever before.</summary>
    internal int PoolSize => _slots.Count;

    // ---- creation ----

    internal Tweener CreateValue(TweenKind kind, Delegate getter, Delegate setter, object? context, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckSeconds(duration, nameof(duration));
        CheckDelegates(kind, getter, setter, context);
        var r = Create(kind);
        r.Getter = getter;
        r.Setter = setter;
        r.Context = context;
        r.SetTarget(context);
        r.EndValue = end;
        r.Duration = duration;
        return new Tweener(r.Slot, r.Version);
    }

    internal Sequence CreateSequence()
    {
        var r = Create(TweenKind.Sequence);
        r.Ease = Ease.Linear;
        return new Sequence(r.Slot, r.Version);
    }

    private TweenRecord Create(TweenKind kind)
    {
        TweenRecord r;
        if (_free.Count > 0)
        {
            r = _free.Pop();
        }
        else
        {
            r = new TweenRecord { Slot = _slots.Count, Version = 1 };
            _slots.Add(r);
        }
        r.Reset();
        r.Kind = kind;
        r.InUse = true;
        r.Stamp = ++_stamp;
        _active.Add((r, r.Version));
        _running++;
        return r;
    }

    internal TweenRecord? Find(int slot, int version)
    {
        if (version == 0 || (uint)slot >= (uint)_slots.Count)
        {
            return null;
        }
        var r = _slots[slot];
        // A nested tween killed on its own stays in its sequence's list, but is over for its handle.
        return r.InUse && r.Version == version && !r.Muted ? r : null;
    }

    /// <summary>The record behind a handle for a setting that shapes its timing; those are fixed once it runs.</summary>
    internal TweenRecord? ForSetup(int slot, int version, string setting)
    {
        var r = Find(slot, version);
        if (r is null)
        {
            return null;
        }
        if (r.Parent is not null)
        {
            throw new InvalidOperationException($"{setting} cannot change once the tween is inside a sequence.");
        }
        if (r.Started)
        {
            throw new InvalidOperationException($"{setting} must be set before the tween starts.");
        }
        return r;
    }

    internal static void CheckSeconds(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(name, seconds, "Seconds must be a finite number, zero or more.");
        }
    }

    // ---- queries and kills by target ----

    internal bool IsTweening(object target)
    {
        foreach (var r in _slots)
        {
            if (r.InUse && !r.Muted && ReferenceEquals(r.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    internal int Kill(object target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Tweens that a completion callback starts are new work, not part of this kill.
        var limit = _stamp;
        var count = 0;
        // Whole tweens and sequences first; then tweens of the target nested in sequences that go on.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < _slots.Count; i++)
            {
                var r = _slots[i];
                if (r.InUse && !r.Muted && r.Stamp <= limit && (r.Parent is null) == (pass == 0)
                    && ReferenceEquals(r.Target, target))
                {
                    KillRecord(r, complete);
                    count++;
                }
            }
        }
        return count;
    }

    internal int KillAll(bool complete)
    {
        var limit = _stamp;
        var count = 0;
        for (var i = 0; i < _slots.Count; i++)
        {
            var r = _slots[i];
            if (r.InUse && r.Parent is null && r.Stamp <= limit)
            {
                KillRecord(r, complete);
                count++;
            }
        }
        return count;
    }

    internal void KillRecord(TweenRecord r, bool complete)
    {
        var version = r.Version;
        if (complete)
        {
            CompleteRecord(r);
        }
        if (r.InUse && r.Version == version)
        {
            EndQuietly(r);
        }
    }

    /// <summary>Plays a tween to its end at once, with its callbacks; a tween looping forever ends its current cycle.</summary>
    internal void CompleteRecord(TweenRecord r)
    {
        if (r.Muted || r.Finished)
        {
            return;
        }
        if (!r.Started && !Begin(r))
        {
            return;
        }
        if (r.Loops < 0)
        {
            r.Loops = r.CompletedLoops + 1;
        }
        var remaining = (r.Loops - r.CompletedLoops) * r.Duration - r.CyclePos;
        PlayForward(r, Math.Max(0, remaining) + 1);
    }

    // ---- the frame ----

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        // Tweens created during this pass sit past n and wait for the next frame.
        // The span stays valid for those n entries even if new tweens make the list grow.
        var active = CollectionsMarshal.AsSpan(_active);
        try
        {
            var i = 0;
            while (i < active.Length)
            {
                i = AdvanceFrom(active, i, scaledDelta, unscaledDelta);
            }
        }
        finally
        {
            Compact();
        }
    }

    /// <summary>
    /// Steps the top-level records from <paramref name="from"/> on; returns where to go on after a float setter
    /// failed (the failing tween is ended), or the end. The common step of a running tween, one that stays inside
    /// its cycle, is written out here, so a float tween costs one delegate call and a little arithmetic.
    /// </summary>
    private int AdvanceFrom(Span<(TweenRecord Record, int Version)> active, int from, float scaledDelta, float unscaledDelta)
    {
        TweenRecord? setting = null;
        var i = from;
        try
        {
            for (; i < active.Length; i++)
            {
                var (r, version) = active[i];
                if (!r.InUse || r.Version != version || r.Parent is not null)
                {
                    _activeDirty = true;
                    continue;
                }
                if (r.Paused)
                {
                    continue;
                }
                double dt = r.Independent ? unscaledDelta : scaledDelta;
                if (r.Started && r.Kind != TweenKind.Sequence)
                {
                    var pos = r.CyclePos + dt;
                    var d = r.Duration;
                    if (pos + Slack < d && r.TargetObject is not { IsDestroyed: true })
                    {
                        r.CyclePos = pos;
                        var e = EaseAt(r, (float)(pos / d));
                        if (r.Kind == TweenKind.Float && r.Context is { } context)
                        {
                            var start = r.StartValue.X;
                            setting = r;
                            Unsafe.As<Action<object, float>>(r.Setter!)(context, e == 0f ? start : e == 1f ? r.EndValue.X : start + r.Change.X * e);
                            setting = null;
                        }
                        else
                        {
                            Apply(r, e);
                        }
                        if (r.OnUpdate is { } onUpdate && r.InUse && r.Version == version)
                        {
                            Invoke(onUpdate, r.Target, "OnUpdate");
                        }
                        continue;
                    }
                }
                Step(r, dt);
            }
            return i;
        }
        catch (Exception ex) when (setting is not null && !_world.RethrowExceptions)
        {
            // A setter that fails once would fail every frame: the tween ends.
            EndQuietly(setting);
            _world.Report(ex, setting.Target as Component, "A tween's setter");
            return i + 1;
        }
        catch when (setting is not null)
        {
            EndQuietly(setting);
            throw;
        }
    }

    /// <summary>Eased progress of cycle position <paramref name="u"/> (0..1), a yoyo's odd cycles played backwards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float EaseAt(TweenRecord r, float u)
    {
        var x = r.LoopType == LoopType.Yoyo && (r.CompletedLoops & 1) == 1 ? 1f - u : u;
        return x <= 0f ? 0f : x >= 1f ? 1f : r.Ease == Ease.Linear ? x : Easing.Evaluate(r.Ease, x);
    }

    private void Compact()
    {
        if (!_activeDirty)
        {
            return;
        }
        var w = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var (r, version) = _active[i];
            if (r.InUse && r.Version == version && r.Parent is null)
            {
                _active[w++] = _active[i];
            }
        }
        _active.RemoveRange(w, _active.Count - w);
        _activeDirty = false;
    }

    private void Step(TweenRecord r, double dt)
    {
        if (!r.Started)
        {
            r.DelayElapsed += dt;
            if (r.DelayElapsed + Slack < r.Delay)
            {
                return;
            }
            // What is left of the frame after the delay goes into the tween.
            dt = Math.Max(0, r.DelayElapsed - r.Delay);
            if (!Begin(r))
            {
                return;
            }
        }
        PlayForward(r, dt);
    }

    /// <summary>Starts a record: captures its start value (and a speed-based duration) and calls OnStart.</summary>
    private bool Begin(TweenRecord r)
    {
        var version = r.Version;
        r.Started = true;
        r.Playhead = -1;
        if (r.TargetObject is { IsDestroyed: true })
        {
            EndQuietly(r);
            return false;
        }
        if (!r.IsSequence && !Capture(r))
        {
            return false;
        }
        Invoke(r.OnStart, r.Target, "OnStart");
        return r.InUse && r.Version == version;
    }

    /// <summary>
    /// Moves a record forward by <paramref name="dt"/> seconds of its own time. Each cycle boundary crossed shows
    /// the cycle's end value before OnStepComplete runs, and the leftover time goes on into the next cycle.
    /// </summary>
    private void PlayForward(TweenRecord r, double dt)
    {
        var version = r.Version;
        var pos = r.CyclePos + dt;
        while (true)
        {
            var d = r.Duration;
            if (pos + Slack < d)
            {
                r.CyclePos = pos;
                if (!Render(r, r.CompletedLoops, pos / d))
                {
                    return;
                }
                Invoke(r.OnUpdate, r.Target, "OnUpdate");
                return;
            }
            r.CyclePos = d;
            if (!Render(r, r.CompletedLoops, 1))
            {
                return;
            }
            r.CompletedLoops++;
            if (r.Loops >= 0 && r.CompletedLoops >= r.Loops)
            {
                Finish(r);
                return;
            }
            Invoke(r.OnStepComplete, r.Target, "OnStepComplete");
            if (!r.InUse || r.Version != version)
            {
                return;
            }
            pos = Math.Max(0, pos - d);
            r.CyclePos = 0;
            if (r.IsSequence)
            {
                if (r.LoopType == LoopType.Restart)
                {
                    if (!Rewind(r))
                    {
                        return;
                    }
                }
                else if ((r.CompletedLoops & 1) == 0)
                {
                    // A forward cycle of a yoyo: its callbacks at time zero are due again.
                    r.Playhead = -1;
                }
            }
            if (d <= 0)
            {
                // An endless loop of zero length steps one cycle per frame instead of spinning.
                Invoke(r.OnUpdate, r.Target, "OnUpdate");
                return;
            }
        }
    }

    private void Finish(TweenRecord r)
    {
        var version = r.Version;
        var target = r.Target;
        Invoke(r.OnUpdate, target, "OnUpdate");
        if (!r.InUse || r.Version != version)
        {
            return;
        }
        Invoke(r.OnStepComplete, target, "OnStepComplete");
        if (!r.InUse || r.Version != version)
        {
            return;
        }
        var onComplete = r.OnComplete;
        if (r.Parent is null)
        {
            Release(r);
        }
        else
        {
            r.Finished = true;
        }
        Invoke(onComplete, target, "OnComplete");
    }

    /// <summary>Shows cycle <paramref name="cycle"/> at progress <paramref name="u"/> (0..1); false once the record ended.</summary>
    private bool Render(TweenRecord r, int cycle, double u)
    {
        var version = r.Version;
        if (r.TargetObject is { IsDestroyed: true })
        {
            EndQuietly(r);
            return false;
        }
        var x = r.LoopType == LoopType.Yoyo && (cycle & 1) == 1 ? 1 - u : u;
        double e = x <= 0 ? 0 : x >= 1 ? 1 : r.Ease == Ease.Linear ? x : Easing.Evaluate(r.Ease, (float)x);
        if (r.IsSequence)
        {
            MoveChildren(r, Math.Clamp(e * r.Duration, 0, r.Duration));
        }
        else
        {
            Apply(r, (float)e);
        }
        return r.InUse && r.Version == version;
    }

    // ---- ending ----

    /// <summary>Ends a record without callbacks, leaving its value where it stands; a nested one is muted in its sequence.</summary>
    private void EndQuietly(TweenRecord r)
    {
        if (r.Parent is null)
        {
            Release(r);
        }
        else
        {
            r.Muted = true;
        }
    }

    private void Release(TweenRecord r)
    {
        if (!r.InUse)
        {
            return;
        }
        r.InUse = false;
        r.Version = r.Version == int.MaxValue ? 1 : r.Version + 1;
        if (r.Parent is null)
        {
            _running--;
            _activeDirty = true;
        }
        if (r.ItemsOrNull is { } items)
        {
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].Child is { } child)
                {
                    Release(child);
                }
            }
        }
        // Drop the delegates and targets so a pooled record keeps nothing alive.
        r.Reset();
        _free.Push(r);
    }

    private void Invoke(Action? callback, object? target, string what)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception ex) when (!_world.RethrowExceptions)
        {
            _world.Report(ex, target as Component, $"A tween's {what}");
        }
    }
}
