using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// A row of items that swings as a wave, always: entry i sets off 0.25 × i s after the start, reaches
/// −<see cref="XLimit"/> in one swing, then swings between the limits, <see cref="Speed"/> seconds a swing. Its
/// swings outlive the component being disabled.
/// </summary>
public sealed class WaveMotion : Component
{
    public const float StaggerSeconds = 0.25f;

    public Transform[] Items = [];
    public float XLimit;

    /// <summary>Seconds of one swing from limit to limit.</summary>
    public float Speed;

    protected override void Start() => CashWave.Start(Items, XLimit, Speed, StaggerSeconds, Speed);
}
