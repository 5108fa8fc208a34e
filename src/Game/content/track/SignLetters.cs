using DollRunner.Platform;

namespace DollRunner.Game.Content.Track;

/// <summary>
/// Capital letters drawn as round-ended strokes on a 4 × 6 grid, for the words painted on track signs: bold and
/// plain enough to read from far down the road. Only the letters the signs use are drawn; any other is refused.
/// </summary>
public static class SignLetters
{
    private const float GridWidth = 4f;
    private const float GridHeight = 6f;

    private static readonly Dictionary<char, (float X0, float Y0, float X1, float Y1)[]> Glyphs = new()
    {
        ['A'] = [(0, 0, 2, 6), (2, 6, 4, 0), (1, 2.5f, 3, 2.5f)],
        ['D'] = [(0, 0, 0, 6), (0, 6, 2.5f, 6), (2.5f, 6, 4, 4.5f), (4, 4.5f, 4, 1.5f), (4, 1.5f, 2.5f, 0), (2.5f, 0, 0, 0)],
        ['E'] = [(0, 0, 0, 6), (0, 6, 4, 6), (0, 3, 3, 3), (0, 0, 4, 0)],
        ['F'] = [(0, 0, 0, 6), (0, 6, 4, 6), (0, 3, 3, 3)],
        ['I'] = [(2, 0, 2, 6), (1, 6, 3, 6), (1, 0, 3, 0)],
        ['K'] = [(0, 0, 0, 6), (4, 6, 0, 2.5f), (1.4f, 3.6f, 4, 0)],
        ['L'] = [(0, 6, 0, 0), (0, 0, 4, 0)],
        ['M'] = [(0, 0, 0, 6), (0, 6, 2, 3), (2, 3, 4, 6), (4, 6, 4, 0)],
        ['O'] = [(0, 1.5f, 0, 4.5f), (0, 4.5f, 1.5f, 6), (1.5f, 6, 2.5f, 6), (2.5f, 6, 4, 4.5f), (4, 4.5f, 4, 1.5f), (4, 1.5f, 2.5f, 0), (2.5f, 0, 1.5f, 0), (1.5f, 0, 0, 1.5f)],
        ['R'] = [(0, 0, 0, 6), (0, 6, 3, 6), (3, 6, 4, 5), (4, 5, 4, 4), (4, 4, 3, 3), (3, 3, 0, 3), (1.5f, 3, 4, 0)],
        ['T'] = [(0, 6, 4, 6), (2, 6, 2, 0)],
        ['U'] = [(0, 6, 0, 1.5f), (0, 1.5f, 1.5f, 0), (1.5f, 0, 2.5f, 0), (2.5f, 0, 4, 1.5f), (4, 1.5f, 4, 6)],
        ['V'] = [(0, 6, 2, 0), (2, 0, 4, 6)],
        ['X'] = [(0, 0, 4, 6), (0, 6, 4, 0)],
    };

    /// <summary>The width of <paramref name="text"/> drawn <paramref name="height"/> texels tall, gaps included.</summary>
    public static float Width(string text, float height) =>
        text.Length == 0 ? 0f : (text.Length * (GridWidth + Gap) - Gap) * height / GridHeight;

    // Between letters and for a space, in grid units.
    private const float Gap = 1.6f;

    /// <summary>
    /// Paints <paramref name="text"/> centred on (<paramref name="cx"/>, <paramref name="y"/>): y is the baseline,
    /// <paramref name="height"/> the capitals' height, <paramref name="stroke"/> half the line's thickness.
    /// </summary>
    public static void Paint(SpritePainter painter, string text, float cx, float y, float height, float stroke, Color color)
    {
        var unit = height / GridHeight;
        var x = cx - Width(text, height) / 2f;
        foreach (var c in text)
        {
            if (c != ' ')
            {
                if (!Glyphs.TryGetValue(c, out var strokes))
                {
                    throw new ArgumentException($"Signs have no letter '{c}' (in \"{text}\").", nameof(text));
                }
                foreach (var (x0, y0, x1, y1) in strokes)
                {
                    painter.Stroke(x + x0 * unit, y + y0 * unit, x + x1 * unit, y + y1 * unit, stroke, color);
                }
            }
            x += (GridWidth + Gap) * unit;
        }
    }

    /// <summary>The letters a sign can carry.</summary>
    public static bool CanWrite(string text) => text.All(c => c == ' ' || Glyphs.ContainsKey(c));
}
