using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// A row of cash that swings from side to side as a wave: entry i sets off 0.7 × i s after the start, reaches
/// −<see cref="XLimit"/> in half a swing, then swings between the limits, <see cref="Speed"/> seconds a swing.
/// Disabling the row stops every entry where it stands.
/// </summary>
public sealed class MoveCash : Component
{
    public const float StaggerSeconds = 0.7f;

    public Transform[] Items = [];
    public float XLimit;

    /// <summary>Seconds of one swing from limit to limit.</summary>
    public float Speed;

    public bool CanMove = true;

    protected override void Start()
    {
        if (CanMove)
        {
            CashWave.Start(Items, XLimit, Speed, StaggerSeconds, Speed * 0.5f);
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void Stop()
    {
        foreach (var item in Items)
        {
            item?.KillTweens();
        }
    }
}
