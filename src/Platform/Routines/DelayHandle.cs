namespace DollRunner.Platform;

/// <summary>
/// Names one delayed call. Safe to keep after the call ran or was cancelled: it then reports not pending, and
/// cancelling it does nothing.
/// </summary>
public readonly record struct DelayHandle(int Slot, int Version)
{
    public static readonly DelayHandle None;

    /// <summary>True while the call waits for its time.</summary>
    public bool IsPending => Version != 0 && World.Current.Delays.IsPending(this);
}
