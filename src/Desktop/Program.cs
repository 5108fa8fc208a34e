using DollRunner.Desktop.Demo;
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
        Log.Sink = WriteToStandardError;
        // The shipped game logs a failing callback and carries on.
        var world = new World { RethrowExceptions = false };
        DemoScene? demo = null;
        // The game scene until the splash exists; the demo stays registered for the stand-in renderer.
        GameStartup.Prepare(command.Options!.DataDirectory);
        GameScenes.Register(world);
        var host = new GameHost(world, command.Options!, font => new BasicRenderer(demo!, font)) { StartScene = GameScenes.GameScene };
        demo = DemoScene.Register(world, () => host.ScreenSize);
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
