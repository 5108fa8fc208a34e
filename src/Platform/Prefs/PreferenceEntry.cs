/*
 * Pairs a kind tag with one field per kind, so both stores can keep ints and strings in one
 * dictionary and test Kind before reading.
 */
namespace DollRunner.Platform;

/// <summary>One stored value: an int or a string, never both.</summary>
internal readonly struct PreferenceEntry : IEquatable<PreferenceEntry>
{
    // The kinds as stored in the file.
    public const int IntKind = 0;
    public const int StringKind = 1;

    public readonly int Kind;
    public readonly int Int;
    public readonly string? Text;

    private PreferenceEntry(int kind, int i, string? text)
    {
        Kind = kind;
        Int = i;
        Text = text;
    }

    public static PreferenceEntry OfInt(int value) => new(IntKind, value, null);

    public static PreferenceEntry OfString(string value) => new(StringKind, 0, value);

    /// <summary>
    /// The factories leave the unused field at 0 or null, so equal values match on all three;
    /// PreferenceStore relies on this to skip rewriting an unchanged value.
    /// </summary>
    public bool Equals(PreferenceEntry other) => Kind == other.Kind && Int == other.Int && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PreferenceEntry e && Equals(e);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, Text);

    /// <summary>
    /// An empty key passes; null throws.
    /// </summary>
    internal static void CheckKey(string key) => ArgumentNullException.ThrowIfNull(key);
}
