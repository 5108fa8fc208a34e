using System.Diagnostics;

namespace DollRunner.Desktop.Tests;

/// <summary>The built game, started as its own process the way a player starts it.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>
    /// Runs DollRunner.dll (copied next to the test assembly by the project reference) with <paramref name="args"/>
    /// in <paramref name="workingDirectory"/>. <paramref name="display"/> sets DISPLAY: null inherits it, "" unsets it.
    /// </summary>
    public static Result Run(string workingDirectory, string? display, params string[] args) =>
        Run(workingDirectory, display, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="Run(string, string?, string[])"/>, with extra environment variables for the game.</summary>
    public static Result Run(string workingDirectory, string? display, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Run(workingDirectory, display, environment, args, retry: true);

    /// <summary>As <see cref="Run(string, string?, string[])"/>, with the game's <paramref name="dll"/> from another install.</summary>
    public static Result RunFrom(string dll, string workingDirectory, string? display, params string[] args) =>
        Run(workingDirectory, display, new Dictionary<string, string>(), args, retry: true, dll);

    private static Result Run(string workingDirectory, string? display, IReadOnlyDictionary<string, string> environment, string[] args, bool retry, string? dll = null)
    {
        dll ??= Path.Combine(AppContext.BaseDirectory, "DollRunner.dll");
        Assert.True(File.Exists(dll), $"the game was not built next to the tests: {dll}");
        // dotnet test tells its children which host runs them.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet))
        {
            dotnet = "dotnet";
        }
        var start = new ProcessStartInfo(dotnet)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        // The game's saved data goes to a folder of this run, never into the user's own data folder.
        var data = Directory.CreateTempSubdirectory("dollrunner-data-").FullName;
        start.Environment["XDG_DATA_HOME"] = data;
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        if (display is not null)
        {
            if (display.Length == 0)
            {
                start.Environment.Remove("DISPLAY");
            }
            else
            {
                start.Environment["DISPLAY"] = display;
            }
        }
        try
        {
            return Start(start, args, retry);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>As <see cref="Run(string, string?, string[])"/>, started once even when the display turned it away.</summary>
    public static Result RunOnce(string workingDirectory, string? display, params string[] args) =>
        Run(workingDirectory, display, new Dictionary<string, string>(), args, retry: false);

    /// <summary>Runs a prepared start, tried again while the display turns it away; fails the test past 120 s.</summary>
    public static Result Start(ProcessStartInfo start, string[] args, bool retry = true)
    {
        // The run's Xvfb, shared by every window test of every suite on the machine, now and then turns a
        // connection away under load: the game's probe got in, then GLFW's own connection was refused, and the game
        // ended with its one line for that. Only that start is tried again; any other failure stands.
        for (var attempt = 1; ; attempt++)
        {
            var result = StartOnce(start, args);
            if (!retry || !DisplayTurnedAway(result.ExitCode, result.Error) || attempt == 4)
            {
                return result;
            }
        }
    }

    /// <summary>The game ended at start because the X server refused GLFW's connection: the one cause retried.</summary>
    public static bool DisplayTurnedAway(int exitCode, string log) =>
        exitCode == 1 && log.Contains(RaylibLog.WindowFailure + "X11: Failed to open display", StringComparison.Ordinal);

    private static Result StartOnce(ProcessStartInfo start, string[] args)
    {
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within 120 s: {string.Join(' ', args)}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
