using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>The stored text of a colour: eight upper-case hex digits RRGGBBAA, as save slots and saved colours use.</summary>
internal static class ColorText
{
    /// <summary>Each channel × 255, rounded half to even and limited to 00..FF.</summary>
    public static string Format(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}{Channel(c.A):X2}");

    /// <summary>Parses an HTML colour ("#" then RRGGBB or RRGGBBAA); anything else (spaces, signs, other lengths) fails.</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        color = default;
        if (text.Length < 1 || text[0] != '#')
        {
            return false;
        }
        var digits = text.AsSpan(1);
        if (digits.Length != 6 && digits.Length != 8)
        {
            return false;
        }
        foreach (var ch in digits)
        {
            if (!char.IsAsciiHexDigit(ch))
            {
                return false;
            }
        }
        return Color.TryParseHex(text, out color);
    }

    private static int Channel(float v)
    {
        // The product is taken in single precision, so a channel of k.5 / 255 is exactly a half and goes to
        // the even neighbour. NaN counts as 0 rather than poisoning the text.
        var product = v * 255f;
        var scaled = float.IsNaN(product) ? 0.0 : Math.Round((double)product, MidpointRounding.ToEven);
        return (int)Math.Clamp(scaled, 0.0, 255.0);
    }
}
