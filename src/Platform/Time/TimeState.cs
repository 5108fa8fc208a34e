namespace DollRunner.Platform;

/// <summary>
/// The clocks of one <see cref="World"/>. The loop passes real time in; nothing here reads a wall clock.
/// </summary>
public sealed class TimeState
{
    private float _fixedDeltaTime = 0.02f;
    private float _timeScale = 1f;
    private int _gameClockHolds;

    /// <summary>Scaled seconds of the current frame (the fixed step while physics runs).</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : ScaledFrameDelta;

    /// <summary>Scaled seconds of the current frame, outside of physics steps too.</summary>
    public float ScaledFrameDelta { get; internal set; }

    /// <summary>Unscaled seconds of the current frame, after clamping.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step in seconds; may be changed while running.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be a positive number of seconds.");
            }
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Scale of game time against real time; 0 freezes scaled time, physics and the game clock.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or more.");
            }
            _timeScale = value;
        }
    }

    /// <summary>
    /// True while someone holds the game clock: scaled time then stands still whatever <see cref="TimeScale"/> says,
    /// as a phone's game stands still while another screen (a full-screen ad) covers it. Real time runs on.
    /// </summary>
    public bool GameClockHeld => _gameClockHolds > 0;

    /// <summary>
    /// Stops scaled time (the game clock, physics, scaled routines, delays and tweens) from the next frame until the
    /// matching <see cref="ReleaseGameClock"/>. The time scale is left alone, so a pause or slow motion set by
    /// anyone else is still in force when the hold ends; holds nest.
    /// </summary>
    public void HoldGameClock() => _gameClockHolds++;

    /// <summary>Ends one <see cref="HoldGameClock"/>; scaled time runs again once the last hold has ended.</summary>
    public void ReleaseGameClock()
    {
        if (_gameClockHolds == 0)
        {
            throw new InvalidOperationException("The game clock is released more often than it was held.");
        }
        _gameClockHolds--;
    }

    /// <summary>The game clock: scaled seconds since start.</summary>
    public double GameTimeExact { get; internal set; }

    public float GameTime => (float)GameTimeExact;

    /// <summary>Scaled seconds of physics simulated so far.</summary>
    public double FixedTimeExact { get; internal set; }

    /// <summary>Unscaled (but clamped) seconds since start.</summary>
    public double UnscaledTimeExact { get; internal set; }

    public float UnscaledTime => (float)UnscaledTimeExact;

    /// <summary>Real seconds since start, as passed in by the loop, unclamped.</summary>
    public double RealtimeExact { get; internal set; }

    public float RealtimeSinceStartup => (float)RealtimeExact;

    /// <summary>Frames completed so far.</summary>
    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>A frame longer than this (seconds) is treated as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>The frame rate the host aims for; -1 for as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal double FixedAccumulator;
}
