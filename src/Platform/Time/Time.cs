/*
 * Passes each read and write to the clocks of whichever world is current at that moment; nothing
 * is stored here.
 */
namespace DollRunner.Platform;

/// <summary>The current world's clocks, for game code.</summary>
public static class Time
{
    private static TimeState State => World.Current.Time;

    /// <summary>
    /// Gives the fixed step while a physics step runs, otherwise the scaled frame time.
    /// </summary>
    public static float DeltaTime => State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        // Zero, negative, infinite and NaN values throw.
        set => State.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => State.TimeScale;
        // Zero is accepted and freezes scaled time; negative, infinite and NaN values throw.
        set => State.TimeScale = value;
    }

    /// <summary>The game clock: scaled seconds since start.</summary>
    public static float GameTime => State.GameTime;

    public static float UnscaledTime => State.UnscaledTime;
    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;
    public static int FrameCount => State.FrameCount;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }
}
