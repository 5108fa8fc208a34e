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

    /// <summary>
    /// Starts holding writes: until the matching <see cref="EndBatch"/> they are kept in memory (reads see them)
    /// and then committed together, so values that belong together are on disk together or not at all. Batches
    /// nest; the engine wraps each frame in one.
    /// </summary>
    void BeginBatch();

    /// <summary>Ends a batch begun with <see cref="BeginBatch"/>; the outermost end commits what the batch held.</summary>
    void EndBatch();

    /// <summary>
    /// Keeps a copy of what is saved now, to restore if the store is ever damaged; called at moments that cost the
    /// player nothing (the end of a level). Made off the caller's thread, after the batch in progress is committed.
    /// </summary>
    void Backup();
}
