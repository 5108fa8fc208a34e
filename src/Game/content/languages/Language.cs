using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace DollRunner.Game.Content.Languages;

/// <summary>
/// One language the game speaks: its texts keyed by the English text they replace, and how it writes numbers.
/// The game keeps writing English; <see cref="Translate"/> turns a text into this language where it reaches the
/// screen, so stored values, analytics and level files never see a translation. A key holding {0}, {1}, ...
/// is a pattern for texts with something in them: the parts are numbers (written this language's way) or texts
/// (translated in turn). A text with no entry stays English.
/// </summary>
public sealed partial class Language
{
    // Texts change each frame while counters run; past this many the cache starts again rather than grow.
    private const int CacheLimit = 4096;

    private readonly IReadOnlyDictionary<string, string> _texts;
    private readonly List<(Regex Match, string Replacement)> _patterns = new();
    private readonly Dictionary<string, string> _cache = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public Language(string code, string name, string culture, IReadOnlyDictionary<string, string> texts)
    {
        Code = code;
        Name = name;
        Culture = CultureInfo.GetCultureInfo(culture);
        _texts = texts;
        foreach (var (english, translated) in texts)
        {
            if (english.Contains("{0}", StringComparison.Ordinal))
            {
                _patterns.Add((PatternFor(english), translated));
            }
        }
        // The longest patterns first, so "Reward in {0} s" is tried before "{0} s".
        _patterns.Sort((a, b) => b.Match.ToString().Length.CompareTo(a.Match.ToString().Length));
    }

    /// <summary>The code a player types after --language and the settings store: en, de, es, pt-BR.</summary>
    public string Code { get; }

    /// <summary>The language's name in itself, as the settings panel offers it.</summary>
    public string Name { get; }

    /// <summary>The culture whose digits, separators and percent sign this language shows.</summary>
    public CultureInfo Culture { get; }

    public bool IsEnglish => _texts.Count == 0;

    /// <summary>The English texts this language has an entry for (patterns included).</summary>
    public IEnumerable<string> Keys => _texts.Keys;

    /// <summary>True when this language has its own text for <paramref name="english"/>, directly or through a pattern.</summary>
    public bool Covers(string english) => IsEnglish || TryTranslate(english, out _);

    /// <summary><paramref name="english"/> in this language; English where the table has no entry.</summary>
    public string Translate(string english)
    {
        if (IsEnglish || english.Length == 0)
        {
            return english;
        }
        lock (_gate)
        {
            if (_cache.TryGetValue(english, out var cached))
            {
                return cached;
            }
        }
        var result = TryTranslate(english, out var translated) ? translated : english;
        lock (_gate)
        {
            if (_cache.Count >= CacheLimit)
            {
                _cache.Clear();
            }
            _cache[english] = result;
        }
        return result;
    }

    /// <summary>A number as this language writes it, grouped from five digits up (12.345; 1234 stays as it is).</summary>
    public string FormatNumber(double value, int decimals = 0)
    {
        var format = Math.Abs(value) >= 10_000 ? "N" : "F";
        return Printable(value.ToString(format + decimals.ToString(CultureInfo.InvariantCulture), Culture));
    }

    /// <summary>A percentage as this language writes it (85 %, 85%).</summary>
    public string FormatPercent(double value, int decimals = 0) =>
        Printable((value / 100d).ToString("P" + decimals.ToString(CultureInfo.InvariantCulture), Culture));

    // A number must not break across lines, and the narrow no-break space some culture data uses is not in the
    // game's font: every space in a number becomes a plain no-break space.
    private static string Printable(string text) => text.Replace('\u202F', '\u00A0').Replace(' ', '\u00A0');

    /// <summary>Reads back a number written by <see cref="FormatNumber"/> or <see cref="FormatPercent"/>.</summary>
    public bool TryParseNumber(string text, out double value)
    {
        var percent = Culture.NumberFormat.PercentSymbol;
        var trimmed = text.Replace('\u00A0', ' ').Replace('\u202F', ' ').Trim();
        var isPercent = trimmed.EndsWith(percent, StringComparison.Ordinal);
        if (isPercent)
        {
            trimmed = trimmed[..^percent.Length].TrimEnd();
        }
        // Some cultures group with a no-break space, which a typed or copied text may carry as a plain one.
        var numbers = (NumberFormatInfo)Culture.NumberFormat.Clone();
        if (numbers.NumberGroupSeparator.Trim().Length == 0)
        {
            trimmed = trimmed.Replace(" ", "", StringComparison.Ordinal);
            numbers.NumberGroupSeparator = "";
        }
        if (!double.TryParse(trimmed, NumberStyles.AllowLeadingSign | NumberStyles.AllowThousands | NumberStyles.AllowDecimalPoint, numbers, out value))
        {
            return false;
        }
        return true;
    }

    private bool TryTranslate(string english, out string translated)
    {
        if (_texts.TryGetValue(english, out var direct))
        {
            translated = direct;
            return true;
        }
        if (NumberOnly(english) is { } number)
        {
            translated = number;
            return true;
        }
        foreach (var (match, replacement) in _patterns)
        {
            var m = match.Match(english);
            if (!m.Success)
            {
                continue;
            }
            var parts = new string[m.Groups.Count - 1];
            for (var i = 0; i < parts.Length; i++)
            {
                var part = m.Groups["p" + i.ToString(CultureInfo.InvariantCulture)].Value;
                parts[i] = NumberOnly(part) ?? (TryTranslate(part, out var inner) ? inner : part);
            }
            translated = Fill(replacement, parts);
            return true;
        }
        translated = english;
        return false;
    }

    /// <summary>A text that is only a number or a percentage, written this language's way; null for any other text.</summary>
    private string? NumberOnly(string text)
    {
        var m = EnglishNumber().Match(text);
        if (!m.Success)
        {
            return null;
        }
        var digits = m.Groups["n"].Value;
        var decimals = digits.Contains('.', StringComparison.Ordinal) ? digits.Length - digits.IndexOf('.', StringComparison.Ordinal) - 1 : 0;
        var value = double.Parse(digits.Replace(",", "", StringComparison.Ordinal), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        if (m.Groups["sign"].Success)
        {
            value = -value;
        }
        return m.Groups["pct"].Success ? FormatPercent(value, decimals) : FormatNumber(value, decimals);
    }

    private static string Fill(string replacement, string[] parts)
    {
        var text = new StringBuilder(replacement);
        for (var i = 0; i < parts.Length; i++)
        {
            text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", parts[i]);
        }
        return text.ToString();
    }

    private static Regex PatternFor(string english)
    {
        var pattern = new StringBuilder("^");
        var rest = english;
        while (Slot().Match(rest) is { Success: true } m)
        {
            pattern.Append(Regex.Escape(rest[..m.Index]));
            pattern.Append("(?<p").Append(m.Groups[1].Value).Append(">.+?)");
            rest = rest[(m.Index + m.Length)..];
        }
        pattern.Append(Regex.Escape(rest)).Append('$');
        return new Regex(pattern.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant);
    }

    [GeneratedRegex(@"\{([0-9])\}")]
    private static partial Regex Slot();

    // How the game writes numbers in English: 12345, 1,250, 1.5, 85%.
    [GeneratedRegex(@"^(?<sign>-)?(?<n>[0-9]{1,3}(?:,[0-9]{3})+(?:\.[0-9]+)?|[0-9]+(?:\.[0-9]+)?)(?<pct>%)?$")]
    private static partial Regex EnglishNumber();
}
