using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Languages;

/// <summary>
/// The languages the game ships and the one in force. The choice comes from --language, else the player's pick in
/// the settings (stored under <see cref="StoredKey"/>), else the system's locale, else English.
/// </summary>
public static class Languages
{
    /// <summary>The preference holding the code the player picked in the settings; absent until they pick one.</summary>
    public const string StoredKey = "Language";

    public static readonly Language English = new("en", "English", "en-US", new Dictionary<string, string>());
    public static readonly Language German = new("de", "Deutsch", "de-DE", GermanTexts.Table);
    public static readonly Language Spanish = new("es", "Español", "es-ES", SpanishTexts.Table);
    public static readonly Language Portuguese = new("pt-BR", "Português (Brasil)", "pt-BR", PortugueseTexts.Table);

    /// <summary>Every language, in the order the settings panel steps through them.</summary>
    public static readonly IReadOnlyList<Language> All = [English, German, Spanish, Portuguese];

    private static Language _current = English;

    static Languages() => StaticState.Register(() => _current = English);

    /// <summary>The language texts are shown in.</summary>
    public static Language Current
    {
        get => _current;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _current = value;
        }
    }

    /// <summary>
    /// The language for a code such as de, de-DE, de_DE.UTF-8, es-MX or pt_BR (any Portuguese gets Brazilian
    /// Portuguese); null when the game has no such language.
    /// </summary>
    public static Language? Find(string? code)
    {
        if (string.IsNullOrWhiteSpace(code))
        {
            return null;
        }
        var name = code.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }
        name = name.Replace('_', '-');
        foreach (var language in All)
        {
            if (string.Equals(language.Code, name, StringComparison.OrdinalIgnoreCase))
            {
                return language;
            }
        }
        var primary = name.Split('-')[0];
        foreach (var language in All)
        {
            if (string.Equals(language.Code.Split('-')[0], primary, StringComparison.OrdinalIgnoreCase))
            {
                return language;
            }
        }
        return null;
    }

    /// <summary>The codes --language takes, for its help and its error.</summary>
    public static string Codes => string.Join(", ", All.Select(l => l.Code));

    /// <summary>
    /// Picks the language in force: <paramref name="requested"/> (from --language), else <paramref name="stored"/>
    /// (the settings' pick), else the system locale <paramref name="system"/>, else English; <paramref name="why"/>
    /// says which, for the log.
    /// </summary>
    public static Language Choose(string? requested, string? stored, CultureInfo? system, out string why)
    {
        if (Find(requested) is { } asked)
        {
            why = "from --language";
            return asked;
        }
        if (Find(stored) is { } picked)
        {
            why = "picked in the settings";
            return picked;
        }
        var locale = system is null || system.Equals(CultureInfo.InvariantCulture) ? null : system.Name;
        if (Find(locale) is { } local)
        {
            why = $"from the system locale {locale}";
            return local;
        }
        why = locale is null
            ? "the system names no locale"
            : $"the system locale {locale} has no translation";
        return English;
    }

    /// <summary>The log line naming the language in force.</summary>
    public static string LogLine(Language language, string why) => $"language: {language.Name} ({language.Code}), {why}.";

    /// <summary>The next language after <paramref name="language"/>, round to the first.</summary>
    public static Language After(Language language)
    {
        var at = -1;
        for (var i = 0; i < All.Count; i++)
        {
            if (ReferenceEquals(All[i], language))
            {
                at = i;
            }
        }
        return All[(at + 1) % All.Count];
    }
}
