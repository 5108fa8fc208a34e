namespace DollRunner.Platform;

/// <summary>Where a state stands in this frame's evaluation, as handed to an <see cref="IPosePlayer"/>.</summary>
public readonly struct PoseSample
{
    internal PoseSample(Animator animator, AnimatorState state, float time, float previousTime, float weight)
    {
        Animator = animator;
        State = state;
        Time = time;
        PreviousTime = previousTime;
        Weight = weight;
    }

    public Animator Animator { get; }
    public AnimatorState State { get; }

    /// <summary>Seconds since the state was entered (scaled by the animator's and the state's speed).</summary>
    public float Time { get; }

    /// <summary>The state's time at the previous evaluation (below zero on the first one).</summary>
    public float PreviousTime { get; }

    /// <summary>How much of the pose this state contributes, 0..1 (below 1 while fading in).</summary>
    public float Weight { get; }

    /// <summary>Time in cycles: 0.5 is half-way through the first cycle, 1.5 half-way through the second.</summary>
    public float NormalizedTime => Time / State.Length;

    /// <summary>Seconds into the current cycle: wraps for a looping state, stops at the end for a single one.</summary>
    public float CycleTime => State.Loop ? Mathf.Repeat(Time, State.Length) : MathF.Min(Time, State.Length);

    /// <summary><see cref="CycleTime"/> as a fraction of the state's length, 0..1.</summary>
    public float Cycle01 => CycleTime / State.Length;

    /// <summary>True when this frame's advance passed <paramref name="cycleTime"/> (seconds into a cycle), for players that raise events.</summary>
    public bool Crossed(float cycleTime) => AnimatorState.Passes(State, cycleTime, PreviousTime, Time);
}
