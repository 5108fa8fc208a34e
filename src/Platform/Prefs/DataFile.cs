using System.Runtime.InteropServices;

namespace DollRunner.Platform;

/// <summary>
/// The game's own files in the data folder are plain files of a bounded size. Anything else found under one of
/// their names (a FIFO, a device, a link to one, a folder) would hang or exhaust the game when read, so it is
/// treated as a damaged file: moved aside and replaced.
/// </summary>
public static class DataFile
{
    /// <summary>Null when <paramref name="path"/> is missing or a regular file (links followed), else what it is instead.</summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path))
        {
            return "a folder";
        }
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        // The runtime's own portable stat: the mode's type bits are the same on every Unix it runs on.
        var status = new byte[256];
        if (SystemNative_Stat(NulTerminatedUtf8(path), status) != 0)
        {
            // Missing, or a link to nothing: opening it fails with a clear error of its own.
            return null;
        }
        return (BitConverter.ToInt32(status, 4) & 0xF000) switch
        {
            0x8000 => null,
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>
    /// The text of <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/>; null
    /// when it is missing. Throws <see cref="InvalidDataException"/> saying why for anything else.
    /// </summary>
    public static string? ReadText(string path, long maxBytes)
    {
        if (NotRegular(path) is { } what)
        {
            throw new InvalidDataException($"it is {what}, not a file");
        }
        if (!File.Exists(path))
        {
            return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length > maxBytes)
        {
            throw new InvalidDataException($"it holds {stream.Length} bytes, more than the {maxBytes} it may");
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Moves <paramref name="path"/> aside as &lt;name&gt;.damaged-&lt;UTC time&gt; and returns where it went.</summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }
        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }
        return aside;
    }

    // The path goes over as UTF-8 bytes the call cannot re-encode, whatever the platform's default string marshalling.
    private static byte[] NulTerminatedUtf8(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int SystemNative_Stat(byte[] path, byte[] status);
}
