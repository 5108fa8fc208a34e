using System.Globalization;
using System.Text.RegularExpressions;

namespace DollRunner.Desktop.Tests;

/// <summary>The real game window, started as a process under a display (an Xvfb of the run when there is none).</summary>
[Collection("Display")]
public sealed class WindowTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-window-").FullName;

    public WindowTests(DisplayFixture display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Run_WithFrameLimitAndScreenshot_ExitsCleanlyWithAPictureOfTheScene()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        // A folder that does not exist yet: the game makes it.
        var shot = Path.Combine(_dir, "shots", "demo.png");

        var run = GameProcess.Run(_dir, _display.Display, "--scene", "Demo", "--frames", "30", "--fixed-step", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        Assert.Contains("window: 540x960", run.Error);
        Assert.Contains("GL renderer:", run.Error);
        Assert.Contains("ran 30 frames", run.Error);
        var image = Screenshot.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 50, $"the screenshot is nearly one colour ({image.DistinctColours()} colours)");
        // The sky in the top corner is blue; the track at the bottom centre is not.
        var sky = image[30, 30];
        Assert.True(sky.B > sky.R + 40, $"top of the picture is not sky: {sky}");
        Assert.NotEqual(sky, image[270, 760]);
        // Nothing is written to the working folder (raylib's own screenshot key writes there).
        Assert.Equal([Path.Combine(_dir, "shots")], Directory.GetFileSystemEntries(_dir));
    }

    [SkippableTheory]
    [InlineData("--width", "720", "--height", "400")]
    [InlineData("--fullscreen")]
    public void Run_WithWindowOptions_DrawsAtTheAskedSize(params string[] options)
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var shot = Path.Combine(_dir, "size.png");

        var run = GameProcess.Run(_dir, _display.Display, [.. options, "--frames", "3", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var image = Screenshot.Load(shot);
        if (options[0] == "--fullscreen")
        {
            var monitor = Regex.Match(run.Error, @"monitor: .* (\d+)x(\d+) at");
            Assert.True(monitor.Success, run.Error);
            Assert.Equal((int.Parse(monitor.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(monitor.Groups[2].Value, CultureInfo.InvariantCulture)), (image.Width, image.Height));
        }
        else
        {
            Assert.Equal((720, 400), (image.Width, image.Height));
        }
        Assert.True(image.DistinctColours() > 50);
    }

    [SkippableFact]
    public void Run_WithFixedStep_DrawsTheSameFrameEveryTimeAndTimeMovesTheScene()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        string Shot(string name, string frames)
        {
            var path = Path.Combine(_dir, name);
            var run = GameProcess.Run(_dir, _display.Display, "--scene", "Demo", "--frames", frames, "--fixed-step", "0.05", "--screenshot", path);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
            return path;
        }

        var first = File.ReadAllBytes(Shot("a.png", "40"));
        var again = File.ReadAllBytes(Shot("b.png", "40"));
        var earlier = File.ReadAllBytes(Shot("c.png", "5"));

        Assert.Equal(first, again);
        Assert.NotEqual(first, earlier);
    }

    [SkippableTheory]
    // A sound card that does not exist, then the sound library's null output: no device, then a device.
    [InlineData("pcm.!default {\n  type hw\n  card 99\n}\n", false)]
    [InlineData("pcm.!default {\n  type null\n}\n", true)]
    public void Run_WithAndWithoutASoundDevice_PlaysOrRunsSilentSayingSoInOneLine(string soundConfig, bool device)
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux(), "the sound library's settings file is a Linux matter.");
        var config = Path.Combine(_dir, "sound.conf");
        File.WriteAllText(config, soundConfig);
        var environment = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config };

        var run = GameProcess.Run(_dir, _display.Display, environment, "--frames", "5");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var silent = Regex.Count(run.Error, "without sound");
        Assert.Equal(device ? 0 : 1, silent);
        Assert.Equal(device, run.Error.Contains("audio: sound device open."));
        // Nothing else about sound reaches the log: not raylib's warnings, not the sound library's errors.
        Assert.DoesNotContain("ALSA", run.Error);
        Assert.DoesNotContain("AUDIO:", run.Error);
    }

    [Fact]
    public void Run_WithBadWidth_ExitsWithTheErrorAndAPointerToHelpBeforeOpeningAWindow()
    {
        // No display on purpose: a refused option must never get as far as the window.
        var run = GameProcess.Run(_dir, "", "--width", "0", "--frames", "1");

        Assert.Equal(HostCommandLine.UsageError, run.ExitCode);
        Assert.Contains("--width must be a whole number of pixels", run.Error);
        Assert.Contains(HostCommandLine.HelpHint, run.Error);
        Assert.DoesNotContain("Usage:", run.Error);
        Assert.DoesNotContain("window:", run.Error);
        Assert.Equal("", run.Output);
    }

    [SkippableTheory]
    // A folder the system will not let anyone create, one that exists but takes no files, and the default
    // folder under such a place.
    [InlineData("--data-dir", "/proc/dollrunner-nowhere/data", "the data folder /proc/dollrunner-nowhere/data cannot be created: ")]
    [InlineData("--data-dir", "/proc/1", "the data folder /proc/1 cannot be written: ")]
    [InlineData("XDG_DATA_HOME", "/proc/1", "the data folder /proc/1/dollrunner cannot be created: ")]
    public void Run_WithAnUnusableDataFolder_ExitsWithOneLineNamingTheFolderAndWhy(string how, string folder, string message)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Directory.Exists("/proc/1"), "needs a Linux /proc, whose folders take no new files.");
        var environment = how == "XDG_DATA_HOME" ? new Dictionary<string, string> { [how] = folder } : new Dictionary<string, string>();
        string[] args = how == "--data-dir" ? [how, folder, "--frames", "1"] : ["--frames", "1"];

        // No display: the folder is refused before the window would open.
        var run = GameProcess.Run(_dir, "", environment, args);

        Assert.Equal(1, run.ExitCode);
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("dollrunner: error: " + message, line);
        Assert.DoesNotContain("   at ", run.Error);
    }

    [SkippableTheory]
    [InlineData("", "no display: DISPLAY is not set")]
    [InlineData(":987", "cannot open display ':987'")]
    public void Run_WithoutAReachableDisplay_FailsWithTheReason(string display, string message)
    {
        // raylib itself crashes when no display opens; the host must refuse first.
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are a Linux matter.");

        var run = GameProcess.Run(_dir, display, "--frames", "1");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Error);
    }

    [SkippableTheory]
    [InlineData("-+", 0, "ran 2 frames")]
    [InlineData("+-", 1, RaylibLog.WindowFailure + "X11: Failed to open display")]
    [InlineData("-", 1, "no X server answers there")]
    public void Run_OnADisplayThatTurnsConnectionsAway_RetriesTheProbeOrEndsWithOneLine(string answers, int exitCode, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are a Linux matter.");
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        // A relayed connection carries no access cookie for the relay's own number: only the run's own Xvfb lets it in.
        Skip.IfNot(_display.StartedXvfb, "the display is not an Xvfb of this run.");
        // One sign a connection, in order ('+' let through, '-' turned away); the last one holds for the rest.
        using var relay = RefusingDisplay.Open(_display.Display!, n => answers[Math.Min(n, answers.Length) - 1] == '+');

        var run = GameProcess.RunOnce(_dir, relay.Display, "--frames", "2");

        Assert.True(run.ExitCode == exitCode, $"{answers}: exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains(expected, run.Error);
        Assert.DoesNotContain("   at ", run.Error);
        Assert.Equal(exitCode, run.Error.Split('\n').Count(l => l.Contains("error:", StringComparison.Ordinal)));
        switch (answers)
        {
            case "-":
                Assert.Equal(NativeProbe.ProbeTries, relay.Connections);
                break;
            case "+-":
                // raylib names the cause on standard output, where it prints its own lines.
                Assert.Contains("GLFW: Failed to initialize GLFW", run.Output);
                break;
        }
    }
}
