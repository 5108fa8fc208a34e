using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DollRunner.Desktop;

/// <summary>
/// The font for text drawn by the host: a system TrueType font found at run time (DejaVu Sans first), or raylib's
/// built-in font when none loads.
/// </summary>
public sealed class HostFont : IDisposable
{
    /// <summary>Loaded at about twice the usual drawn size, so scaled-down text stays crisp.</summary>
    public const int LoadSize = 96;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "C:/Windows/Fonts/DejaVuSans.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    ];

    private HostFont(Font font, string? file)
    {
        Font = font;
        File = file;
    }

    public Font Font { get; }

    /// <summary>The font file in use; null for raylib's built-in font.</summary>
    public string? File { get; }

    /// <summary>Loads the first system font that works. Call with the window open.</summary>
    public static HostFont Load()
    {
        var codepoints = Codepoints();
        foreach (var path in Candidates)
        {
            if (!System.IO.File.Exists(path))
            {
                continue;
            }
            var font = LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            // A file raylib cannot read still returns a font, with texture id 0.
            if (font.Texture.Id == 0)
            {
                continue;
            }
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return new HostFont(font, path);
        }
        return new HostFont(GetFontDefault(), null);
    }

    public void Dispose()
    {
        if (File is not null)
        {
            UnloadFont(Font);
        }
    }

    private static int[] Codepoints()
    {
        // Printable ASCII and Latin-1, plus the arrows and signs that short UI texts use.
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2190, 0x2192, 0x2022, 0x2026, 0x2013, 0x2014]);
        return list.ToArray();
    }
}
