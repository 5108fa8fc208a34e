namespace DollRunner.Platform;

/// <summary>
/// Names one started routine. A handle stays safe to keep after the routine ended: it then reports not running,
/// and stopping it does nothing. Yield a handle from another routine to wait for it to end.
/// </summary>
public readonly record struct RoutineHandle(int Slot, int Version)
{
    public static readonly RoutineHandle None;

    public bool IsRunning => Version != 0 && World.Current.Routines.IsRunning(this);
}
