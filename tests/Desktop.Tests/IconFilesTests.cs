/*
 * Writes the icon files to a temporary folder and reads them back: the PNG is compared with a
 * fresh drawing, and the ICO and ICNS containers are walked by hand through their header fields.
 * Screenshot.Load takes a path, so Decode first saves each embedded picture as a file in the same
 * folder. Dispose deletes the folder with everything the test put there.
 */
using System.Buffers.Binary;
using DollRunner.Desktop.Icon;

namespace DollRunner.Desktop.Tests;

/// <summary>The icon files the publish script ships, read back with raylib's decoder and by their containers' layout.</summary>
public sealed class IconFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-icons-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Png_ReadsBackAsTheDrawnPixels_WithClearCornersAndAnOpaqueTile()
    {
        IconFiles.WriteAll(_dir);
        var image = Screenshot.Load(Path.Combine(_dir, IconFiles.PngName));
        var drawn = GameIcon.Draw(IconFiles.PngSize);

        Assert.Equal(IconFiles.PngSize, image.Width);
        for (var y = 0; y < image.Height; y += 7)
        {
            for (var x = 0; x < image.Width; x += 7)
            {
                // Four bytes a pixel in R, G, B, A order, row by row: pixel (7, 0) starts at byte
                // 28.
                var i = ((y * image.Width) + x) * 4;
                var c = image[x, y];
                Assert.Equal((drawn[i], drawn[i + 1], drawn[i + 2], drawn[i + 3]), (c.R, c.G, c.B, c.A));
            }
        }
        Assert.Equal(0, image[1, 1].A);
        Assert.Equal(255, image[128, 20].A);
        Assert.True(image.DistinctColours() > 20, "the icon is a flat tile");
    }

    [Fact]
    public void IcoAndIcns_HoldOneDecodablePngPerSize_AtTheOffsetsTheirHeadersGive()
    {
        IconFiles.WriteAll(_dir);
        var ico = File.ReadAllBytes(Path.Combine(_dir, IconFiles.IcoName));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        for (var i = 0; i < count; i++)
        {
            // The 16-byte directory entries follow a 6-byte header, so entry 2 starts at byte 38.
            var entry = ico.AsSpan(6 + (16 * i), 16);
            // The width has one byte and cannot hold 256, which the format writes as 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(IconFiles.IcoSizes[i], size);
            Assert.Equal(size, Decode(ico.AsSpan(offset, length).ToArray(), $"ico{i}").Width);
        }

        var icns = File.ReadAllBytes(Path.Combine(_dir, IconFiles.IcnsName));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new List<int>();
        for (var at = 8; at < icns.Length;)
        {
            // A block's length is big-endian and counts its own 8-byte header, so the picture
            // takes length - 8 bytes. A length under 8 makes AsSpan throw rather than leave the
            // loop stuck.
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            sizes.Add(Decode(icns.AsSpan(at + 8, length - 8).ToArray(), $"icns{at}").Width);
            at += length;
        }
        Assert.Equal([128, 256, 512], sizes);
    }

    private Screenshot Decode(byte[] png, string name)
    {
        var path = Path.Combine(_dir, name + ".png");
        File.WriteAllBytes(path, png);
        return Screenshot.Load(path);
    }
}
