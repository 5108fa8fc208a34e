using System.Runtime.InteropServices;

namespace DollRunner.Desktop;

/// <summary>
/// Keeps the screen from blanking while the game wants it on and is in front, by the means the desktop offers:
/// on X the screen saver is suspended through its extension (or, where the server lacks it, its idle timer is
/// reset every <see cref="ResetSeconds"/>), on Windows the display is marked as required. Null where there is no
/// such means (macOS, Wayland without X): the screen then follows the system's setting and nothing fails.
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

    private enum Means
    {
        XSuspend,
        XReset,
        WindowsDisplayRequired,
    }

    private readonly IntPtr _display;
    private readonly Means _means;
    private bool _held;
    private double _lastReset = double.NegativeInfinity;

    private ScreenAwake(IntPtr display, Means means)
    {
        _display = display;
        _means = means;
    }

    /// <summary>What keeps the screen awake, for the log.</summary>
    public string Description => _means switch
    {
        Means.XSuspend => "the X screen saver is suspended",
        Means.XReset => "the X screen saver's idle timer is reset",
        _ => "Windows is told the display is in use",
    };

    /// <summary>True while the screen is being kept awake.</summary>
    public bool Held => _held;

    /// <summary>The means this desktop offers, on a connection of its own; null when it offers none.</summary>
    public static ScreenAwake? Open()
    {
        if (OperatingSystem.IsWindows())
        {
            return new ScreenAwake(IntPtr.Zero, Means.WindowsDisplayRequired);
        }
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            return new ScreenAwake(display, HasScreenSaverExtension(display) ? Means.XSuspend : Means.XReset);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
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

    public void Dispose()
    {
        Update(false, 0);
        if (_display != IntPtr.Zero)
        {
            // Closing the connection would end a suspension anyway; the release above says so at once.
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
