namespace DollRunner.Platform;

/// <summary>
/// A persistent store of ints and strings by case-sensitive key. A key holds one value: setting an int replaces
/// a string under the same key and the other way round, and reading a key as the other kind gives the default.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an int; it is safe on disk when the call returns.</summary>
    void SetInt(string key, int value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string; it is safe on disk when the call returns.</summary>
    void SetString(string key, string value);

    /// <summary>True when the key holds a value of either kind.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes out anything a failed write left pending and tidies the file; values are already safe without it.</summary>
    void Save();
}
