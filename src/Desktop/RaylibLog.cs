using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DollRunner.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DollRunner.Desktop;

/// <summary>
/// raylib's own log lines, printed to standard output as raylib prints them, with one addition: when its platform
/// layer fails to open the window, the game ends with one clear line instead of crashing.
/// </summary>
/// <remarks>
/// raylib 5.5's InitWindow carries on into its GL set-up after GLFW failed (the X server refused GLFW's own
/// connection, or no window could be made) and dies calling GL functions that were never loaded. Those failures
/// only show as its log lines, inside InitWindow, so the check that the window is not ready is made there.
/// </remarks>
public static unsafe class RaylibLog
{
    /// <summary>The host's line for a window raylib could not open; the cause raylib gave follows it.</summary>
    public const string WindowFailure = "could not open the game window: ";

    private static readonly string[] PlatformFailures = ["GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window"];
    private const string GlfwErrorPrefix = "GLFW: Error: ";
    private static delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int> _vsnprintf;
    private static string? _lastGlfwError;

    /// <summary>Routes raylib's log through the host from now on; lines below <paramref name="level"/> are dropped.</summary>
    public static void Install(TraceLogLevel level)
    {
        _vsnprintf = FindVsnprintf();
        SetTraceLogLevel(level);
        SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int type, sbyte* text, sbyte* args)
    {
        var format = Marshal.PtrToStringUTF8((nint)text) ?? "";
        var message = Format(text, args) ?? format;
        Console.Out.WriteLine(Prefix((TraceLogLevel)type) + message);
        if (message.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal))
        {
            _lastGlfwError = message;
        }
        // A fatal line ends raylib's own run when it prints it itself; with this callback it would carry on.
        var fatal = (TraceLogLevel)type == TraceLogLevel.Fatal;
        if (fatal || (Array.IndexOf(PlatformFailures, format) >= 0 && !IsWindowReady()))
        {
            Console.Out.Flush();
            Log.Error(WindowFailure + Cause(message, _lastGlfwError));
            Environment.Exit(1);
        }
    }

    /// <summary>What to tell the player: GLFW's own description of the failure where it gave one, else raylib's line.</summary>
    public static string Cause(string failure, string? glfwError)
    {
        if (glfwError is not null)
        {
            var description = glfwError.IndexOf("Description: ", StringComparison.Ordinal);
            if (description >= 0)
            {
                return glfwError[(description + "Description: ".Length)..].TrimEnd('.') + ".";
            }
        }
        return failure.TrimEnd('.') + ".";
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };

    private static string? Format(sbyte* text, sbyte* args)
    {
        if (_vsnprintf == null)
        {
            return null;
        }
        const int Size = 2048;
        var buffer = stackalloc byte[Size];
        var written = _vsnprintf(buffer, Size, text, args);
        return written < 0 ? null : Marshal.PtrToStringUTF8((nint)buffer);
    }

    // The C library's formatter fills in raylib's arguments; without one the lines keep their format strings.
    private static delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int> FindVsnprintf()
    {
        var (library, export) = OperatingSystem.IsWindows() ? ("msvcrt.dll", "_vsnprintf")
            : OperatingSystem.IsMacOS() ? ("/usr/lib/libSystem.dylib", "vsnprintf")
            : ("libc.so.6", "vsnprintf");
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, export, out var address))
        {
            return (delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int>)address;
        }
        return null;
    }
}
