namespace DollRunner.Platform;

/// <summary>
/// A world's sound: which backend plays the voices, the listener's pause over everything and the master volume.
/// Time here is the world's real-time clock, so sounds keep playing at their own pace when game time is scaled
/// or frozen, and tests step it like every other clock.
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private IAudioBackend _backend;
    private PausableClock _clock;
    private float _volume = 1f;
    private bool _warnedSilent;

    internal AudioSystem(World world)
    {
        _world = world;
        _backend = CreateSilent();
        IsSilent = true;
    }

    /// <summary>The backend voices go to.</summary>
    public IAudioBackend Backend => _backend;

    /// <summary>True while no sound device is in use (sounds are timed but not heard).</summary>
    public bool IsSilent { get; private set; }

    /// <summary>Bumped on every backend switch; voices of an earlier backend count as finished.</summary>
    internal int Generation { get; private set; }

    /// <summary>Holds every sound (sources started meanwhile start held) until set false again.</summary>
    public bool Paused
    {
        get => _clock.Paused;
        set
        {
            _clock.SetPaused(value, RealNow);
            _backend.SetAllPaused(value);
        }
    }

    /// <summary>Master volume 0..1 over every sound.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The master volume must be a number from 0 to 1.");
            }
            _volume = Math.Clamp(value, 0f, 1f);
            _backend.SetMasterVolume(_volume);
        }
    }

    /// <summary>
    /// Called by the host once at start with its device backend. Null, or a backend whose device is not ready,
    /// means no sound: the world runs on the silent backend and says so once.
    /// </summary>
    public void UseBackend(IAudioBackend? backend)
    {
        var silent = backend is null || !backend.IsReady;
        if (silent && backend is not null && !_warnedSilent)
        {
            _warnedSilent = true;
            Log.Warning("No audio device could be opened; the game runs without sound.");
        }
        var next = silent ? CreateSilent() : backend!;
        _backend.StopAll();
        _backend = next;
        IsSilent = silent;
        Generation++;
        next.SetMasterVolume(_volume);
        next.SetAllPaused(_clock.Paused);
    }

    internal double RealNow => _world.Time.RealtimeExact;

    /// <summary>Seconds of sound time: real time that stands still while the listener is paused.</summary>
    internal double Now => _clock.Read(RealNow);

    private SilentAudioBackend CreateSilent()
    {
        var world = _world;
        return new SilentAudioBackend(() => world.Time.RealtimeExact);
    }
}
