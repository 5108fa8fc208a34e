using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DollRunner.Desktop;

/// <summary>
/// The font for text drawn by the host: a system TrueType font found at run time (DejaVu Sans first), or raylib's
/// built-in font when none loads; a bold face beside it when the system has one.
/// </summary>
public sealed unsafe class HostFont : IDisposable
{
    /// <summary>Loaded at about twice the usual drawn size, so scaled-down text stays crisp.</summary>
    public const int LoadSize = 96;

    /// <summary>Height of one line as a multiple of the font size (the face's ascent plus descent, near enough).</summary>
    public const float LineHeight = 1.17f;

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

    private readonly FontFace _regular;
    private readonly FontFace? _bold;

    private HostFont(FontFace regular, FontFace? bold, string? file)
    {
        _regular = regular;
        _bold = bold;
        File = file;
    }

    /// <summary>The regular face.</summary>
    public Font Font => _regular.Font;

    /// <summary>The font file in use; null for raylib's built-in font.</summary>
    public string? File { get; }

    /// <summary>True when a real bold face loaded (otherwise bold text is drawn from the regular face, thickened).</summary>
    public bool HasBold => _bold is not null;

    /// <summary>The face for regular or bold text.</summary>
    internal FontFace Face(bool bold) => bold && _bold is not null ? _bold : _regular;

    /// <summary>Loads the first system font that works. Call with the window open.</summary>
    public static HostFont Load()
    {
        var codepoints = Codepoints();
        foreach (var path in Candidates)
        {
            if (TryLoad(path, codepoints) is not { } font)
            {
                continue;
            }
            var bold = TryLoad(BoldPath(path), codepoints);
            return new HostFont(new FontFace(font), bold is { } b ? new FontFace(b) : null, path);
        }
        return new HostFont(new FontFace(GetFontDefault()), null, null);
    }

    /// <summary>
    /// The same font with its glyph sizes only, read without a window or GL (for measuring texts headless);
    /// null when no system font loads.
    /// </summary>
    public static HostFont? LoadMetrics()
    {
        var codepoints = Codepoints();
        foreach (var path in Candidates)
        {
            if (TryLoadMetrics(path, codepoints) is not { } font)
            {
                continue;
            }
            var bold = TryLoadMetrics(BoldPath(path), codepoints);
            return new HostFont(new FontFace(font), bold is { } b ? new FontFace(b) : null, path) { _metricsOnly = true };
        }
        return null;
    }

    private bool _metricsOnly;

    public void Dispose()
    {
        Unload(_regular.Font);
        if (_bold is not null)
        {
            Unload(_bold.Font);
        }
    }

    private void Unload(Font font)
    {
        if (_metricsOnly)
        {
            UnloadFontData(font.Glyphs, font.GlyphCount);
        }
        else if (File is not null)
        {
            UnloadFont(font);
        }
    }

    private static Font? TryLoadMetrics(string path, int[] codepoints)
    {
        if (!System.IO.File.Exists(path))
        {
            return null;
        }
        var data = System.IO.File.ReadAllBytes(path);
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            // The glyphs LoadFontEx would make, without the atlas texture that needs a GL context.
            var glyphs = LoadFontData(bytes, data.Length, LoadSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }
            return new Font { BaseSize = LoadSize, GlyphCount = codepoints.Length, Glyphs = glyphs };
        }
    }

    private static Font? TryLoad(string path, int[] codepoints)
    {
        if (!System.IO.File.Exists(path))
        {
            return null;
        }
        var font = LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        // A file raylib cannot read still returns a font, with texture id 0.
        if (font.Texture.Id == 0)
        {
            return null;
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static string BoldPath(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var bold = name switch
        {
            "segoeui" => "segoeuib",
            "arial" => "arialbd",
            "Arial" => "Arial Bold",
            _ => name + "-Bold",
        };
        return Path.Combine(Path.GetDirectoryName(path) ?? "", bold + Path.GetExtension(path));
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

/// <summary>One loaded face and its glyph advances, looked up without allocating.</summary>
internal sealed unsafe class FontFace
{
    private readonly int[] _latin = new int[256];

    public FontFace(Font font)
    {
        Font = font;
        for (var c = 0; c < _latin.Length; c++)
        {
            _latin[c] = Raylib.GetGlyphIndex(font, c);
        }
        // raylib loads the no-break space with no width; it is as wide as a space (and, unlike one, never breaks a line).
        _latin[0xA0] = _latin[' '];
    }

    public Font Font { get; }

    /// <summary>The glyph of <paramref name="codepoint"/> (raylib's '?' glyph when the face lacks it).</summary>
    public int GlyphIndex(int codepoint) => (uint)codepoint < 256u ? _latin[codepoint] : Raylib.GetGlyphIndex(Font, codepoint);

    /// <summary>How far a glyph moves the pen at size <paramref name="size"/>, as raylib's own text drawing does.</summary>
    public float Advance(int glyph, float size)
    {
        var scale = size / Font.BaseSize;
        var advance = Font.Glyphs[glyph].AdvanceX;
        // A face loaded for measuring only has no atlas rectangles to fall back on.
        return (advance == 0 && Font.Recs != null ? Font.Recs[glyph].Width : advance) * scale;
    }
}
