/*
 * Watches from outside whether the running game keeps the screen from blanking, once through the X
 * screen saver and once through the session bus. The constructor starts a private Xvfb and stores
 * its display name; both tests skip when there is none, and Dispose stops the server. The first
 * test polls the saver's state through Xlib before, during and after a game run. The second owns
 * the inhibitor's bus name itself, so it has to answer the game's calls through Serve while the
 * game runs.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DollRunner.Desktop.Tests;

/// <summary>
/// The screen stays on while the game runs: on an X server of its own (its screen saver set to blank after one
/// idle second, which would disturb the shared display), the saver does not come on under the running game and
/// does again once the game has quit.
/// </summary>
public sealed partial class ScreenAwakeTests : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xss = "libXss.so.1";
    /// <summary>
    /// A state, compared with what XScreenSaverQueryInfo reports. The next constant is a mode for
    /// XForceScreenSaver, so the two do not belong to one set of values.
    /// </summary>
    private const int ScreenSaverOn = 1;
    private const int ScreenSaverReset = 0;

    private readonly Process? _xvfb;
    /// <summary>
    /// Null when not on Linux, when Xvfb is missing, or when it printed no display number in time;
    /// the tests turn that into a skip.
    /// </summary>
    private readonly string? _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-awake-").FullName;

    public ScreenAwakeTests()
    {
        if (!OperatingSystem.IsLinux() || FindOnPath("Xvfb") is not { } xvfb)
        {
            return;
        }
        // -displayfd: Xvfb picks a free display and prints its number once it accepts connections.
        _xvfb = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        });
        if (_xvfb is null)
        {
            return;
        }
        // Standard error is redirected, so it must be drained: a full pipe would block the server.
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        // The wait is bounded so that a server that never gets ready cannot hang the run. A
        // printed 99 becomes ":99".
        if (line.Wait(TimeSpan.FromSeconds(15)) && !string.IsNullOrWhiteSpace(line.Result))
        {
            _display = ":" + line.Result.Trim();
        }
    }

    public void Dispose()
    {
        // The pattern is also false for null, which covers the case where no server was started.
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit();
        }
        _xvfb?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [SkippableFact]
    public void TheScreenSaver_StaysOffWhileTheGameRuns_AndComesBackOnceItQuits()
    {
        // Must come before XOpenDisplay, which takes a null name to mean the DISPLAY variable and
        // would reach the shared screen.
        Skip.If(_display is null, "no Xvfb to run a display of this test's own.");
        var x = XOpenDisplay(_display);
        Skip.If(x == IntPtr.Zero, $"display {_display} cannot be opened.");
        try
        {
            Skip.If(!HasScreenSaverInfo(x), "the display has no screen saver extension to ask.");
            // Kept for the test's whole length: the server forgets the setting when its last client goes.
            _ = XSetScreenSaver(x, 1, 0, 1, 0);
            // The control check: on a display whose saver never starts, the test of the running
            // game would pass without proving anything.
            Assert.True(SaverComesOn(x, TimeSpan.FromSeconds(10)), "the screen saver does not come on by itself on this display.");

            using (var game = LiveGame.Start(_dir, _display!))
            {
                Assert.True(game.WaitForLine("screen: kept awake", TimeSpan.FromSeconds(60)), game.Log + "\n" + game.Output);
                // The hold starts with the splash's first frames; a busy machine only takes more rounds to get there.
                var off = false;
                // Each round clears the saver, waits and looks again. The first round that stays
                // clear ends the loop; otherwise it gives up after about a minute or when the game
                // exits, and off stays false.
                for (var deadline = DateTime.UtcNow.AddSeconds(60); !off && DateTime.UtcNow < deadline && !game.HasExited;)
                {
                    _ = XForceScreenSaver(x, ScreenSaverReset);
                    // Xlib buffers requests, so without the flush the reset could still be unsent
                    // during the sleep.
                    _ = XFlush(x);
                    // Three times the one-second idle limit set above, so a saver that is not held
                    // back has time to come on.
                    Thread.Sleep(3000);
                    off = SaverState(x) != ScreenSaverOn;
                }
                Assert.True(off, "the screen saver came on under the running game.\n" + game.Log);
                game.Signal("TERM");
                Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            }

            // Asked over the same connection with the same timeout, so a saver that stays off now
            // means the game's hold outlived it.
            Assert.True(SaverComesOn(x, TimeSpan.FromSeconds(10)), "the screen saver stays off after the game has quit.");
        }
        finally
        {
            _ = XCloseDisplay(x);
        }
    }

    [SkippableFact]
    public void TheSessionsIdleInhibitor_IsAskedWhileTheGameRuns_AndReleasedAsItQuits()
    {
        Skip.If(_display is null, "no Xvfb to run a display of this test's own.");
        var daemon = FindOnPath("dbus-daemon");
        Skip.If(daemon is null, "no dbus-daemon to run a session bus of this test's own.");
        // The daemon stays in the foreground as a direct child, so killing this process ends the
        // bus, and it prints its address on standard output.
        using var bus = Process.Start(new ProcessStartInfo(daemon, "--session --nofork --print-address=1")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            bus.ErrorDataReceived += (_, _) => { };
            bus.BeginErrorReadLine();
            // Blocks until the daemon is ready and has printed its address; null means it ended
            // first.
            var address = bus.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrWhiteSpace(address), "dbus-daemon printed no address.");

            // The test stands in for the desktop's idle inhibitor.
            using var service = DBusConnection.Open(address!) ?? throw new InvalidOperationException("the test's bus cannot be reached.");
            // The name has to be owned before the game starts, or its call would find nobody. A
            // reply of 1 means this connection is the primary owner.
            var owned = service.Call("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "RequestName", "org.freedesktop.ScreenSaver", 0u);
            Assert.Equal([1u], owned.Args);
            var calls = new List<(string Member, List<object> Args)>();

            // Only the game's own environment points at the private bus, so the desktop's real
            // session is not asked.
            using (var game = LiveGame.Start(_dir, _display!, new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = address! }))
            {
                var inhibit = Serve(service, calls, TimeSpan.FromSeconds(60));
                // Requires that the very first call is Inhibit with these two arguments; a null
                // from a timeout fails as well.
                Assert.True(inhibit is ("Inhibit", ["DollRunner", "Playing"]), $"calls: {string.Join(", ", calls.Select(c => c.Member))}\n{game.Log}");
                Assert.Contains("the session's idle inhibitor is asked", game.Log);
                game.Signal("TERM");
                // Served before waiting for the exit, because this thread is the one that answers
                // the bus.
                var release = Serve(service, calls, TimeSpan.FromSeconds(30));
                // 42 is the cookie Serve handed out, so the game must release the very hold it was
                // given.
                Assert.True(release is ("UnInhibit", [42u]), $"calls: {string.Join(", ", calls.Select(c => c.Member))}\n{game.Log}");
                Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            }
        }
        finally
        {
            bus.Kill();
            bus.WaitForExit();
        }
    }

    // Answers the next call to the stand-in inhibitor (a cookie of 42 for Inhibit) and returns what it was.
    private static (string Member, List<object> Args)? Serve(DBusConnection service, List<(string, List<object>)> calls, TimeSpan within)
    {
        // No call within the time gives null, which fails the caller's pattern and so lets it
        // report the calls seen so far.
        if (service.NextCall(within) is not { } call)
        {
            return null;
        }
        calls.Add((call.Member, call.Args));
        if (call.Member == "Inhibit")
        {
            service.Reply(call, 42u);
        }
        else
        {
            service.Reply(call);
        }
        return (call.Member, call.Args);
    }

    /// <summary>
    /// Clears the saver first, so one that is already on does not count: it has to come on afresh
    /// within the time given. Polls every 100 ms.
    /// </summary>
    private static bool SaverComesOn(IntPtr x, TimeSpan within)
    {
        _ = XForceScreenSaver(x, ScreenSaverReset);
        _ = XFlush(x);
        for (var deadline = DateTime.UtcNow + within; DateTime.UtcNow < deadline;)
        {
            if (SaverState(x) == ScreenSaverOn)
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    private static bool HasScreenSaverInfo(IntPtr x)
    {
        try
        {
            return XScreenSaverQueryExtension(x, out _, out _) != 0;
        }
        catch (DllNotFoundException)
        {
            // A machine without the Xss library is treated like a display without the extension,
            // and the test skips.
            return false;
        }
    }

    /// <summary>
    /// Xlib allocates the struct, so XFree has to release it. State is read into the return value
    /// before the finally block runs.
    /// </summary>
    private static unsafe int SaverState(IntPtr x)
    {
        var info = XScreenSaverAllocInfo();
        try
        {
            _ = XScreenSaverQueryInfo(x, XDefaultRootWindow(x), info);
            return ((XScreenSaverInfo*)info)->State;
        }
        finally
        {
            _ = XFree(info);
        }
    }

    /// <summary>
    /// Takes the first match in PATH order, or null when no folder has the file.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Mirrors the C struct, so the order and widths of the fields must stay. On 64-bit Linux,
    /// Window fills bytes 0 to 7, State starts at 8, Kind at 12 and TilOrSince at 16.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XScreenSaverInfo
    {
        public nuint Window;
        public int State;
        public int Kind;
        public nuint TilOrSince;
        public nuint Idle;
        public nuint EventMask;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string? name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XFree(IntPtr data);
    [LibraryImport(X11)] private static partial int XSetScreenSaver(IntPtr display, int timeout, int interval, int preferBlanking, int allowExposures);
    [LibraryImport(X11)] private static partial int XForceScreenSaver(IntPtr display, int mode);
    [LibraryImport(Xss)] private static partial int XScreenSaverQueryExtension(IntPtr display, out int eventBase, out int errorBase);
    [LibraryImport(Xss)] private static partial IntPtr XScreenSaverAllocInfo();
    [LibraryImport(Xss)] private static partial int XScreenSaverQueryInfo(IntPtr display, nuint drawable, IntPtr info);
}
