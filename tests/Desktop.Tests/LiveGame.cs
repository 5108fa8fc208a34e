using System.Diagnostics;

namespace DollRunner.Desktop.Tests;

/// <summary>The game running as its own process while a test plays it; its log lines are read as they come.</summary>
public sealed class LiveGame : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly List<string> _output = new();
    private readonly string _data;

    private LiveGame(Process process, string data)
    {
        _process = process;
        _data = data;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_lines)
                {
                    _lines.Add(e.Data);
                    Monitor.PulseAll(_lines);
                }
            }
        };
        // raylib prints its own lines, the cause of a failed start among them, on standard output.
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_output)
                {
                    _output.Add(e.Data);
                }
            }
        };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    /// <summary>Starts DollRunner.dll on <paramref name="display"/> with <paramref name="args"/>, its data in a folder of its own.</summary>
    public static LiveGame Start(string workingDirectory, string display, params string[] args) =>
        Start(workingDirectory, display, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="Start(string, string, string[])"/>, with extra environment variables for the game.</summary>
    public static LiveGame Start(string workingDirectory, string display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "DollRunner.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var host = string.IsNullOrEmpty(dotnet) ? "dotnet" : dotnet;
        // A test run started in the background (as a CI step may be) inherits SIGINT ignored, and so would the
        // game: env gives it the default disposition back, as a terminal's foreground process has.
        var resetSignals = File.Exists("/usr/bin/env");
        var start = new ProcessStartInfo(resetSignals ? "/usr/bin/env" : host)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (resetSignals)
        {
            start.ArgumentList.Add("--default-signal=INT");
            start.ArgumentList.Add(host);
        }
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        // The machine's Xvfb now and then turns GLFW's own connection away right after the game's probe got in,
        // and the game ends with its one line for that (see GameProcess). Only that start is made again, once the
        // game has shown it opened its window or ended; a headless run opens none.
        var windowed = display.Length > 0 && !args.Contains("--headless");
        for (var attempt = 1; ; attempt++)
        {
            var data = Directory.CreateTempSubdirectory("dollrunner-data-").FullName;
            start.Environment["XDG_DATA_HOME"] = data;
            var game = new LiveGame(Process.Start(start)!, data);
            if (!windowed || attempt == 4 || game.WaitForLine("window: ", TimeSpan.FromSeconds(60)) || !game.HasExited)
            {
                return game;
            }
            game._process.WaitForExit();
            if (!GameProcess.DisplayTurnedAway(game.ExitCode, game.Log))
            {
                return game;
            }
            game.Dispose();
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>The exit code, once <see cref="HasExited"/>.</summary>
    public int ExitCode => _process.ExitCode;

    /// <summary>Every log line so far.</summary>
    public string Log
    {
        get
        {
            lock (_lines)
            {
                return string.Join('\n', _lines);
            }
        }
    }

    /// <summary>Every line of standard output so far.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return string.Join('\n', _output);
            }
        }
    }

    /// <summary>Waits for a log line containing <paramref name="text"/>; false when the time ran out or the game exited first.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_lines)
        {
            var seen = 0;
            while (true)
            {
                for (; seen < _lines.Count; seen++)
                {
                    if (_lines[seen].Contains(text, StringComparison.Ordinal))
                    {
                        return true;
                    }
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _process.HasExited)
                {
                    return false;
                }
                Monitor.Wait(_lines, TimeSpan.FromMilliseconds(Math.Min(100, left.TotalMilliseconds)));
            }
        }
    }

    /// <summary>Sends the game the signal <paramref name="name"/> (TERM, INT), as a system or a terminal would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Waits for the game to end and returns its exit code.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {timeout.TotalSeconds} s.\n{Log}\n{Output}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
