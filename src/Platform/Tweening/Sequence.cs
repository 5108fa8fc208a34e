using DollRunner.Platform.Internal;

namespace DollRunner.Platform;

/// <summary>
/// Names one running sequence: a timeline of tweens, intervals and callbacks. Items are placed before the
/// sequence starts; a tween placed in it is driven by it (its own delay, loops and callbacks still apply,
/// and loops must be finite). The handle stays safe after the sequence ended. The sequence's own easing warps
/// the whole timeline and is Linear unless set. Its settings (ease, delay, loops, callbacks, kill) are the ones
/// it shares with tweens, in <see cref="TweenSettings"/>.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>, ITweenHandle<Sequence>
{
    internal readonly int Slot;
    internal readonly int Version;

    int ITweenHandle<Sequence>.Slot => Slot;
    int ITweenHandle<Sequence>.Version => Version;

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

    private TweenRecord? Record => TweenSettings.Record(this);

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

    public bool Equals(Sequence other) => Slot == other.Slot && Version == other.Version;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(Slot, Version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
