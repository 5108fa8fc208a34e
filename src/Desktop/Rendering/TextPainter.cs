using System.Numerics;
using DollRunner.Platform;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace DollRunner.Desktop.Rendering;

/// <summary>
/// Lays text out in a box (aligned, wrapped at word breaks, explicit line breaks kept) and draws it glyph by
/// glyph in the host font, measuring with the font's own advances. Nothing is allocated per call, so texts
/// can be drawn every frame.
/// </summary>
internal sealed class TextPainter
{
    private readonly HostFont _font;
    private readonly List<Line> _lines = new();

    public TextPainter(HostFont font)
    {
        _font = font;
    }

    /// <summary>The width in pixels of <paramref name="text"/> on one line at <paramref name="size"/>.</summary>
    public float Measure(string text, float size, bool bold = false)
    {
        var face = _font.Face(bold);
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += face.Advance(face.GlyphIndex(Codepoint(text, ref i)), size);
        }
        return width;
    }

    /// <summary>The size in pixels of <paramref name="text"/> wrapped at <paramref name="maxWidth"/> (its widest line, all its lines).</summary>
    public Vector2 MeasureBlock(string text, float size, float maxWidth, float lineSpacing = 1f, bool bold = false)
    {
        if (text.Length == 0)
        {
            return Vector2.Zero;
        }
        Layout(text, _font.Face(bold), size, maxWidth);
        var widest = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            widest = MathF.Max(widest, _lines[l].Width);
        }
        return new Vector2(widest, (_lines.Count - 1) * size * HostFont.LineHeight * MathF.Max(lineSpacing, 0.1f) + size);
    }

    /// <summary>How far <see cref="FitSize"/> may shrink a text; below this it would be hard to read, so it runs past its box.</summary>
    public const float SmallestFit = 0.6f;

    /// <summary>
    /// The size <paramref name="text"/> is drawn at in a <paramref name="width"/> by <paramref name="height"/> box:
    /// <paramref name="size"/> where it fits, else smaller (down to <see cref="SmallestFit"/> of it) until it does,
    /// so a longer translation shrinks rather than spill over what lies around it.
    /// </summary>
    public float FitSize(string text, float width, float height, float size, bool wrap, float lineSpacing = 1f, bool bold = false)
    {
        if (text.Length == 0 || size <= 0f)
        {
            return size;
        }
        var fitted = size;
        var smallest = size * SmallestFit;
        for (var step = 0; step < 12; step++)
        {
            var block = MeasureBlock(text, fitted, wrap ? width : float.PositiveInfinity, lineSpacing, bold);
            // A word is never broken across lines while shrinking can keep it whole.
            var word = wrap ? WidestWord(text, fitted, bold) : 0f;
            block.X = MathF.Max(block.X, word);
            // The width is held as strictly as the line breaking does; the height gets half a pixel of slack.
            var scale = MathF.Min(block.X <= width ? 1f : width / block.X, block.Y <= height + 0.5f ? 1f : height / block.Y);
            if (scale >= 1f)
            {
                return fitted;
            }
            if (fitted <= smallest)
            {
                return smallest;
            }
            // A hair under the ratio, so the same text measured at another scale still fits; wrapped text reflows as
            // it shrinks, so it steps down and is measured again rather than trusting the ratio.
            fitted = MathF.Max(smallest, fitted * (wrap ? MathF.Max(scale, 0.94f) : scale) * 0.99f);
        }
        return fitted;
    }

    /// <summary>The width of the longest word of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public float WidestWord(string text, float size, bool bold = false)
    {
        var face = _font.Face(bold);
        var widest = 0f;
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = Codepoint(text, ref i);
            if (codepoint is ' ' or '\n')
            {
                width = 0f;
                continue;
            }
            width += face.Advance(face.GlyphIndex(codepoint), size);
            widest = MathF.Max(widest, width);
        }
        return widest;
    }

    /// <summary>
    /// True when <paramref name="text"/> at <paramref name="size"/> lies within a <paramref name="width"/> by
    /// <paramref name="height"/> box, laid out as <see cref="Draw"/> lays it out, with every line broken between words.
    /// </summary>
    public bool Fits(string text, float width, float height, float size, bool wrap, float lineSpacing = 1f, bool bold = false)
    {
        var block = MeasureBlock(text, size, wrap ? width : float.PositiveInfinity, lineSpacing, bold);
        if (block.X > width || block.Y > height + 0.5f)
        {
            return false;
        }
        // MeasureBlock left the lines of that layout behind: each must end where a space or a line break was.
        for (var l = 0; l + 1 < _lines.Count; l++)
        {
            var end = _lines[l].Start + _lines[l].Length;
            if (end < text.Length && text[end] is not (' ' or '\n'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Draws <paramref name="text"/> in <paramref name="box"/> (window pixels, origin top-left) at
    /// <paramref name="size"/> pixels, shrunk to fit as <see cref="FitSize"/> says. Text that still does not fit
    /// runs past the box rather than being cut.
    /// </summary>
    public void Draw(string text, Rectangle box, float size, TextAnchor anchor, bool wrap, float lineSpacing, RayColor color, bool bold)
    {
        if (text.Length == 0 || size < 1f || color.A == 0)
        {
            return;
        }
        size = FitSize(text, box.Width, box.Height, size, wrap, lineSpacing, bold);
        var face = _font.Face(bold);
        Layout(text, face, size, wrap ? box.Width : float.PositiveInfinity);
        var lineHeight = size * HostFont.LineHeight * MathF.Max(lineSpacing, 0.1f);
        var blockHeight = (_lines.Count - 1) * lineHeight + size;
        var (ax, ay) = Fractions(anchor);
        var y = box.Y + (box.Height - blockHeight) * ay;
        // Without a bold face, bold is the regular face drawn twice a little apart.
        var thicken = bold && !_font.HasBold ? MathF.Max(1f, size * 0.04f) : 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var x = box.X + (box.Width - line.Width) * ax;
            var end = line.Start + line.Length;
            for (var i = line.Start; i < end; i++)
            {
                var codepoint = Codepoint(text, ref i);
                var glyph = face.GlyphIndex(codepoint);
                if (codepoint != ' ' && codepoint != '\t')
                {
                    var at = new Vector2(MathF.Round(x), MathF.Round(y));
                    Raylib.DrawTextCodepoint(face.Font, codepoint, at, size, color);
                    if (thicken > 0f)
                    {
                        Raylib.DrawTextCodepoint(face.Font, codepoint, at + new Vector2(thicken, 0f), size, color);
                    }
                }
                x += face.Advance(glyph, size);
            }
            y += lineHeight;
        }
    }

    /// <summary>Splits the text into lines no wider than <paramref name="maxWidth"/> where it can.</summary>
    private void Layout(string text, FontFace face, float size, float maxWidth)
    {
        _lines.Clear();
        var start = 0;
        var width = 0f;
        var breakAt = -1;
        var widthAtBreak = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var at = i;
            var codepoint = Codepoint(text, ref i);
            if (codepoint == '\n')
            {
                _lines.Add(new Line(start, at - start, width));
                start = i + 1;
                width = 0f;
                breakAt = -1;
                continue;
            }
            var advance = face.Advance(face.GlyphIndex(codepoint), size);
            if (codepoint == ' ')
            {
                breakAt = at;
                widthAtBreak = width;
            }
            else if (width + advance > maxWidth && at > start)
            {
                if (breakAt > start)
                {
                    // Break at the last space; the space itself is dropped.
                    _lines.Add(new Line(start, breakAt - start, widthAtBreak));
                    start = breakAt + 1;
                    width = Measure(text, start, at - start, face, size);
                }
                else
                {
                    // One word longer than the box: break inside it.
                    _lines.Add(new Line(start, at - start, width));
                    start = at;
                    width = 0f;
                }
                breakAt = -1;
            }
            width += advance;
        }
        _lines.Add(new Line(start, text.Length - start, width));
    }

    private static float Measure(string text, int start, int length, FontFace face, float size)
    {
        var width = 0f;
        var end = start + length;
        for (var i = start; i < end; i++)
        {
            width += face.Advance(face.GlyphIndex(Codepoint(text, ref i)), size);
        }
        return width;
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    private static int Codepoint(string text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    /// <summary>Where the text sits in its box as fractions across and down.</summary>
    private static (float X, float Y) Fractions(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        TextAnchor.LowerRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    private readonly record struct Line(int Start, int Length, float Width);
}
