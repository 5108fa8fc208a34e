using System.Runtime.InteropServices;

namespace DollRunner.Desktop;

/// <summary>
/// Questions for the system's own libraries that raylib does not answer: whether an X display can be opened
/// before raylib tries (raylib 5.5 crashes when it cannot), and which OpenGL driver is drawing.
/// </summary>
public static unsafe class NativeProbe
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    /// <summary>How many times the display is tried before it counts as not there, the waits doubling from the first.</summary>
    public const int ProbeTries = 4;
    private const int ProbeBackOffMilliseconds = 50;

    /// <summary>
    /// Checks that a window can be opened; false with a reason a player can act on when not. Only Linux needs
    /// the check: raylib's GLFW there speaks X11 (a Wayland desktop provides it through XWayland).
    /// </summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set (for a virtual one run under xvfb-run -a -s \"-screen 0 1280x1024x24\").";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "cannot open a window: libX11.so.6 is missing (install libx11-6).";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                reason = "cannot open a window: libX11.so.6 lacks XOpenDisplay.";
                return false;
            }
            // A busy X server turns a connection away now and then; a few tries a moment apart tell that from none.
            for (var attempt = 0; attempt < ProbeTries; attempt++)
            {
                if (attempt > 0)
                {
                    Thread.Sleep(ProbeBackOffMilliseconds << (attempt - 1));
                }
                var handle = ((delegate* unmanaged<byte*, nint>)open)(null);
                if (handle != 0)
                {
                    ((delegate* unmanaged<nint, int>)close)(handle);
                    return true;
                }
            }
            reason = $"cannot open display '{display}': no X server answers there.";
            return false;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>The OpenGL vendor, renderer and version of the current context; call with the window open.</summary>
    public static string DescribeGl()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var gl))
        {
            return "unknown (no OpenGL library to ask)";
        }
        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glGetString", out var export))
            {
                return "unknown (glGetString not found)";
            }
            var getString = (delegate* unmanaged<uint, byte*>)export;
            var renderer = Marshal.PtrToStringUTF8((nint)getString(GlRenderer)) ?? "unknown";
            var version = Marshal.PtrToStringUTF8((nint)getString(GlVersion)) ?? "unknown";
            var vendor = Marshal.PtrToStringUTF8((nint)getString(GlVendor)) ?? "unknown";
            return $"{renderer} ({vendor}), OpenGL {version}";
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }
}
