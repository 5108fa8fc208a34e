using DollRunner.Desktop.Rendering;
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
        ScenePicker.Register(world, DesktopServices.Open(dataFolder) with
        {
            QualityLevel = options.Quality,
            TargetFrameRate = options.FrameRate,
            ShowFrameRate = options.ShowFrameRate,
        });
        var host = new GameHost(world, options, font => new ModelRenderer(font))
        {
            StartScene = requestedScene ?? world.Scenes.StartScene ?? -1,
            DataFolder = dataFolder,
        };
        return host.Run();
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
