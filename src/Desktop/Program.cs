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
        if (!ScenePicker.TryResolve(options.Scene, out var requestedScene, out var error))
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(HostCommandLine.HelpHint);
            return HostCommandLine.UsageError;
        }
        Log.Sink = WriteToStandardError;
        if (!DataFolderCheck.TryPrepare(options.DataDirectory, out var dataFolder, out error))
        {
            Log.Error(error);
            return 1;
        }
        // The shipped game logs a failing callback and carries on.
        var world = new World { RethrowExceptions = false };
        world.Quality.ResolutionFactor = options.RenderScale;
        ScenePicker.Register(world, DesktopServices.Open(dataFolder, MonetizationFrom(options)) with
        {
            QualityLevel = options.Quality,
            TargetFrameRate = options.FrameRate,
            ShowFrameRate = options.ShowFrameRate,
        });
        if (options.AutoPlay)
        {
            Game.AutoPlay.Mode = Game.AutoPlayMode.Right;
            Game.AutoPlay.TakeRewards = true;
        }
        var host = new GameHost(world, options, font => new ModelRenderer(font))
        {
            // The bot plays the game scene: a self-playing run opens straight on it.
            StartScene = requestedScene ?? (options.AutoPlay ? Game.GameScenes.GameScene : world.Scenes.StartScene ?? -1),
            DataFolder = dataFolder,
            Bindings = KeyBindingsFile.Load(dataFolder, Log.Warning),
        };
        return host.Run();
    }

    /// <summary>The monetization settings: the command line first, then the environment, then the system.</summary>
    private static MonetizationOptions MonetizationFrom(HostOptions options)
    {
        var address = options.RemoteConfig;
        if (address is null)
        {
            var fromEnvironment = Environment.GetEnvironmentVariable(RemoteConfigService.AddressVariable);
            if (!RemoteConfigService.TryParseAddress(fromEnvironment, out address, out var error))
            {
                Log.Warning($"${RemoteConfigService.AddressVariable} is ignored: {error}");
            }
        }
        var region = options.ConsentRegion ?? MonetizationServices.SystemRegion();
        Log.Info(MonetizationServices.IsEuropeanRegion(region)
            ? $"consent: region {region} is in the European area; the consent form is asked."
            : $"consent: region {region ?? "unknown"} is outside the European area; no consent form.");
        return new MonetizationOptions { AdMode = options.AdMode, RemoteConfigAddress = address, Region = region };
    }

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
