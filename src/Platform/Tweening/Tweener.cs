namespace DollRunner.Platform;

/// <summary>
/// Names one running tween. The handle stays safe after the tween ended: it then reports inactive and every
/// call on it does nothing. Settings return the same handle so they chain; those that shape the timing
/// (delay, loops, speed, relative, update mode) must be set before the tween starts and outside a sequence.
/// </summary>
public readonly struct Tweener : IEquatable<Tweener>
{
    internal readonly int Slot;
    internal readonly int Version;

    internal Tweener(int slot, int version)
    {
        Slot = slot;
        Version = version;
    }

    /// <summary>A handle to no tween.</summary>
    public static Tweener None => default;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Record is not null;

    /// <summary>Active and not paused (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => Record is { Paused: false };

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => Record is { } r ? (float)(r.CompletedLoops * r.Duration + r.CyclePos) : 0f;

    /// <summary>Seconds of one cycle; for a speed-based tween, known once it has started.</summary>
    public float Duration => Record is { } r && (!r.SpeedBased || r.Started) ? (float)r.Duration : 0f;

    /// <summary>Cycles played to their end so far.</summary>
    public int CompletedLoops => Record?.CompletedLoops ?? 0;

    /// <summary>What <see cref="Tween.Kill"/> finds this tween by.</summary>
    public object? Target => Record?.Target;

    private TweenRecord? Record => Version == 0 ? null : World.Current.Tweens.Find(Slot, Version);

    private TweenRecord? Setup(string setting) => Version == 0 ? null : World.Current.Tweens.ForSetup(Slot, Version, setting);

    /// <summary>Picks the easing curve (OutQuad when never set).</summary>
    public Tweener SetEase(Ease ease)
    {
        if (Record is { } r)
        {
            r.Ease = ease;
        }
        return this;
    }

    /// <summary>Waits this many seconds before starting; the start value is read when the delay is over.</summary>
    public Tweener SetDelay(float seconds)
    {
        TweenEngine.CheckSeconds(seconds, nameof(seconds));
        if (Setup(nameof(SetDelay)) is { } r)
        {
            r.Delay = seconds;
        }
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1 for ever); with yoyo, odd cycles play backwards.</summary>
    public Tweener SetLoops(int loops, LoopType loopType = LoopType.Restart)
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

    /// <summary>
    /// Reads the duration given at creation as a speed in units per second (degrees per second for rotations);
    /// the duration becomes distance / speed, measured when the tween starts.
    /// </summary>
    public Tweener SetSpeedBased(bool speedBased = true)
    {
        if (Setup(nameof(SetSpeedBased)) is { } r && r.SpeedBased != speedBased)
        {
            if (speedBased)
            {
                if (!(r.Duration > 0))
                {
                    throw new InvalidOperationException("A speed-based tween needs a speed above zero in place of its duration.");
                }
                r.Speed = r.Duration;
            }
            else
            {
                r.Duration = r.Speed;
            }
            r.SpeedBased = speedBased;
        }
        return this;
    }

    /// <summary>Takes the end value as an offset from the start value (for rotations, a turn applied after the start).</summary>
    public Tweener SetRelative(bool relative = true)
    {
        if (Setup(nameof(SetRelative)) is { } r)
        {
            r.Relative = relative;
        }
        return this;
    }

    /// <summary>Sets what <see cref="Tween.Kill"/> and <see cref="Tween.IsTweening"/> find the tween by; a destroyed target ends it.</summary>
    public Tweener SetTarget(object? target)
    {
        if (Record is { } r)
        {
            r.Target = target;
        }
        return this;
    }

    /// <summary>Advances in unscaled time, so the tween runs while the game is paused by the time scale.</summary>
    public Tweener SetIndependentUpdate(bool independent = true)
    {
        if (Setup(nameof(SetIndependentUpdate)) is { } r)
        {
            r.Independent = independent;
        }
        return this;
    }

    /// <summary>Called once when the tween starts, after its delay, once its start value is read.</summary>
    public Tweener OnStart(Action? callback)
    {
        if (Record is { } r)
        {
            r.OnStart = callback;
        }
        return this;
    }

    /// <summary>Called every frame the tween's value changes, after the value is set.</summary>
    public Tweener OnUpdate(Action? callback)
    {
        if (Record is { } r)
        {
            r.OnUpdate = callback;
        }
        return this;
    }

    /// <summary>Called at the end of every cycle, the last one included, with the cycle's end value shown.</summary>
    public Tweener OnStepComplete(Action? callback)
    {
        if (Record is { } r)
        {
            r.OnStepComplete = callback;
        }
        return this;
    }

    /// <summary>Called once when the last cycle ends (not when the tween is killed).</summary>
    public Tweener OnComplete(Action? callback)
    {
        if (Record is { } r)
        {
            r.OnComplete = callback;
        }
        return this;
    }

    /// <summary>Stops advancing the tween until <see cref="Play"/>.</summary>
    public Tweener Pause()
    {
        if (Record is { } r)
        {
            r.Paused = true;
        }
        return this;
    }

    public Tweener Play()
    {
        if (Record is { } r)
        {
            r.Paused = false;
        }
        return this;
    }

    /// <summary>Ends the tween where it stands, or with <paramref name="complete"/> at its end with its callbacks.</summary>
    public void Kill(bool complete = false)
    {
        if (Record is { } r)
        {
            World.Current.Tweens.KillRecord(r, complete);
        }
    }

    /// <summary>Jumps to the end and completes (a tween looping for ever ends its current cycle).</summary>
    public void Complete()
    {
        if (Record is { } r)
        {
            World.Current.Tweens.CompleteRecord(r);
        }
    }

    internal TweenRecord? RecordOrNull => Record;

    public bool Equals(Tweener other) => Slot == other.Slot && Version == other.Version;
    public override bool Equals(object? obj) => obj is Tweener t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Slot, Version);
    public static bool operator ==(Tweener a, Tweener b) => a.Equals(b);
    public static bool operator !=(Tweener a, Tweener b) => !a.Equals(b);
}
