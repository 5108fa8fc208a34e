namespace DollRunner.Platform;

/// <summary>
/// Names one running sequence: a timeline of tweens, intervals and callbacks. Items are placed before the
/// sequence starts; a tween placed in it is driven by it (its own delay, loops and callbacks still apply,
/// and loops must be finite). The handle stays safe after the sequence ended. The sequence's own easing warps
/// the whole timeline and is Linear unless set.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal readonly int Slot;
    internal readonly int Version;

    internal Sequence(int slot, int version)
    {
        Slot = slot;
        Version = version;
    }

    /// <summary>A handle to no sequence.</summary>
    public static Sequence None => default;

    /// <summary>True until the sequence completes or is killed.</summary>
    public bool IsActive => Record is not null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Record is { Paused: false };

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => Record is { } r ? (float)(r.CompletedLoops * r.Duration + r.CyclePos) : 0f;

    /// <summary>Seconds of one pass of the timeline.</summary>
    public float Duration => Record is { } r ? (float)r.Duration : 0f;

    /// <summary>Cycles played to their end so far.</summary>
    public int CompletedLoops => Record?.CompletedLoops ?? 0;

    public object? Target => Record?.Target;

    private TweenEngine Engine => World.Current.Tweens;

    private TweenRecord? Record => Version == 0 ? null : Engine.Find(Slot, Version);

    private TweenRecord? Setup(string setting) => Version == 0 ? null : Engine.ForSetup(Slot, Version, setting);

    /// <summary>The live record for a change of the timeline; changing an ended sequence is a mistake.</summary>
    private TweenRecord Timeline => Record ?? throw new InvalidOperationException("The sequence has ended or was never created.");

    /// <summary>Places a tween at the end of the timeline.</summary>
    public Sequence Append(Tweener tween)
    {
        var r = Timeline;
        Engine.Place(r, tween.RecordOrNull, r.Duration);
        return this;
    }

    public Sequence Append(Sequence sequence)
    {
        var r = Timeline;
        Engine.Place(r, sequence.Record, r.Duration);
        return this;
    }

    /// <summary>Places a tween to start with the item placed last.</summary>
    public Sequence Join(Tweener tween)
    {
        var r = Timeline;
        Engine.Place(r, tween.RecordOrNull, r.LastStart);
        return this;
    }

    public Sequence Join(Sequence sequence)
    {
        var r = Timeline;
        Engine.Place(r, sequence.Record, r.LastStart);
        return this;
    }

    /// <summary>Places a tween at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tweener tween)
    {
        TweenEngine.CheckSeconds(time, nameof(time));
        Engine.Place(Timeline, tween.RecordOrNull, time);
        return this;
    }

    public Sequence Insert(float time, Sequence sequence)
    {
        TweenEngine.CheckSeconds(time, nameof(time));
        Engine.Place(Timeline, sequence.Record, time);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        TweenEngine.CheckSeconds(seconds, nameof(seconds));
        var r = Timeline;
        TweenEngine.CheckBuildable(r);
        r.LastStart = r.Duration;
        r.Duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        var r = Timeline;
        Engine.PlaceCallback(r, callback, r.Duration);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        TweenEngine.CheckSeconds(time, nameof(time));
        Engine.PlaceCallback(Timeline, callback, time);
        return this;
    }

    /// <summary>Warps the whole timeline (Linear when never set).</summary>
    public Sequence SetEase(Ease ease)
    {
        if (Record is { } r)
        {
            r.Ease = ease;
        }
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        TweenEngine.CheckSeconds(seconds, nameof(seconds));
        if (Setup(nameof(SetDelay)) is { } r)
        {
            r.Delay = seconds;
        }
        return this;
    }

    /// <summary>Plays the timeline <paramref name="loops"/> times (-1 for ever); yoyo plays odd passes backwards.</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are a count of cycles, or -1 for ever.");
        }
        if (Setup(nameof(SetLoops)) is { } r)
        {
            r.Loops = loops == 0 ? 1 : loops;
            r.LoopType = loopType;
        }
        return this;
    }

    public Sequence SetTarget(object? target)
    {
        if (Record is { } r)
        {
            r.Target = target;
        }
        return this;
    }

    public Sequence SetIndependentUpdate(bool independent = true)
    {
        if (Setup(nameof(SetIndependentUpdate)) is { } r)
        {
            r.Independent = independent;
        }
        return this;
    }

    /// <summary>Called once when the sequence starts, after its delay.</summary>
    public Sequence OnStart(Action? callback)
    {
        if (Record is { } r)
        {
            r.OnStart = callback;
        }
        return this;
    }

    /// <summary>Called every frame the sequence advances, after its items.</summary>
    public Sequence OnUpdate(Action? callback)
    {
        if (Record is { } r)
        {
            r.OnUpdate = callback;
        }
        return this;
    }

    /// <summary>Called at the end of every pass, the last one included.</summary>
    public Sequence OnStepComplete(Action? callback)
    {
        if (Record is { } r)
        {
            r.OnStepComplete = callback;
        }
        return this;
    }

    /// <summary>Called once when the last pass ends (not when the sequence is killed).</summary>
    public Sequence OnComplete(Action? callback)
    {
        if (Record is { } r)
        {
            r.OnComplete = callback;
        }
        return this;
    }

    public Sequence Pause()
    {
        if (Record is { } r)
        {
            r.Paused = true;
        }
        return this;
    }

    public Sequence Play()
    {
        if (Record is { } r)
        {
            r.Paused = false;
        }
        return this;
    }

    /// <summary>Ends the sequence and its items where they stand, or with <paramref name="complete"/> at the end.</summary>
    public void Kill(bool complete = false)
    {
        if (Record is { } r)
        {
            Engine.KillRecord(r, complete);
        }
    }

    /// <summary>Plays the rest of the timeline at once, callbacks included.</summary>
    public void Complete()
    {
        if (Record is { } r)
        {
            Engine.CompleteRecord(r);
        }
    }

    public bool Equals(Sequence other) => Slot == other.Slot && Version == other.Version;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(Slot, Version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
