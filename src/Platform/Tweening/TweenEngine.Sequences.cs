/*
 * Builds a sequence's timeline and turns a playhead time into positions of its nested tweens.
 * Place and PlaceCallback check their input, insert through AddItem and stretch the sequence's
 * Duration, until CheckBuildable refuses because the sequence has started or has a parent. During
 * play, MoveChildren gives nested tweens their local time through SeekForward or SeekBackward, and
 * Rewind readies them for another cycle. Callbacks may release the sequence's record mid-loop, so
 * these loops recheck InUse and Version before going on.
 */
using DollRunner.Platform.Internal;

namespace DollRunner.Platform;

// Sequences: placing items on a timeline, and moving nested tweens as the playhead runs forwards or back.
public sealed partial class TweenEngine
{
    /// <summary>
    /// The checks come before the first write, so a refused child leaves both records unchanged.
    /// </summary>
    internal void Place(TweenRecord seq, TweenRecord? child, double start)
    {
        CheckBuildable(seq);
        if (child is null)
        {
            throw new ArgumentException("The tween to add has ended or was never created.", nameof(child));
        }
        if (child == seq)
        {
            throw new InvalidOperationException("A sequence cannot contain itself.");
        }
        if (child.Parent is not null)
        {
            throw new InvalidOperationException("The tween is already inside a sequence.");
        }
        if (child.Started)
        {
            throw new InvalidOperationException("A tween that has started cannot be added to a sequence.");
        }
        // Span counts a negative loop count as one cycle, so an endless child would get too little
        // room on the timeline.
        if (child.Loops < 0)
        {
            throw new InvalidOperationException("A tween that loops forever cannot be added to a sequence.");
        }
        if (child.SpeedBased)
        {
            throw new InvalidOperationException("A speed-based tween cannot be added to a sequence: its duration is known only when it starts.");
        }
        child.Parent = seq;
        _running--;
        _activeDirty = true;
        AddItem(seq, new SequenceItem { Start = start, Child = child });
        // A child at 1 with delay 0.5, duration 2 and 3 loops has a span of 6.5 and ends at 7.5; a
        // shorter timeline grows to that, a longer one keeps its length.
        seq.Duration = Math.Max(seq.Duration, start + child.Span);
    }

    internal void PlaceCallback(TweenRecord seq, Action callback, double time)
    {
        CheckBuildable(seq);
        ArgumentNullException.ThrowIfNull(callback);
        AddItem(seq, new SequenceItem { Start = time, Callback = callback });
        seq.Duration = Math.Max(seq.Duration, time);
    }

    internal static void CheckBuildable(TweenRecord seq)
    {
        if (seq.Started)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        }
        // The parent has already reserved room for this sequence's span, which a later item could
        // outgrow.
        if (seq.Parent is not null)
        {
            throw new InvalidOperationException("A sequence cannot change once it is inside another sequence.");
        }
    }

    private static void AddItem(TweenRecord seq, SequenceItem item)
    {
        // Sorted by start, stable: items at the same time run in the order they were added.
        var items = seq.Items;
        var i = items.Count;
        // The strict comparison keeps ties in order: adding 1 to starts 0, 1, 1, 2 stops at index
        // 3, behind both equal items.
        while (i > 0 && items[i - 1].Start > item.Start)
        {
            i--;
        }
        items.Insert(i, item);
        // This is the item placed last, not the latest in time: after an Insert at 0, Join also
        // starts at 0.
        seq.LastStart = item.Start;
    }

    /// <summary>
    /// Moves a sequence's playhead to <paramref name="time"/>. Forwards, items run in start order and callbacks
    /// fire as the playhead passes them; backwards (a yoyo's return), nested tweens rewind in reverse order.
    /// </summary>
    private void MoveChildren(TweenRecord seq, double time)
    {
        var version = seq.Version;
        var prev = seq.Playhead;
        var items = seq.Items;
        seq.Playhead = time;
        if (time >= prev)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (it.Start > time)
                {
                    break;
                }
                if (it.Callback is not null)
                {
                    // A callback at 2 fires on the move that reaches 2 and not on the next, when
                    // prev is 2. A new cycle has prev at -1, so a callback at 0 fires too.
                    if (it.Start > prev)
                    {
                        Invoke(it.Callback, seq.Target, "sequence callback");
                    }
                }
                else if (it.Child is { Muted: false, Finished: false } c)
                {
                    SeekForward(c, Math.Min(time - it.Start, c.Span));
                }
                if (!seq.InUse || seq.Version != version)
                {
                    return;
                }
            }
        }
        else
        {
            // Where two tweens write the same value, the earlier one must write last on the way
            // back, or the later one's start value would stay.
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                if (it.Start < prev && it.Child is { Started: true, Muted: false } c)
                {
                    SeekBackward(c, Math.Max(0, time - it.Start));
                    if (!seq.InUse || seq.Version != version)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void SeekForward(TweenRecord c, double local)
    {
        if (!c.Started)
        {
            if (local + Slack < c.Delay || !Begin(c))
            {
                return;
            }
        }
        var elapsed = c.CompletedLoops * c.Duration + c.CyclePos;
        // PlayForward takes a step, not a position: local 1.8 with delay 0.5 and 1 second played
        // gives 0.3. In a repeated cycle the child is already started, and the clamp holds it
        // still during its delay.
        PlayForward(c, Math.Max(0, local - c.Delay - elapsed));
    }

    private void SeekBackward(TweenRecord c, double local)
    {
        var t = Math.Max(0, local - c.Delay);
        var d = c.Duration;
        var loops = Math.Max(1, c.Loops);
        int cycle;
        double pos;
        if (d <= 0)
        {
            cycle = t > 0 ? loops - 1 : 0;
            pos = 0;
        }
        else
        {
            // With duration 2 and 3 loops, t = 4.5 gives cycle 2 at 0.5; t = 6 is capped to cycle
            // 2 at 2, the end of the last cycle.
            cycle = (int)Math.Min(loops - 1, Math.Floor(t / d));
            pos = Math.Clamp(t - cycle * d, 0, d);
        }
        c.CompletedLoops = cycle;
        c.CyclePos = pos;
        // MoveChildren skips finished children when running forwards, so without this the child
        // would not play again.
        c.Finished = false;
        if (Render(c, cycle, d <= 0 ? (t > 0 ? 1 : 0) : pos / d))
        {
            Invoke(c.OnUpdate, c.Target, "OnUpdate");
        }
    }

    /// <summary>Brings every nested tween back to its start for the next cycle of a restarting sequence.</summary>
    private bool Rewind(TweenRecord seq)
    {
        var version = seq.Version;
        var items = seq.Items;
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].Child is { Started: true, Muted: false } c)
            {
                SeekBackward(c, 0);
                if (!seq.InUse || seq.Version != version)
                {
                    return false;
                }
            }
        }
        // Below zero, so that callbacks at time 0 count as passed again in the next cycle.
        seq.Playhead = -1;
        return true;
    }
}
