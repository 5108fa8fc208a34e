using System.Buffers.Binary;
using System.IO.Compression;

namespace DollRunner.Desktop.Icon;

/// <summary>
/// Writes <see cref="GameIcon"/> as the files the archives need: a PNG for Linux desktops, an ICO for the Windows
/// executable and an ICNS for the macOS bundle. Both containers hold PNG images, which every current system reads.
/// </summary>
public static class IconFiles
{
    /// <summary>The PNG beside the Linux executable and named by the .desktop file.</summary>
    public const string PngName = "DollRunner.png";
    public const string IcoName = "DollRunner.ico";
    public const string IcnsName = "DollRunner.icns";

    public const int PngSize = 256;
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    // ICNS types holding PNG data, by pixel size.
    private static readonly (string Type, int Size)[] IcnsEntries = [("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <summary>Writes the three files into <paramref name="folder"/> (created if missing); returns their paths.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var png = Path.Combine(folder, PngName);
        File.WriteAllBytes(png, Png(PngSize));
        var ico = Path.Combine(folder, IcoName);
        File.WriteAllBytes(ico, Ico());
        var icns = Path.Combine(folder, IcnsName);
        File.WriteAllBytes(icns, Icns());
        return [png, ico, icns];
    }

    /// <summary>The icon at one size as a PNG file's bytes.</summary>
    public static byte[] Png(int size) => EncodePng(GameIcon.Draw(size), size);

    /// <summary>A Windows icon holding a PNG image at each of <see cref="IcoSizes"/>.</summary>
    public static byte[] Ico()
    {
        var images = IcoSizes.Select(Png).ToArray();
        using var stream = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Length);
        stream.Write(header);
        var offset = 6 + (16 * images.Length);
        Span<byte> entry = stackalloc byte[16];
        for (var i = 0; i < images.Length; i++)
        {
            entry.Clear();
            // 0 stands for 256 in the one-byte width and height.
            entry[0] = (byte)(IcoSizes[i] & 0xFF);
            entry[1] = (byte)(IcoSizes[i] & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            stream.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images)
        {
            stream.Write(image);
        }
        return stream.ToArray();
    }

    /// <summary>A macOS icon family holding PNG images at 128, 256 and 512 pixels.</summary>
    public static byte[] Icns()
    {
        var images = IcnsEntries.Select(e => (e.Type, Data: Png(e.Size))).ToArray();
        using var stream = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        WriteTag(head, "icns", 8 + images.Sum(i => 8 + i.Data.Length));
        stream.Write(head);
        foreach (var (type, data) in images)
        {
            WriteTag(head, type, 8 + data.Length);
            stream.Write(head);
            stream.Write(data);
        }
        return stream.ToArray();
    }

    private static void WriteTag(Span<byte> head, string type, int length)
    {
        for (var i = 0; i < 4; i++)
        {
            head[i] = (byte)type[i];
        }
        BinaryPrimitives.WriteInt32BigEndian(head[4..], length);
    }

    /// <summary>An 8-bit RGBA PNG: rows unfiltered, deflated in one IDAT chunk.</summary>
    private static byte[] EncodePng(byte[] rgba, int size)
    {
        using var stream = new MemoryStream();
        stream.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(stream, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var row = size * 4;
                for (var y = 0; y < size; y++)
                {
                    zlib.WriteByte(0); // filter: none
                    zlib.Write(rgba, y * row, row);
                }
            }
            WriteChunk(stream, "IDAT", packed.ToArray());
        }
        WriteChunk(stream, "IEND", []);
        return stream.ToArray();
    }

    private static void WriteChunk(Stream stream, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++)
        {
            typed[i] = (byte)type[i];
        }
        data.CopyTo(typed, 4);
        stream.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        stream.Write(word);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFFu;
    }
}
