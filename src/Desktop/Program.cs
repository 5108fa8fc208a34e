using DollRunner.Desktop.Rendering;
using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Desktop;

/// <summary>Reads the command line, then opens the game window and runs the engine's loop.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var command = HostCommandLine.Parse(args, Console.Out, Console.Error);
        if (!command.ShouldRun)
        {
            return command.ExitCode;
        }
        var options = command.Options!;
        if (options.IconFolder is { } iconFolder)
        {
            return WriteIcons(iconFolder);
        }
        if (!ScenePicker.TryResolve(options.Scene, out var requestedScene, out var error))
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(HostCommandLine.HelpHint);
            return HostCommandLine.UsageError;
        }
        Log.Sink = WriteToStandardError;
        if (options.CheckLevels)
        {
            // Only the verdicts: the game's own chatter would bury them.
            Log.Sink = static (level, message) =>
            {
                if (level >= LogLevel.Error)
                {
                    WriteToStandardError(level, message);
                }
            };
            return CheckLevels(options);
        }
        if (options.ReportInputs is { } inputs)
        {
            return WriteReport(inputs, options.ReportPath!);
        }
        // From here on a stop signal lets the run finish what is in flight, as the close button does.
        using var stop = StopSignals.Listen();
        if (options.ReplayPath is { } replayPath)
        {
            return PlayReplay(replayPath, options, stop);
        }
        if (options.LevelPath is null && requestedScene != Demo.DemoScene.BuildIndex && !ShippedLevelsReadable(out error))
        {
            Log.Error(error);
            return 1;
        }
        if (!DataFolderCheck.TryPrepare(options.DataDirectory, out var dataFolder, out error))
        {
            Log.Error(error);
            return 1;
        }
        // Held until the process ends: a second copy on this folder would overwrite this one's progress.
        using var folderLock = DataFolderLock.TryTake(dataFolder, out error);
        if (folderLock is null)
        {
            Log.Error(error);
            return 1;
        }
        // The shipped game logs a failing callback and carries on.
        var world = new World { RethrowExceptions = false };
        world.Quality.ResolutionFactor = options.RenderScale;
        var monetization = MonetizationFrom(options);
        var services = DesktopServices.Open(dataFolder, monetization);
        if (options.LevelPath is { } levelPath)
        {
            if (!TryPlayLevelFile(levelPath, options.WatchLevel, ref services))
            {
                return 1;
            }
        }
        Replay? recordingStart = null;
        if (options.RecordPath is not null)
        {
            (recordingStart, services) = ReplaySession.BeginRecording(world, services, dataFolder, options.Width, options.Height,
                options.FixedStep ?? HostOptions.DefaultFixedStep, monetization);
        }
        ScenePicker.Register(world, services with
        {
            Language = options.Language,
            QualityLevel = options.Quality,
            TargetFrameRate = options.FrameRate,
            ShowFrameRate = options.ShowFrameRate,
        });
        if (options.AutoPlay)
        {
            AutoPlay.Mode = options.AutoPlayContrary ? AutoPlayMode.Contrary
                : options.AutoPlayIdle ? AutoPlayMode.Idle : AutoPlayMode.Right;
            AutoPlay.TakeRewards = AutoPlay.Mode == AutoPlayMode.Right;
        }
        // A self-playing run starts at the splash like any other: the bot accepts the privacy policy there, which
        // starts the ads its rewards need.
        var startScene = requestedScene ?? world.Scenes.StartScene ?? -1;
        var recorder = recordingStart is null ? null : new ReplayRecorder(recordingStart with { Scene = startScene });
        world.Input.Observer = recorder;
        var host = new GameHost(world, options, font => new ModelRenderer(font))
        {
            StartScene = startScene,
            DataFolder = dataFolder,
            Bindings = KeyBindingsFile.Load(dataFolder, Log.Warning),
            Recorder = recorder,
            BeforeFrame = recorder is null ? null : services.Monetization!.Latency.Pump,
            Stop = stop,
        };
        var code = host.Run();
        // Commits what the last frame held and keeps a last copy of the save for a clean quit.
        (services.Preferences as IDisposable)?.Dispose();
        if (recorder is not null && options.RecordPath is { } path)
        {
            var replay = recorder.Finish(host.FramesRun);
            try
            {
                ReplayFile.Write(path, replay);
                Log.Info($"replay written: {path} ({replay.Frames} frames, {replay.Events.Count} inputs).");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"the replay could not be written to {path}: {e.Message}");
                return 1;
            }
        }
        return code;
    }

    /// <summary>Writes the icon files the publish script puts into the archives.</summary>
    private static int WriteIcons(string folder)
    {
        try
        {
            foreach (var path in Desktop.Icon.IconFiles.WriteAll(folder))
            {
                Console.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the icons could not be written to {folder}: {e.Message}");
            return 1;
        }
    }

    /// <summary>Plays a recorded run back in the window, or headless with <c>--headless</c>, on a scratch copy of its saved game.</summary>
    private static int PlayReplay(string path, HostOptions options, StopSignals stop)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.Read(path);
        }
        catch (ReplayFileException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        if (replay.Scene != Demo.DemoScene.BuildIndex && !ShippedLevelsReadable(out var error))
        {
            Log.Error(error);
            return 1;
        }
        var scratch = Directory.CreateTempSubdirectory("dollrunner-replay-").FullName;
        try
        {
            var frames = Math.Min(options.FrameLimit ?? replay.Frames, replay.Frames);
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"replay: {Path.GetFileName(path)}, day {replay.Level}, {replay.Frames} frames of {replay.Step:0.######} s, window {replay.Width}x{replay.Height}."));
            var world = new World { RethrowExceptions = false };
            IPreferenceStore prefs;
            int code;
            if (options.Headless)
            {
                var played = replay with { Frames = frames };
                frames = ReplaySession.RunHeadless(world, played, scratch, out prefs, () => stop.Requested);
                world.Dispose();
                code = 0;
            }
            else
            {
                var services = ReplaySession.ForReplay(world, replay, scratch);
                prefs = services.Preferences;
                ScenePicker.Register(world, services with { Language = options.Language, QualityLevel = options.Quality, ShowFrameRate = options.ShowFrameRate });
                var host = new GameHost(world, options with
                {
                    Width = replay.Width,
                    Height = replay.Height,
                    Fullscreen = false,
                    FixedStep = replay.Step,
                    FrameLimit = Math.Max(1, frames),
                }, font => new ModelRenderer(font))
                {
                    StartScene = replay.Scene,
                    DataFolder = scratch,
                    Player = new ReplayPlayer(replay),
                    BeforeFrame = services.Monetization!.Latency.Pump,
                    Stop = stop,
                };
                code = host.Run();
                frames = host.FramesRun;
            }
            Log.Info($"replay ended after {frames} frames: day {prefs.GetInt("VisibleLevelId", 1)}, cash {prefs.GetInt("Coins", 0)}.");
            return code;
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left in the temporary folder is harmless.
            }
        }
    }

    /// <summary>Plays the catalogue, or the given folders and files, with the bots; their analytics go to a new file if asked.</summary>
    private static int CheckLevels(HostOptions options)
    {
        JsonLinesAnalyticsSink? analytics = null;
        if (options.AnalyticsOutPath is { } path)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // A new file: the events of an earlier check would count twice in its report.
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: --analytics-out {path}: {e.Message}");
                return 1;
            }
            // One check of a large catalogue never rolls over: the report reads a single file.
            analytics = JsonLinesAnalyticsSink.ToFile(path, maxBytes: long.MaxValue);
        }
        var code = LevelCheck.Run(Console.Out, Console.Error, options.CheckLevelPaths, analytics);
        if (analytics is not null)
        {
            Console.Out.WriteLine($"analytics: {analytics.Path}");
        }
        return code;
    }

    /// <summary>Writes the play report of the analytics files at <paramref name="inputs"/> to <paramref name="page"/>.</summary>
    private static int WriteReport(string[] inputs, string page)
    {
        try
        {
            var (log, stats) = Reports.PlayReport.Write(inputs, page);
            Console.Out.WriteLine($"report: {page} ({log.Lines - log.DamagedLines} events from {log.Files.Count} file(s), {stats.Levels.Count()} levels; plots beside it as PNG).");
            if (log.DamagedLines > 0)
            {
                Console.Error.WriteLine($"warning: {log.DamagedLines} damaged line(s) were skipped.");
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: the report could not be written: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Puts a level file in place of the catalogue, on a copy of the saved game in memory: trying a level out
    /// neither moves the player's days on nor spends their cash, and writes no analytics, which would count the
    /// tries against the player's own level. A file refused at the start is an error; later saves are the watch's.
    /// </summary>
    private static bool TryPlayLevelFile(string path, bool watch, ref GameServices services)
    {
        LevelFileSource source;
        try
        {
            source = LevelFileSource.Open(path);
        }
        catch (LevelFileException e)
        {
            Log.Error($"{path}: the level cannot be played: {e.Message}");
            return false;
        }
        var copy = new MemoryPreferenceStore();
        if (services.Preferences is IPreferenceSnapshot saved)
        {
            foreach (var value in saved.Snapshot())
            {
                value.WriteTo(copy);
            }
        }
        (services.Preferences as IDisposable)?.Dispose();
        Log.Info($"level: {path} ({source.Level.Doll}, {source.Level.Environment}){(watch ? ", watched for saves" : "")}; the saved game is a scratch copy.");
        services = services with { Preferences = copy, Analytics = null, LevelFile = source, WatchLevelFile = watch };
        return true;
    }

    /// <summary>
    /// Reads the shipped levels before anything runs: a broken install ends in one line naming the file and why,
    /// where a scene built on it would fail every frame and leave the window black.
    /// </summary>
    private static bool ShippedLevelsReadable(out string error)
    {
        try
        {
            _ = LevelCatalogue.Shipped;
            error = "";
            return true;
        }
        catch (LevelFileException e)
        {
            error = $"the game's levels in {LevelCatalogue.ShippedFolder} are damaged ({e.Message}); reinstall the game.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the game's levels in {LevelCatalogue.ShippedFolder} cannot be read ({e.Message}); reinstall the game.";
        }
        return false;
    }

    /// <summary>The monetization settings: the command line first, then the environment, then the system.</summary>
    private static MonetizationOptions MonetizationFrom(HostOptions options)
    {
        var address = options.RemoteConfig;
        // An address given on the command line is used even while recording; only the
        // environment's is passed over, since it could differ between the recording and its
        // playback.
        if (address is null && options.RecordPath is not null)
        {
            Log.Info($"recording: ${RemoteConfigService.AddressVariable} is not fetched, so the run replays the same.");
        }
        else if (address is null)
        {
            var fromEnvironment = Environment.GetEnvironmentVariable(RemoteConfigService.AddressVariable);
            if (!RemoteConfigService.TryParseAddress(fromEnvironment, out address, out var error))
            {
                Log.Warning($"${RemoteConfigService.AddressVariable} is ignored: {error}");
            }
        }
        // May still be null when neither source knows the region; the log then says "unknown".
        var region = options.ConsentRegion ?? MonetizationServices.SystemRegion();
        Log.Info(MonetizationServices.IsEuropeanRegion(region)
            ? $"consent: region {region} is in the European area; the consent form is asked."
            : $"consent: region {region ?? "unknown"} is outside the European area; no consent form.");
        return new MonetizationOptions { AdMode = options.AdMode, RemoteConfigAddress = address, Region = region, Showcase = options.AdShowcase };
    }

    /// <summary>
    /// Levels other than warning and error share the plain prefix.
    /// </summary>
    private static void WriteToStandardError(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "dollrunner: warning: ",
            LogLevel.Error => "dollrunner: error: ",
            _ => "dollrunner: ",
        };
        Console.Error.WriteLine(prefix + message);
    }
}
