using System.Runtime.InteropServices;

namespace DollRunner.Desktop.Tests;

/// <summary>
/// A connection to an X display that acts as a player at the machine would: it finds the game's window, moves
/// the pointer, presses buttons and keys through the XTEST extension (the X server delivers them to the window as
/// real input), and reads back what the window shows.
/// </summary>
public sealed unsafe partial class XDisplay : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    private readonly IntPtr _display;
    private readonly IntPtr _root;

    private XDisplay(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
    }

    /// <summary>Opens <paramref name="name"/> (":99"); null when it cannot be opened or has no XTEST.</summary>
    public static XDisplay? Open(string name)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                return null;
            }
            if (!XTestQueryExtension(display, out _, out _, out _, out _))
            {
                _ = XCloseDisplay(display);
                return null;
            }
            return new XDisplay(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The top-level window titled <paramref name="title"/>, waiting up to <paramref name="timeout"/> for it to appear.</summary>
    public XWindow WaitForWindow(string title, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            if (FindWindow(title) is { } found)
            {
                return found;
            }
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"no window titled '{title}' appeared within {timeout.TotalSeconds} s.");
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>Moves the pointer to <paramref name="x"/>, <paramref name="y"/> of the window (origin top-left).</summary>
    public void MoveTo(XWindow window, int x, int y)
    {
        Sent(XTestFakeMotionEvent(_display, -1, window.X + x, window.Y + y, 0));
        _ = XFlush(_display);
    }

    /// <summary>Presses (or releases) mouse button 1 where the pointer is.</summary>
    public void Button(bool press)
    {
        Sent(XTestFakeButtonEvent(_display, 1, press, 0));
        _ = XFlush(_display);
    }

    /// <summary>A click whose press and release reach the server together: shorter than any frame.</summary>
    public void InstantClick(XWindow window, int x, int y)
    {
        Sent(XTestFakeMotionEvent(_display, -1, window.X + x, window.Y + y, 0));
        Sent(XTestFakeButtonEvent(_display, 1, true, 0));
        Sent(XTestFakeButtonEvent(_display, 1, false, 0));
        _ = XFlush(_display);
    }

    /// <summary>Taps the key of X keysym <paramref name="keysym"/> (press and release together).</summary>
    public void TapKey(ulong keysym)
    {
        var code = XKeysymToKeycode(_display, checked((UIntPtr)keysym));
        Sent(XTestFakeKeyEvent(_display, code, true, 0));
        Sent(XTestFakeKeyEvent(_display, code, false, 0));
        _ = XFlush(_display);
    }

    /// <summary>Holds or releases the key of X keysym <paramref name="keysym"/>.</summary>
    public void Key(ulong keysym, bool press)
    {
        Sent(XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, checked((UIntPtr)keysym)), press, 0));
        _ = XFlush(_display);
    }

    /// <summary>
    /// Captures <paramref name="window"/> until <paramref name="shows"/> holds of the picture: a busy machine draws
    /// late, so a test waits for what it checks. False when the game ended or a minute passed first.
    /// </summary>
    public bool WaitForPicture(XWindow window, LiveGame game, Func<(byte R, byte G, byte B)[,], bool> shows)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        // The window goes with the game, and reading a window that is gone ends this process: look while it runs.
        while (!game.HasExited)
        {
            if (shows(Capture(window)))
            {
                return true;
            }
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>The window's pixels as the server holds them now, as red, green, blue.</summary>
    public (byte R, byte G, byte B)[,] Capture(XWindow window)
    {
        var image = XGetImage(_display, window.Id, 0, 0, (uint)window.Width, (uint)window.Height, ~0UL, 2);
        if (image == null)
        {
            throw new InvalidOperationException("the window's image could not be read.");
        }
        try
        {
            if (image->bits_per_pixel != 32)
            {
                throw new InvalidOperationException($"unexpected {image->bits_per_pixel} bits per pixel.");
            }
            var pixels = new (byte, byte, byte)[window.Width, window.Height];
            for (var y = 0; y < window.Height; y++)
            {
                var row = (uint*)(image->data + y * image->bytes_per_line);
                for (var x = 0; x < window.Width; x++)
                {
                    var p = row[x];
                    pixels[x, y] = ((byte)(p >> 16), (byte)(p >> 8), (byte)p);
                }
            }
            return pixels;
        }
        finally
        {
            _ = XFree((IntPtr)image->data);
            _ = XFree((IntPtr)image);
        }
    }

    public void Dispose()
    {
        // Off where the next test's window opens: a window created under the pointer gets its events during start-up.
        _ = XTestFakeMotionEvent(_display, -1, 0, 0, 0);
        _ = XFlush(_display);
        _ = XCloseDisplay(_display);
    }

    private XWindow? FindWindow(string title)
    {
        if (XQueryTree(_display, _root, out _, out _, out var children, out var count) == 0)
        {
            return null;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                var window = ((IntPtr*)children)[i];
                if (XFetchName(_display, window, out var name) == 0 || name == IntPtr.Zero)
                {
                    continue;
                }
                var text = Marshal.PtrToStringUTF8(name);
                _ = XFree(name);
                if (text != title || XGetGeometry(_display, window, out _, out _, out _, out var w, out var h, out _, out _) == 0)
                {
                    continue;
                }
                XTranslateCoordinates(_display, window, _root, 0, 0, out var x, out var y, out _);
                return new XWindow(window, x, y, (int)w, (int)h);
            }
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                _ = XFree(children);
            }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int width, height, xoffset, format;
        public byte* data;
        public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
    }

    // XTest answers 0 when the server took no fake event; XFlush, XFree and XCloseDisplay report nothing useful.
    private static void Sent(int status)
    {
        if (status == 0)
        {
            throw new InvalidOperationException("the X server refused a fake input event");
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [DllImport(X11)] private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport(X11)] private static extern bool XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);
    [DllImport(X11)] private static extern XImage* XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [DllImport(XTest)] private static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport(XTest)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport(XTest)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport(XTest)] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
}

/// <summary>A top-level window on an <see cref="XDisplay"/>: its id, its place on the screen and its size.</summary>
public readonly record struct XWindow(IntPtr Id, int X, int Y, int Width, int Height);
