namespace DollRunner.Platform;

/// <summary>
/// A store's values as the game reads them: the file store's copy of its file, and all there is of a memory store.
/// Not locked itself: its store holds its own lock around every call.
/// </summary>
internal sealed class PreferenceTable
{
    private readonly Dictionary<string, PreferenceEntry> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    public int GetInt(string key, int defaultValue) =>
        _entries.TryGetValue(key, out var e) && e.Kind == PreferenceEntry.IntKind ? e.Int : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _entries.TryGetValue(key, out var e) && e.Kind == PreferenceEntry.StringKind ? e.Text! : defaultValue;

    public bool Has(string key) => _entries.ContainsKey(key);

    public bool TryGet(string key, out PreferenceEntry entry) => _entries.TryGetValue(key, out entry);

    /// <summary>Puts <paramref name="entry"/> under <paramref name="key"/>; false when it held that value already.</summary>
    public bool Set(string key, PreferenceEntry entry)
    {
        if (_entries.TryGetValue(key, out var old) && old.Equals(entry))
        {
            return false;
        }
        _entries[key] = entry;
        return true;
    }

    /// <summary>False when there was nothing under <paramref name="key"/>.</summary>
    public bool Remove(string key) => _entries.Remove(key);

    public void Clear() => _entries.Clear();

    /// <summary>Every value, by key in ordinal order.</summary>
    public IReadOnlyList<PreferenceValue> Snapshot() =>
        _entries.OrderBy(e => e.Key, StringComparer.Ordinal)
            .Select(e => new PreferenceValue(e.Key, e.Value.Kind == PreferenceEntry.IntKind ? e.Value.Int : null, e.Value.Kind == PreferenceEntry.IntKind ? null : e.Value.Text))
            .ToList();
}
