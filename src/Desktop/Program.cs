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
        if (!ScenePicker.TryResolve(options.Scene, out var startScene, out var error))
        {
            Console.Error.WriteLine($"error: {error}");
            return HostCommandLine.UsageError;
        }
        Log.Sink = WriteToStandardError;
        // The shipped game logs a failing callback and carries on.
        var world = new World { RethrowExceptions = false };
        GameStartup.Prepare(options.DataDirectory);
        ScenePicker.Register(world);
        var host = new GameHost(world, options, font => new ModelRenderer(font, options.RenderScale)) { StartScene = startScene };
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
