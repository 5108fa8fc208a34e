using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Desktop.Replays;

/// <summary>
/// Sets a world up so that a run can be recorded or replayed: the random seed, the device facts frozen, the
/// simulated SDKs answering on the game's clock instead of worker threads, and, for a replay, the recorded
/// preferences and consent store in a scratch folder (the player's own saved game is never touched).
/// </summary>
public static class ReplaySession
{
    /// <summary>
    /// The starting point of a run about to be recorded over <paramref name="services"/>; the services are changed to
    /// run the same way every time (frozen device, clock-driven SDK answers).
    /// </summary>
    public static (Replay Start, GameServices Services) BeginRecording(World world, GameServices services, string dataFolder,
        int width, int height, float step, MonetizationOptions monetization)
    {
        var seed = Environment.TickCount;
        Rng.Seed(seed);
        var facts = ReplayDevice.Of(services.Device);
        var consentFile = Path.Combine(dataFolder, TcfStore.FileName);
        var start = new Replay
        {
            GameVersion = GameVersion.Current,
            Width = width,
            Height = height,
            Step = step,
            Seed = seed,
            Scene = -1,
            AdMode = monetization.AdMode,
            Region = monetization.Region,
            Device = facts,
            Preferences = services.Preferences is IPreferenceSnapshot snapshot ? snapshot.Snapshot() : [],
            ConsentStore = ReadConsentStore(consentFile),
            Frames = 0,
            Events = [],
        };
        return (start, Deterministic(world, services with { Device = new FrozenDevice(services.Device, facts) }));
    }

    /// <summary>
    /// The services a replay runs on: a preference store in memory holding the recorded values, the recorded device
    /// facts, the recorded consent store and ad mode, analytics into <paramref name="scratchFolder"/>.
    /// </summary>
    public static GameServices ForReplay(World world, Replay replay, string scratchFolder, IDeviceInfo? actions = null)
    {
        Rng.Seed(replay.Seed);
        var prefs = new MemoryPreferenceStore();
        foreach (var p in replay.Preferences)
        {
            p.WriteTo(prefs);
        }
        if (replay.ConsentStore is not null)
        {
            File.WriteAllText(Path.Combine(scratchFolder, TcfStore.FileName), replay.ConsentStore);
        }
        var monetization = new MonetizationOptions { AdMode = replay.AdMode, Region = replay.Region, DataFolder = scratchFolder };
        return Deterministic(world, new GameServices
        {
            Preferences = prefs,
            Device = new FrozenDevice(actions ?? new ScriptedDevice(), replay.Device),
            Analytics = new JsonLinesAnalyticsSink(scratchFolder),
            Monetization = new MonetizationServices(monetization),
        });
    }

    /// <summary>
    /// Plays <paramref name="replay"/> without a window: registers the game's scenes on <paramref name="world"/>,
    /// loads the recorded scene and runs every recorded frame with its inputs, or until <paramref name="stop"/> says
    /// so; returns the frames run. The world is left as the run left it, for the caller to look at.
    /// </summary>
    public static int RunHeadless(World world, Replay replay, string scratchFolder, out IPreferenceStore preferences, Func<bool>? stop = null)
    {
        var services = ForReplay(world, replay, scratchFolder);
        preferences = services.Preferences;
        world.Rendering.SetScreenSize(replay.Width, replay.Height);
        ScenePicker.Register(world, services);
        var pause = new PauseController(world);
        var player = new ReplayPlayer(replay);
        world.Scenes.Load(replay.Scene);
        for (var frame = 0; frame < replay.Frames; frame++)
        {
            if (stop?.Invoke() == true)
            {
                return frame;
            }
            player.Apply(frame, world, pause, out _);
            services.Monetization!.Latency.Pump();
            pause.Hold();
            world.Frame(replay.Step);
        }
        return replay.Frames;
    }

    private static GameServices Deterministic(World world, GameServices services)
    {
        if (services.Monetization is { } m)
        {
            m.Latency.FrameClock = () => world.Time.RealtimeExact;
        }
        return services;
    }

    // The consent store has already refused anything but a regular file of its size; what it could not read is not recorded.
    private static string? ReadConsentStore(string path)
    {
        try
        {
            return DataFile.ReadText(path, TcfStore.MaxBytes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
