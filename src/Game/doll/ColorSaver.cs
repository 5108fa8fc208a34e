using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>Stores one colour as text in the preference store and reads it back; a stand-alone utility.</summary>
public static class ColorSaver
{
    /// <summary>Stores the colour's RRGGBBAA text under <paramref name="key"/> and flushes the store.</summary>
    public static void SaveColor(string key, Color color)
    {
        PlayerPrefs.SetString(key, ColorText.Format(color));
        PlayerPrefs.Save();
    }

    /// <summary>The colour stored under <paramref name="key"/>; white, with a warning, when it is missing or unreadable.</summary>
    public static Color LoadColor(string key)
    {
        if (!PlayerPrefs.HasKey(key))
        {
            Log.Warning($"Colour key \"{key}\" was not found in the preference store; using white.");
            return Color.White;
        }
        var text = PlayerPrefs.GetString(key);
        if (ColorText.TryParseHtml("#" + text, out var color))
        {
            return color;
        }
        Log.Warning($"The colour stored under \"{key}\" (\"{text}\") could not be parsed; using white.");
        return Color.White;
    }
}
