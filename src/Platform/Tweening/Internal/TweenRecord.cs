using System.Numerics;

namespace DollRunner.Platform;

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
    public int Slot;
    public int Version;
    /// <summary>Creation order; a kill leaves alone the tweens its own callbacks start.</summary>
    public long Stamp;
    public bool InUse;
    public TweenRecord? Parent;

    public TweenKind Kind;
    public Ease Ease;
    public double Delay;
    public double Duration;
    public double Speed;
    public int Loops;
    public LoopType LoopType;
    public bool SpeedBased;
    public bool Independent;
    public bool Relative;
    public object? Target;
    /// <summary>The target when it is an engine object, kept apart so a step tests for destruction without a type test.</summary>
    public EngineObject? TargetObject;

    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnStepComplete;
    public Action? OnComplete;

    public bool Started;
    public bool Paused;
    /// <summary>A nested tween killed on its own: its sequence goes on without it.</summary>
    public bool Muted;
    /// <summary>A nested tween that reached its end in the current pass of its sequence.</summary>
    public bool Finished;
    public double DelayElapsed;
    public int CompletedLoops;
    public double CyclePos;

    // Values: getter and setter take the context as first argument when one is given.
    public Delegate? Getter;
    public Delegate? Setter;
    public object? Context;
    public Vector4 StartValue;
    public Vector4 EndValue;
    public Vector4 Change;

    // Sequences: items sorted by start time, the start of the last placed item (for Join), and the playhead.
    public readonly List<SequenceItem> Items = new();
    public double LastStart;
    /// <summary>Timeline time reached so far in this cycle; below zero before the cycle's first step.</summary>
    public double Playhead;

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
        Items.Clear();
        LastStart = 0;
        Playhead = -1;
    }
}
