using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DollRunner.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library's error lines (printed straight to the console when no sound card answers)
/// out of the game's log: raylib opens that library itself, and its complaints only repeat what the engine's
/// one "no sound" line says.
/// </summary>
internal static unsafe class QuietAlsa
{
    private static nint _library;

    /// <summary>Installs a handler that drops the library's error messages; does nothing where it is absent.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || _library != 0)
        {
            return;
        }
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return;
        }
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            NativeLibrary.Free(library);
            return;
        }
        // The library stays loaded for the process, so the handler stays valid.
        _library = library;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
    }

    // The library's handler is variadic; a handler that reads none of the extra arguments is safe to call so.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
