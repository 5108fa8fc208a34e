using System.Runtime.InteropServices;

namespace DollRunner.Desktop;

/// <summary>
/// Keeps the screen from blanking while the game wants it on and is in front, by every means the desktop offers:
/// the session's idle inhibitor (org.freedesktop.ScreenSaver on the session bus, which GNOME and KDE heed, on X
/// and Wayland alike); on X the screen saver suspended through its extension (or, where the server lacks it, its
/// idle timer reset every <see cref="ResetSeconds"/>); on Windows the display marked as required. Null where there
/// is no such means (macOS, no bus nor X): the screen then follows the system's setting and nothing fails.
/// </summary>
internal sealed partial class ScreenAwake : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xss = "libXss.so.1";
    private const string Kernel32 = "kernel32.dll";
    private const uint EsContinuous = 0x80000000;
    private const uint EsDisplayRequired = 0x00000002;

    /// <summary>How often the X idle timer is reset where the screen saver cannot be suspended; under any saver time-out.</summary>
    public const double ResetSeconds = 30;

    private const string InhibitorName = "org.freedesktop.ScreenSaver";
    private const string InhibitorPath = "/org/freedesktop/ScreenSaver";

    private enum Means
    {
        None,
        XSuspend,
        XReset,
        WindowsDisplayRequired,
    }

    private readonly IntPtr _display;
    private readonly Means _means;
    private DBusConnection? _bus;
    private uint? _cookie;
    private bool _held;
    private double _lastReset = double.NegativeInfinity;

    private ScreenAwake(IntPtr display, Means means, DBusConnection? bus)
    {
        _display = display;
        _means = means;
        _bus = bus;
    }

    /// <summary>What keeps the screen awake, for the log.</summary>
    public string Description => string.Join(" and ", new[]
    {
        _bus is null ? null : "the session's idle inhibitor is asked",
        _means switch
        {
            Means.XSuspend => "the X screen saver is suspended",
            Means.XReset => "the X screen saver's idle timer is reset",
            Means.WindowsDisplayRequired => "Windows is told the display is in use",
            _ => null,
        },
    }.Where(d => d is not null));

    /// <summary>True while the screen is being kept awake.</summary>
    public bool Held => _held;

    /// <summary>The means this desktop offers, on a connection of its own; null when it offers none.</summary>
    public static ScreenAwake? Open()
    {
        if (OperatingSystem.IsWindows())
        {
            return new ScreenAwake(IntPtr.Zero, Means.WindowsDisplayRequired, null);
        }
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var bus = OpenInhibitor();
        var display = OpenX();
        if (bus is null && display == IntPtr.Zero)
        {
            return null;
        }
        var means = display == IntPtr.Zero ? Means.None : HasScreenSaverExtension(display) ? Means.XSuspend : Means.XReset;
        return new ScreenAwake(display, means, bus);
    }

    private static IntPtr OpenX()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return IntPtr.Zero;
        }
        try
        {
            return XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    // The session bus, when something there answers for the idle inhibitor.
    private static DBusConnection? OpenInhibitor()
    {
        var bus = DBusConnection.OpenSession();
        if (bus is null)
        {
            return null;
        }
        try
        {
            if (bus.Call("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "NameHasOwner", InhibitorName).Args is [true])
            {
                return bus;
            }
        }
        catch (DBusException)
        {
        }
        bus.Dispose();
        return null;
    }

    private static bool HasScreenSaverExtension(IntPtr display)
    {
        try
        {
            return XScreenSaverQueryExtension(display, out _, out _) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Called once a frame: holds the screen awake while <paramref name="wanted"/>, lets it go otherwise.</summary>
    public void Update(bool wanted, double realtimeSeconds)
    {
        if (_bus is not null && wanted != _held)
        {
            Inhibit(_bus, wanted);
        }
        switch (_means)
        {
            case Means.XSuspend:
                if (wanted != _held)
                {
                    XScreenSaverSuspend(_display, wanted ? 1 : 0);
                    _ = XFlush(_display);
                }
                break;
            case Means.XReset:
                if (wanted && realtimeSeconds - _lastReset >= ResetSeconds)
                {
                    _lastReset = realtimeSeconds;
                    _ = XResetScreenSaver(_display);
                    _ = XFlush(_display);
                }
                else if (!wanted)
                {
                    // The next hold resets at once rather than up to a period late.
                    _lastReset = double.NegativeInfinity;
                }
                break;
            case Means.WindowsDisplayRequired:
                if (wanted != _held)
                {
                    _ = SetThreadExecutionState(wanted ? EsContinuous | EsDisplayRequired : EsContinuous);
                }
                break;
        }
        _held = wanted;
    }

    private void Inhibit(DBusConnection bus, bool wanted)
    {
        try
        {
            if (wanted)
            {
                var answer = bus.Call(InhibitorName, InhibitorPath, InhibitorName, "Inhibit", "DollRunner", "Playing");
                _cookie = answer.Args is [uint cookie] ? cookie : throw new DBusException("Inhibit answered without a cookie.");
            }
            else if (_cookie is { } cookie)
            {
                _cookie = null;
                bus.Call(InhibitorName, InhibitorPath, InhibitorName, "UnInhibit", cookie);
            }
        }
        catch (DBusException e)
        {
            // The other means go on; the inhibitor is not asked again this run.
            Platform.Log.Warning($"screen: the session's idle inhibitor failed ({e.Message}); it is not asked again.");
            bus.Dispose();
            _bus = null;
        }
    }

    public void Dispose()
    {
        Update(false, 0);
        // Closing either connection would end its hold anyway; the release above says so at once.
        _bus?.Dispose();
        if (_display != IntPtr.Zero)
        {
            _ = XCloseDisplay(_display);
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string? name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XResetScreenSaver(IntPtr display);
    [LibraryImport(Xss)] private static partial int XScreenSaverQueryExtension(IntPtr display, out int eventBase, out int errorBase);
    [LibraryImport(Xss)] private static partial void XScreenSaverSuspend(IntPtr display, int suspend);
    [LibraryImport(Kernel32)] private static partial uint SetThreadExecutionState(uint flags);
}
