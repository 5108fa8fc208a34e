using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// Checks a small stored int (a switch, a star count) before it is used. A value out of its range, or text under
/// an int key, would otherwise leave a switch showing neither picture or a volume five times too loud: it is
/// replaced by the default, with one warning naming the key, so the next read is clean.
/// </summary>
public static class StoredSwitch
{
    /// <summary>The int under <paramref name="key"/> when it lies in <paramref name="min"/>..<paramref name="max"/>; otherwise the default, stored back.</summary>
    public static int Read(string key, int defaultValue, int min, int max)
    {
        if (!PlayerPrefs.HasKey(key))
        {
            return defaultValue;
        }
        // A text value reads as the sentinel, whichever sentinel is asked for.
        var a = PlayerPrefs.GetInt(key, int.MinValue);
        var b = PlayerPrefs.GetInt(key, int.MaxValue);
        if (a == b && a >= min && a <= max)
        {
            return a;
        }
        var found = a == b ? a.ToString(CultureInfo.InvariantCulture) : "\"" + PlayerPrefs.GetString(key, "") + "\"";
        Log.Warning($"The stored \"{key}\" holds {found}, which is not a value from {min} to {max}; using {defaultValue}.");
        PlayerPrefs.SetInt(key, defaultValue);
        return defaultValue;
    }

    /// <summary>A 1-on, 0-off switch under <paramref name="key"/>, checked as <see cref="Read"/> does.</summary>
    public static int ReadSwitch(string key, int defaultValue) => Read(key, defaultValue, 0, 1);
}
