using Microsoft.Data.Sqlite;

namespace DollRunner.Platform;

/// <summary>
/// The preference store on disk: one SQLite file, <see cref="FileName"/>, in the data folder. Reads come from
/// memory (everything is loaded at open); every write is committed before the call returns, so a crash or a kill
/// of the game loses nothing already set (a power loss may drop the last few commits, never the file); inside a
/// batch (each frame is one) the writes are committed together at its end. <see cref="Backup"/> keeps two last
/// good copies beside it (<see cref="PreferenceBackups"/>). A file that cannot be opened or read is moved aside
/// beside itself (prefs.db.corrupt-&lt;UTC time&gt;) with one warning naming both paths, and the store is restored
/// from the newest copy that passes the integrity check, or starts empty when none does (<see cref="Recovery"/>).
/// </summary>
public sealed class PreferenceStore : IPreferenceStore, IPreferenceSnapshot, IDisposable
{
    public const string FileName = "prefs.db";

    private const string CreateSql =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT)";
    private const string UpsertSql =
        "INSERT INTO prefs (key, kind, int_value, text_value) VALUES ($key, $kind, $int, $text) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";

    private readonly object _gate = new();
    private readonly PreferenceTable _entries = new();
    // Keys whose latest value is not yet on disk because a write failed; written with the next write or Save.
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private bool _clearPending;
    private bool _writeFailing;
    private bool _disposed;
    private int _batchDepth;
    private bool _saveAfterBatch;
    private bool _backupAfterBatch;
    // Commits made, and how many of them the newest copy holds: a store unchanged since its copy is not copied again.
    private long _commits;
    private long _commitsCopied;
    private bool _backupRunning;
    private bool _backupAgain;
    private bool _backupFailing;
    private Task _backupTask = Task.CompletedTask;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteCommand? _deleteAll;

    private readonly int _busyTimeoutSeconds;

    private PreferenceStore(string path, int busyTimeoutSeconds)
    {
        Path = path;
        _busyTimeoutSeconds = busyTimeoutSeconds;
    }

    /// <summary>The store's file.</summary>
    public string Path { get; }

    /// <summary>False when no file could be used at all; values then last for this run only (an error said why).</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>Where an unreadable file was moved at open, or null when none was.</summary>
    public string? MovedAsidePath => Recovery?.MovedAsidePath;

    /// <summary>What was done at open with a file that could not be read, or null when it opened as it was.</summary>
    public PreferenceRecovery? Recovery { get; private set; }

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

    /// <summary>Opens (or creates) the store in <paramref name="folder"/>; called once at start. Never fails for a bad file.</summary>
    public static PreferenceStore Open(string folder) => Open(folder, busyTimeoutSeconds: 5);

    /// <summary>As <see cref="Open(string)"/>, waiting at most <paramref name="busyTimeoutSeconds"/> for a file another process holds.</summary>
    internal static PreferenceStore Open(string folder, int busyTimeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        // The driver reads 0 as "wait forever".
        ArgumentOutOfRangeException.ThrowIfLessThan(busyTimeoutSeconds, 1);
        var fullFolder = System.IO.Path.GetFullPath(folder);
        var store = new PreferenceStore(System.IO.Path.Combine(fullFolder, FileName), busyTimeoutSeconds);
        store.OpenFile(fullFolder);
        return store;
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
            CheckOpen();
            return _entries.GetInt(key, defaultValue);
        }
    }

    public void SetInt(string key, int value)
    {
        PreferenceEntry.CheckKey(key);
        Set(key, PreferenceEntry.OfInt(value));
    }

    public string GetString(string key, string defaultValue = "")
    {
        PreferenceEntry.CheckKey(key);
        lock (_gate)
        {
            CheckOpen();
            return _entries.GetString(key, defaultValue);
        }
    }

    public void SetString(string key, string value)
    {
        PreferenceEntry.CheckKey(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceEntry.OfString(value));
    }

    public bool HasKey(string key)
    {
        PreferenceEntry.CheckKey(key);
        lock (_gate)
        {
            CheckOpen();
            return _entries.Has(key);
        }
    }

    public void DeleteKey(string key)
    {
        PreferenceEntry.CheckKey(key);
        lock (_gate)
        {
            CheckOpen();
            if (!_entries.Remove(key) && _dirty.Count == 0 && !_clearPending)
            {
                return;
            }
            _dirty.Add(key);
            Commit();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            CheckOpen();
            _entries.Clear();
            _dirty.Clear();
            _clearPending = true;
            Commit();
        }
    }

    public void Save()
    {
        lock (_gate)
        {
            CheckOpen();
            if (_batchDepth > 0)
            {
                _saveAfterBatch = true;
                return;
            }
            WritePending();
            // A copy being made holds a read of the file: folding the log in would wait for it.
            if (_connection is null || _writeFailing || _backupRunning)
            {
                return;
            }
            try
            {
                // Fold the write-ahead log into the main file so the file alone holds everything.
                using var checkpoint = _connection.CreateCommand();
                checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                checkpoint.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                Log.Info($"The preference store {Path} was not compacted ({ex.Message}); its values are safe.");
            }
        }
    }

    public void BeginBatch()
    {
        lock (_gate)
        {
            // A frame may still run after the store closed at quit; it has nothing left to hold.
            if (_disposed)
            {
                return;
            }
            _batchDepth++;
        }
    }

    public void EndBatch()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            if (_batchDepth == 0)
            {
                throw new InvalidOperationException("EndBatch was called without a BeginBatch.");
            }
            if (--_batchDepth > 0)
            {
                return;
            }
            WritePending();
            if (_saveAfterBatch)
            {
                _saveAfterBatch = false;
                Save();
            }
            if (_backupAfterBatch)
            {
                _backupAfterBatch = false;
                StartBackup();
            }
        }
    }

    public void Backup()
    {
        lock (_gate)
        {
            CheckOpen();
            if (_batchDepth > 0)
            {
                // The copy must hold what this step writes.
                _backupAfterBatch = true;
                return;
            }
            StartBackup();
        }
    }

    /// <summary>Waits until no copy is being made (tests and benchmarks).</summary>
    internal void WaitForBackup() => Volatile.Read(ref _backupTask).Wait();

    /// <summary>Commits what is held, waits for a copy in progress, makes a last copy when anything changed since, and closes the file; called when the app quits.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _batchDepth = 0;
            WritePending();
        }
        WaitForBackup();
        lock (_gate)
        {
            if (_connection is not null && !_writeFailing && _commits != _commitsCopied)
            {
                CopyNow(_commits);
            }
            CloseConnection();
        }
    }

    private void StartBackup()
    {
        if (_connection is null || _writeFailing || _commits == _commitsCopied)
        {
            return;
        }
        if (_backupRunning)
        {
            _backupAgain = true;
            return;
        }
        _backupRunning = true;
        Volatile.Write(ref _backupTask, Task.Run(RunBackups));
    }

    /// <summary>The copier's loop, off the caller's thread: one copy, and one more if another was asked for meanwhile.</summary>
    private void RunBackups()
    {
        while (true)
        {
            long commits;
            lock (_gate)
            {
                if (_connection is null)
                {
                    _backupRunning = false;
                    return;
                }
                _backupAgain = false;
                commits = _commits;
            }
            // Outside the lock: the game keeps writing while the copy reads its own snapshot of the file.
            CopyNow(commits);
            lock (_gate)
            {
                if (!_backupAgain || _connection is null)
                {
                    _backupRunning = false;
                    return;
                }
            }
        }
    }

    private void CopyNow(long commits)
    {
        try
        {
            PreferenceBackups.Make(Path);
            lock (_gate)
            {
                _commitsCopied = Math.Max(_commitsCopied, commits);
                if (_backupFailing)
                {
                    _backupFailing = false;
                    Log.Info($"The copy of the preference store {Path} can be made again.");
                }
            }
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            lock (_gate)
            {
                if (!_backupFailing)
                {
                    _backupFailing = true;
                    Log.Warning($"The copy of the preference store {Path} could not be made ({ex.Message}); the previous copies stand.");
                }
            }
        }
    }

    private void Set(string key, PreferenceEntry entry)
    {
        lock (_gate)
        {
            CheckOpen();
            if (!_entries.Set(key, entry) && _dirty.Count == 0 && !_clearPending)
            {
                // Already on disk.
                return;
            }
            _dirty.Add(key);
            Commit();
        }
    }

    private void Commit()
    {
        if (_batchDepth == 0)
        {
            WritePending();
        }
    }

    private void WritePending()
    {
        if (_connection is null)
        {
            _dirty.Clear();
            _clearPending = false;
            return;
        }
        if (_dirty.Count == 0 && !_clearPending)
        {
            return;
        }
        SqliteTransaction? transaction = null;
        try
        {
            // One commit for everything pending: values set together are on disk together or not at all.
            transaction = _connection.BeginTransaction();
            _upsert!.Transaction = _delete!.Transaction = _deleteAll!.Transaction = transaction;
            if (_clearPending)
            {
                _deleteAll.ExecuteNonQuery();
            }
            foreach (var key in _dirty)
            {
                if (_entries.TryGet(key, out var e))
                {
                    var p = _upsert!.Parameters;
                    p[0].Value = key;
                    p[1].Value = e.Kind;
                    p[2].Value = e.Kind == PreferenceEntry.IntKind ? e.Int : DBNull.Value;
                    p[3].Value = e.Kind == PreferenceEntry.StringKind ? e.Text : DBNull.Value;
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _delete!.Parameters[0].Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
            transaction.Commit();
            _commits++;
            _clearPending = false;
            _dirty.Clear();
            if (_writeFailing)
            {
                _writeFailing = false;
                Log.Info($"The preference store {Path} can be written again; the changes kept in memory are saved.");
            }
        }
        catch (SqliteException ex)
        {
            if (!_writeFailing)
            {
                _writeFailing = true;
                Log.Error($"Preferences cannot be written to {Path} ({ex.Message}); changes are kept in memory and saved once the file can be written again.");
            }
        }
        finally
        {
            if (_upsert is not null)
            {
                _upsert.Transaction = _delete!.Transaction = _deleteAll!.Transaction = null;
            }
            // Rolls back what a failed write left open; the values stay pending.
            transaction?.Dispose();
        }
    }

    // ---- opening ----

    private void OpenFile(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preference folder {folder} cannot be created ({ex.Message}); preferences this run are kept in memory only.");
            return;
        }

        string reason;
        try
        {
            if (DataFile.NotRegular(Path) is { } what and not "a folder")
            {
                // A pipe or a device would hang or exhaust the open; a folder is SQLite's own error.
                throw new InvalidDataException($"it is {what}, not a file");
            }
            if (IsEmptyWithCopies(folder))
            {
                // SQLite would take an empty file for a new store, but a store that once had copies made was not empty.
                throw new InvalidDataException("the file is empty");
            }
            Connect();
            return;
        }
        catch (Exception ex) when (IsUnreadable(ex))
        {
            reason = ex.Message;
            ResetAfterFailedOpen();
        }
        catch (SqliteException ex)
        {
            // Busy, out of memory or a full disk: the file may be fine, so it stays where it is.
            ResetAfterFailedOpen();
            Log.Error($"The preference store {Path} cannot be used now ({ex.Message}); preferences this run are kept in memory only.");
            return;
        }

        string aside;
        try
        {
            aside = MoveAside();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preference store {Path} cannot be read ({reason}) nor moved aside ({ex.Message}); it is left as it is and preferences this run are kept in memory only.");
            return;
        }

        var problems = new List<string>();
        foreach (var copy in PreferenceBackups.Generations(folder))
        {
            if (!File.Exists(copy) && !Directory.Exists(copy))
            {
                continue;
            }
            var problem = PreferenceBackups.Problem(copy);
            if (problem is null)
            {
                try
                {
                    PreferenceBackups.Restore(copy, Path);
                    Connect();
                    Recovery = new PreferenceRecovery(aside, copy);
                    Log.Warning($"The preference store {Path} cannot be read ({reason}); it was moved to {aside} and restored from the copy {copy}.");
                    return;
                }
                catch (Exception ex) when (ex is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
                {
                    ResetAfterFailedOpen();
                    DeleteStoreFiles();
                    problem = ex.Message;
                }
            }
            problems.Add($"the copy {copy} cannot be used: {problem}");
        }

        Recovery = new PreferenceRecovery(aside, null);
        var copies = problems.Count == 0 ? "there is no copy" : string.Join("; ", problems);
        Log.Warning($"The preference store {Path} cannot be read ({reason}); it was moved to {aside}, {copies}, and the game starts from defaults.");
        try
        {
            Connect();
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException)
        {
            ResetAfterFailedOpen();
            Log.Error($"A new preference store cannot be created at {Path} ({ex.Message}); preferences this run are kept in memory only.");
        }
    }

    private bool IsEmptyWithCopies(string folder)
    {
        var file = new FileInfo(Path);
        return file.Exists && file.Length == 0 && PreferenceBackups.Generations(folder).Any(File.Exists);
    }

    private void DeleteStoreFiles()
    {
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
        {
            try
            {
                File.Delete(Path + suffix);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The next open moves it aside.
            }
        }
    }

    private void Connect()
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Closing must really close the file: it may be moved aside or reopened right after.
            Pooling = false,
            DefaultTimeout = _busyTimeoutSeconds,
        }.ToString();
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        // Write-ahead log with normal sync: each commit is in the log, in the system's hands, when it returns, so
        // a killed or crashed game loses nothing it set. Only a power loss or a system crash can drop the last
        // commits (the log is synced at checkpoints, not per commit), and never leaves a file that fails to open.
        // A full sync per commit cost about ten times as much for a protection a game save does not need.
        Execute("PRAGMA journal_mode=WAL");
        Execute("PRAGMA synchronous=NORMAL");
        var check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok")
        {
            throw new InvalidDataException($"the integrity check reports: {check}");
        }
        Execute(CreateSql);
        Load();
        Prepare();
    }

    private void Load()
    {
        using var select = _connection!.CreateCommand();
        select.CommandText = "SELECT key, kind, int_value, text_value FROM prefs";
        using var reader = select.ExecuteReader();
        var unreadable = 0;
        while (reader.Read())
        {
            var key = reader.GetValue(0) as string;
            var kind = reader.GetValue(1) as long?;
            var intValue = reader.GetValue(2);
            var textValue = reader.GetValue(3);
            if (key is not null && kind == PreferenceEntry.IntKind && intValue is long l && l is >= int.MinValue and <= int.MaxValue)
            {
                _entries.Set(key, PreferenceEntry.OfInt((int)l));
            }
            else if (key is not null && kind == PreferenceEntry.StringKind && textValue is string s)
            {
                _entries.Set(key, PreferenceEntry.OfString(s));
            }
            else
            {
                unreadable++;
            }
        }
        if (unreadable > 0)
        {
            Log.Warning($"{unreadable} unreadable entries in the preference store {Path} were ignored; setting those keys again replaces them.");
        }
    }

    private void Prepare()
    {
        _upsert = _connection!.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$int", SqliteType.Integer);
        _upsert.Parameters.Add("$text", SqliteType.Text);
        _upsert.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = _connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
        _deleteAll.Prepare();
    }

    private void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void ResetAfterFailedOpen()
    {
        CloseConnection();
        _entries.Clear();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _connection?.Dispose();
        _upsert = _delete = _deleteAll = null;
        _connection = null;
    }

    /// <summary>Renames the bad file (with its write-ahead log and journal) beside itself and returns the new name.</summary>
    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{Path}.corrupt-{stamp}";
        for (var n = 2; Exists(aside); n++)
        {
            aside = $"{Path}.corrupt-{stamp}-{n}";
        }
        if (Directory.Exists(Path))
        {
            Directory.Move(Path, aside);
        }
        else
        {
            File.Move(Path, aside);
        }
        // A log left behind would be replayed into the new file, so it goes with the old one.
        foreach (var suffix in new[] { "-wal", "-journal" })
        {
            if (File.Exists(Path + suffix))
            {
                File.Move(Path + suffix, aside + suffix);
            }
        }
        if (File.Exists(Path + "-shm"))
        {
            File.Delete(Path + "-shm");
        }
        return aside;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static bool IsUnreadable(Exception ex) => ex switch
    {
        InvalidDataException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            // SQLITE_BUSY, SQLITE_LOCKED, SQLITE_NOMEM, SQLITE_INTERRUPT, SQLITE_FULL: the file is not at fault.
            5 or 6 or 7 or 9 or 13 => false,
            _ => true,
        },
        _ => false,
    };


    private void CheckOpen() => ObjectDisposedException.ThrowIf(_disposed, this);
}
