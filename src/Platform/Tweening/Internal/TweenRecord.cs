using System.Numerics;

namespace DollRunner.Platform.Internal;

internal enum TweenKind : byte
{
    Float,
    Vector2,
    Vector3,
    Quaternion,
    /// <summary>A rotation turned by Euler degrees on top of its start, full turns kept (no shortest path).</summary>
    EulerAdd,
    Color,
    Sequence,
}

/// <summary>One item of a sequence's timeline: a nested tween or a callback at a time.</summary>
internal struct SequenceItem
{
    public double Start;
    public TweenRecord? Child;
    public Action? Callback;
}

/// <summary>
/// The pooled state of one tween or sequence. Callers never see it: they hold a handle (slot plus version),
/// and the version changes whenever the record is released, so stale handles find nothing.
/// </summary>
internal sealed class TweenRecord
{
    // Fields a running tween's step reads come first: the runtime lays out references, then wider fields, in
    // declaration order, so the hot ones share the record's first cache lines.
    public TweenRecord? Parent;
    public EngineObject? TargetObject;
    public Delegate? Setter;
    public object? Context;
    public Action? OnUpdate;
    public object? Target;

    public Action? OnStart;
    public Action? OnStepComplete;
    public Action? OnComplete;
    public Delegate? Getter;
    // Only sequences have items; a value tween never allocates the list.
    private List<SequenceItem>? _items;

    public double CyclePos;
    public double Duration;
    public double Delay;
    public double DelayElapsed;
    public double Speed;
    /// <summary>Creation order; a kill leaves alone the tweens its own callbacks start.</summary>
    public long Stamp;

    public int Version;
    public int CompletedLoops;
    public int Loops;
    public Ease Ease;
    public LoopType LoopType;
    public int Slot;

    public TweenKind Kind;
    public bool InUse;
    public bool Started;
    public bool Paused;
    public bool Independent;
    /// <summary>A nested tween killed on its own: its sequence goes on without it.</summary>
    public bool Muted;
    /// <summary>A nested tween that reached its end in the current pass of its sequence.</summary>
    public bool Finished;
    public bool SpeedBased;
    public bool Relative;

    // Values: getter and setter take the context as first argument when one is given.
    public Vector4 StartValue;
    public Vector4 Change;
    public Vector4 EndValue;

    // Sequences: the start of the last placed item (for Join), and the playhead.
    public double LastStart;
    /// <summary>Timeline time reached so far in this cycle; below zero before the cycle's first step.</summary>
    public double Playhead;

    /// <summary>A sequence's items sorted by start time.</summary>
    public List<SequenceItem> Items => _items ??= new List<SequenceItem>();

    /// <summary>The items, or null for a record that never had any.</summary>
    public List<SequenceItem>? ItemsOrNull => _items;

    /// <summary>Seconds this record takes inside a sequence: its delay and all its loops.</summary>
    public double Span => Delay + Duration * Math.Max(1, Loops);

    public bool IsSequence => Kind == TweenKind.Sequence;

    public void SetTarget(object? target)
    {
        Target = target;
        TargetObject = target as EngineObject;
    }

    public void Reset()
    {
        Parent = null;
        Ease = Ease.OutQuad;
        Delay = 0;
        Duration = 0;
        Speed = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        SpeedBased = false;
        Independent = false;
        Relative = false;
        Target = null;
        TargetObject = null;
        OnStart = null;
        OnUpdate = null;
        OnStepComplete = null;
        OnComplete = null;
        Started = false;
        Paused = false;
        Muted = false;
        Finished = false;
        DelayElapsed = 0;
        CompletedLoops = 0;
        CyclePos = 0;
        Getter = null;
        Setter = null;
        Context = null;
        StartValue = default;
        EndValue = default;
        Change = default;
        _items?.Clear();
        LastStart = 0;
        Playhead = -1;
    }
}
