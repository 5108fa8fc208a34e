using System.Diagnostics;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace DollRunner.Desktop.Tests;

/// <summary>
/// An X display for the window tests: the one in DISPLAY, or an Xvfb started for the run when DISPLAY is unset.
/// When neither can be had, <see cref="SkipReason"/> says why and the window tests skip.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;
    private readonly IMessageSink _messages;

    public DisplayFixture(IMessageSink messages)
    {
        _messages = messages;
        if (!OperatingSystem.IsLinux())
        {
            // Windows and macOS open windows on the desktop itself.
            return;
        }
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            SkipReason = FindOnPath("xvfb-run") is null
                ? "no display: DISPLAY is unset and neither Xvfb nor xvfb-run is installed (apt-get install xvfb)."
                : "no display: DISPLAY is unset and xvfb-run is installed without Xvfb on the PATH.";
            Report($"window tests skipped: {SkipReason}");
            return;
        }
        try
        {
            // -displayfd makes Xvfb pick a free display and print its number once it accepts connections.
            var start = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            _xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
            _xvfb.ErrorDataReceived += (_, _) => { };
            _xvfb.BeginErrorReadLine();
            var line = _xvfb.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
            {
                throw new InvalidOperationException("Xvfb did not report a display within 15 s.");
            }
            Display = ":" + line.Result.Trim();
            StartedXvfb = true;
            Report($"window tests run on Xvfb display {Display}.");
        }
        catch (Exception e)
        {
            SkipReason = $"no display: Xvfb could not be started ({e.Message}).";
            Report($"window tests skipped: {SkipReason}");
            Stop();
        }
    }

    /// <summary>The DISPLAY for the game's process; null to inherit the test's environment.</summary>
    public string? Display { get; }

    /// <summary>True when the display is an Xvfb of this run (its screen is 1280 × 1024).</summary>
    public bool StartedXvfb { get; }

    /// <summary>Why no window can be opened; null when one can.</summary>
    public string? SkipReason { get; }

    public void Dispose() => Stop();

    // Shown by the test runner (diagnostic messages are on in xunit.runner.json), unlike a fixture's console output.
    private void Report(string text) => _messages.OnMessage(new DiagnosticMessage(text));

    private void Stop()
    {
        if (_xvfb is null)
        {
            return;
        }
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _xvfb.Dispose();
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
            {
                continue;
            }
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
