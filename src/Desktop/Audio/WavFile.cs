/*
 * Builds a canonical header and converts the clip's float samples behind it, all in one unmanaged
 * block that passes to the caller; RaylibAudioBackend holds it with the clip's data, because its
 * music streams read from it, and frees it on disposal.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using DollRunner.Platform;

namespace DollRunner.Desktop.Audio;

/// <summary>A clip written as a 16-bit PCM WAV file in native memory, for raylib's music streams to read.</summary>
internal static unsafe class WavFile
{
    /// <summary>
    /// 12 bytes of RIFF preamble, 24 of format chunk and 8 of data chunk heading.
    /// </summary>
    private const int HeaderLength = 44;

    /// <summary>The clip's WAV bytes (free with <see cref="NativeMemory.Free"/>); <paramref name="length"/> is their count.</summary>
    public static byte* Encode(AudioClip clip, out int length)
    {
        var samples = clip.Samples;
        var dataLength = samples.Length * 2;
        length = HeaderLength + dataLength;
        var p = (byte*)NativeMemory.Alloc((nuint)length);
        var file = new Span<byte>(p, length);
        var channels = clip.Channels;
        var rate = clip.Frequency;
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out the tag and this field itself, hence 8 less.
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], length - 8);
        "WAVE"u8.CopyTo(file[8..]);
        "fmt "u8.CopyTo(file[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], rate);
        // Bytes per second: 44,100 Hz stereo gives 176,400, with 4 bytes per frame below.
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataLength);
        var data = file[HeaderLength..];
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps the cast within range: 1 becomes 32767, -1 becomes -32767, and
            // 2 also ends at 32767.
            var s = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], s);
        }
        return p;
    }
}
