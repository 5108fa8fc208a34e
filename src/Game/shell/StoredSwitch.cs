using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// Reads a small stored int (a switch, a star count) that may hold something unexpected: a value out of its range,
/// or text under an int key. Such a value is read as a fallback in memory, with one warning per key and run, and
/// the store is left exactly as it is: only the player's own choices are ever written.
/// </summary>
public static class StoredSwitch
{
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    static StoredSwitch() => StaticState.Register(static () => Warned.Clear());

    /// <summary>
    /// The int under <paramref name="key"/> when it lies in <paramref name="min"/>..<paramref name="max"/>;
    /// <paramref name="defaultValue"/> when the key is missing; <paramref name="unexpected"/> (the default unless
    /// given) for anything else.
    /// </summary>
    public static int Read(string key, int defaultValue, int min, int max, int? unexpected = null)
    {
        if (!PlayerPrefs.HasKey(key))
        {
            return defaultValue;
        }
        if (TryReadInt(key, out var value) && value >= min && value <= max)
        {
            return value;
        }
        var fallback = unexpected ?? defaultValue;
        if (Warned.Add(key))
        {
            var found = TryReadInt(key, out var number)
                ? number.ToString(CultureInfo.InvariantCulture)
                : "\"" + PlayerPrefs.GetString(key, "") + "\"";
            Log.Warning($"The stored \"{key}\" holds {found}, which is not a value from {min} to {max}; it is read as {fallback} and left as it is.");
        }
        return fallback;
    }

    /// <summary>A 1-on, 0-off switch under <paramref name="key"/>, read as <see cref="Read"/> does.</summary>
    public static int ReadSwitch(string key, int defaultValue) => Read(key, defaultValue, 0, 1);

    /// <summary>The int stored under <paramref name="key"/> as it stands; false when the key is missing or holds text.</summary>
    public static bool TryReadInt(string key, out int value)
    {
        // A text value reads as the fallback, whichever fallback is asked for.
        var a = PlayerPrefs.GetInt(key, int.MinValue);
        var b = PlayerPrefs.GetInt(key, int.MaxValue);
        value = a;
        return a == b;
    }
}
