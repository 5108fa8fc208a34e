/*
 * Checks how a language is found from a code or locale name, which source wins when several could
 * decide, and how English texts and numbers turn into a language and back. The case tables name a
 * language by its code and go through Languages.Find. The table-wide checks walk Languages.All
 * instead, so a language added to that list is held to the same rules without a new case. The
 * tests ask Languages directly, load no scene and share no state.
 */
using System.Globalization;

namespace DollRunner.Game.Tests;

/// <summary>The language tables: which language a run gets, how texts and numbers turn into it, and what stays English.</summary>
public sealed class LanguageTests
{
    /// <summary>
    /// Case does not matter, '-' and '_' both part the region, and an encoding such as .UTF-8 is
    /// ignored. A region without its own table falls back to the language, so de-AT gives de and
    /// pt-PT gives pt-BR. An unknown name such as fr-FR makes Find return null, which ?. carries
    /// through to the comparison.
    /// </summary>
    [Theory]
    [InlineData("de", "de")]
    [InlineData("DE", "de")]
    [InlineData("de-AT", "de")]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("es-MX", "es")]
    [InlineData("pt_BR", "pt-BR")]
    [InlineData("pt-PT", "pt-BR")]
    [InlineData("en_GB", "en")]
    [InlineData("fr-FR", null)]
    [InlineData("", null)]
    [InlineData("C", null)]
    public void Find_TakesCodesAndLocaleNames(string code, string? expected) =>
        Assert.Equal(expected, Languages.Find(code)?.Code);

    [Fact]
    public void Choose_PrefersTheCommandLine_ThenTheSettings_ThenTheSystem_ThenEnglish()
    {
        // Stays the system culture while the stronger sources are tried, so a result of es or
        // pt-BR proves that the command line or the setting beat it.
        var german = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("es", Languages.Choose("es", "pt-BR", german, out var why).Code);
        Assert.Equal("from --language", why);
        Assert.Equal("pt-BR", Languages.Choose(null, "pt-BR", german, out why).Code);
        Assert.Equal("picked in the settings", why);
        Assert.Equal("de", Languages.Choose(null, null, german, out why).Code);
        Assert.Equal("from the system locale de-DE", why);
        // A stored pick the game no longer has is passed over, not obeyed.
        Assert.Equal("de", Languages.Choose(null, "xx", german, out _).Code);
        // French has no table here, so the choice ends at English, and the reason names the locale
        // that was turned down.
        Assert.Equal("en", Languages.Choose(null, null, CultureInfo.GetCultureInfo("fr-FR"), out why).Code);
        Assert.Equal("the system locale fr-FR has no translation", why);
        // The invariant culture has an empty name, so the reason cannot quote a locale as it does
        // for fr-FR. The next check passes this same reason on to the log line.
        Assert.Equal("en", Languages.Choose(null, null, CultureInfo.InvariantCulture, out why).Code);
        Assert.Equal("language: English (en), the system names no locale.", Languages.LogLine(Languages.English, why));
    }

    /// <summary>
    /// Covers whole texts, patterns that carry a number over, and bare numbers. German groups 12345
    /// as 12.345 but leaves 1234 alone, and swaps the decimal point of 2.5 for a comma. German and
    /// Spanish put a no-break space before the percent sign, Brazilian Portuguese does not, and
    /// English gives every text back as it came.
    /// </summary>
    [Theory]
    [InlineData("de", "Settings", "Einstellungen")]
    [InlineData("de", "Day 12", "Tag 12")]
    [InlineData("es", "Day 7", "Día 7")]
    [InlineData("pt-BR", "Day 3", "Dia 3")]
    [InlineData("de", "85%", "85\u00A0%")]
    [InlineData("es", "100%", "100\u00A0%")]
    [InlineData("pt-BR", "85%", "85%")]
    [InlineData("de", "12345", "12.345")]
    [InlineData("de", "1234", "1234")]
    [InlineData("pt-BR", "1,250,000", "1.250.000")]
    [InlineData("de", "2.5", "2,5")]
    [InlineData("es", "Reward in 4 s", "Recompensa en 4 s")]
    // A pattern's text part is translated in turn; a name with no entry stays as it is.
    [InlineData("de", "TEST AD\nRewarded video", "TESTWERBUNG\nVideo mit Belohnung")]
    [InlineData("de", "Placement \"Skip\"\nDirect test network - not personalised", "Platzierung \"Überspringen\"\nDirect test network – nicht personalisiert")]
    [InlineData("pt-BR", "steer Left/A / Right/D   press Enter/Space", "mover Left/A / Right/D   apertar Enter/Space")]
    [InlineData("de", "Doll Runner", "Doll Runner")]
    [InlineData("de", "x5", "x5")]
    [InlineData("en", "Day 12", "Day 12")]
    [InlineData("en", "85%", "85%")]
    public void Translate_TextsPatternsAndNumbers(string code, string english, string shown) =>
        Assert.Equal(Visible(shown), Visible(Languages.Find(code)!.Translate(english)));

    // Spaces written out, so a no-break space that should be one shows in a failure.
    private static string Visible(string text) => string.Concat(text.Select(c => c > 126 || c == ' ' ? $"<{(int)c:X}>" : c.ToString()));

    [Fact]
    public void EveryTable_HasTheSameEnglishKeys_AndKeepsEveryPlaceholder()
    {
        // German serves as the reference set. A key missing from or added to another table, or to
        // the German one, makes the two lists differ.
        var english = Languages.German.Keys.ToHashSet();
        foreach (var language in Languages.All.Where(l => !l.IsEnglish))
        {
            // Both sides are sorted the same way because a set promises no order, and the
            // comparison goes item by item.
            Assert.Equal(english.Order(StringComparer.Ordinal), language.Keys.Order(StringComparer.Ordinal));
            foreach (var key in language.Keys)
            {
                // The raw key goes in, placeholders and all, so a pattern comes back as its table
                // text with {0} still unfilled.
                var text = language.Translate(key);
                Assert.False(string.IsNullOrWhiteSpace(text), $"{language.Code}: '{key}' is empty");
                // Counts up from {0} and stops at the first number the key lacks. A key with {0}
                // and {1} is checked twice, one without placeholders not at all, so keys have to
                // number theirs from 0 without a gap.
                for (var i = 0; key.Contains("{" + i + "}", StringComparison.Ordinal); i++)
                {
                    Assert.True(text.Contains("{" + i + "}", StringComparison.Ordinal), $"{language.Code}: '{key}' loses {{{i}}}");
                }
            }
        }
    }

    [Fact]
    public void Numbers_ReadBackAsTheyWereWritten_InEveryLanguage()
    {
        foreach (var language in Languages.All)
        {
            // The values lie on both sides of the grouping limit (1234 and 12345), need two
            // separators (9,876,543) and carry a minus sign, so the reader has to undo each of
            // these.
            foreach (var value in new[] { 0d, 7d, 1234d, 12345d, 9_876_543d, -20000d })
            {
                Assert.True(language.TryParseNumber(language.FormatNumber(value), out var back), $"{language.Code}: {language.FormatNumber(value)}");
                Assert.Equal(value, back);
            }
            // 2.5 is exact in binary, so it can be compared without a tolerance, and it sends the
            // language's own decimal sign through the reader.
            Assert.True(language.TryParseNumber(language.FormatNumber(2.5, 1), out var half));
            Assert.Equal(2.5, half);
            // The reader has to accept the percent sign and, where the language writes one, the
            // no-break space before it. The result is 85, not 0.85.
            Assert.True(language.TryParseNumber(language.FormatPercent(85), out var percent), language.FormatPercent(85));
            Assert.Equal(85, percent);
        }
        Assert.False(Languages.German.TryParseNumber("zwölf", out _));
    }

    [Fact]
    public void EveryTranslation_UsesOnlyLettersTheGameFontCarries()
    {
        // The host font is loaded with Latin-1 and a few signs; anything else would draw as '?'.
        var extra = new HashSet<char> { '\u2190', '\u2192', '\u2022', '\u2026', '\u2013', '\u2014' };
        foreach (var language in Languages.All.Where(l => !l.IsEnglish))
        {
            foreach (var key in language.Keys)
            {
                // Passes the line feed, 32 to 126, 160 to 255 and the extra signs. A no-break
                // space (160) is fine, while U+0142 (322) or a control character such as 127 is
                // collected, so the failure names each bad character of the text.
                var bad = language.Translate(key).Where(c => c != '\n' && (c < 32 || (c > 126 && c < 160) || (c > 255 && !extra.Contains(c)))).ToList();
                Assert.True(bad.Count == 0, $"{language.Code}: '{key}' has {string.Join(' ', bad.Select(c => $"U+{(int)c:X4}"))}");
            }
        }
    }
}
