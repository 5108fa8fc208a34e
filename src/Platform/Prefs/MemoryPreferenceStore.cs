namespace DollRunner.Platform;

/// <summary>A preference store that lives in memory only, for tests that need no disk. Same rules as the file store.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore, IPreferenceSnapshot
{
    private readonly object _gate = new();
    private readonly PreferenceTable _entries = new();

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _entries.Count;
            }
        }
    }

    public IReadOnlyList<PreferenceValue> Snapshot()
    {
        lock (_gate)
        {
            return _entries.Snapshot();
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        PreferenceEntry.CheckKey(key);
        lock (_gate)
        {
            return _entries.GetInt(key, defaultValue);
        }
    }

    public void SetInt(string key, int value)
    {
        PreferenceEntry.CheckKey(key);
        lock (_gate)
        {
            _entries.Set(key, PreferenceEntry.OfInt(value));
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        PreferenceEntry.CheckKey(key);
        lock (_gate)
        {
            return _entries.GetString(key, defaultValue);
        }
    }

    public void SetString(string key, string value)
    {
        PreferenceEntry.CheckKey(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            _entries.Set(key, PreferenceEntry.OfString(value));
        }
    }

    public bool HasKey(string key)
    {
        PreferenceEntry.CheckKey(key);
        lock (_gate)
        {
            return _entries.Has(key);
        }
    }

    public void DeleteKey(string key)
    {
        PreferenceEntry.CheckKey(key);
        lock (_gate)
        {
            _entries.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    /// <summary>
    /// Nothing is ever pending here, since each setter has already changed the dictionary.
    /// </summary>
    public void Save()
    {
    }

    /// <summary>How many copies were asked for with <see cref="Backup"/> (a memory store has nothing to copy).</summary>
    public int BackupsRequested { get; private set; }

    /// <summary>True while a batch is open: a memory store has nothing to commit, but misuse is still refused.</summary>
    public bool InBatch => _batchDepth > 0;

    private int _batchDepth;

    public void BeginBatch()
    {
        lock (_gate)
        {
            _batchDepth++;
        }
    }

    public void EndBatch()
    {
        lock (_gate)
        {
            if (_batchDepth == 0)
            {
                throw new InvalidOperationException("EndBatch was called without a BeginBatch.");
            }
            _batchDepth--;
        }
    }

    public void Backup()
    {
        lock (_gate)
        {
            BackupsRequested++;
        }
    }
}
