/*
 * Checks the preference stores, the static PlayerPrefs front and the choice of data folder. Most
 * tests write through a PreferenceStore in a temporary folder, close it, and then open it again or
 * read the file over a plain SQLite connection to see what really reached the disk. Others kill
 * helper processes, damage or lock the file, and check what is recovered, kept aside or logged.
 * The log capture is opened before each test and lets it assert which warnings appeared.
 */
using Microsoft.Data.Sqlite;

namespace DollRunner.Platform.Tests;

// Log and PlayerPrefs are static: run with the other tests that touch statics, one at a time.
[Collection("World")]
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each test, so no test sees another's files.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("dollrunner-prefs-");
    private readonly LogCapture _log = Log.Capture();

    /// <summary>
    /// The folder goes last, and a test must have closed its stores and connections by then: on
    /// Windows an open file would block the delete. The plain connections switch pooling off for
    /// the same reason, as a pooled one keeps its file open after Dispose.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        StaticState.ResetAll();
        _folder.Delete(recursive: true);
    }

    private string Folder => _folder.FullName;

    private string DbPath => Path.Combine(Folder, PreferenceStore.FileName);

    /// <summary>
    /// Theories using this run once per kind, which holds the memory store to the same rules as the
    /// SQLite one.
    /// </summary>
    public static TheoryData<string> Stores => new() { "sqlite", "memory" };

    /// <summary>
    /// Typed as the interface, so callers close the result through a cast to IDisposable, which
    /// does nothing for a store that isn't disposable.
    /// </summary>
    private IPreferenceStore Create(string kind) => kind == "sqlite" ? PreferenceStore.Open(Folder) : new MemoryPreferenceStore();

    [Fact]
    public void Values_AfterClosingAndReopening_AreAllThere()
    {
        using (var store = PreferenceStore.Open(Folder))
        {
            store.SetInt("LevelNo", 7);
            store.SetInt("Coins", -3);
            store.SetInt("Big", int.MaxValue);
            // Quotes, an umlaut and a check mark show that text survives beyond plain ASCII.
            store.SetString("Slot_1", "{\"items\":[1,2]} ü ✓");
            store.SetString("Empty", "");
            store.SetInt("Gone", 1);
            store.DeleteKey("Gone");
            store.SetInt("Changed", 1);
            store.SetInt("Changed", 2);
        }

        using var reopened = PreferenceStore.Open(Folder);
        Assert.True(reopened.IsPersistent);
        Assert.Equal(7, reopened.GetInt("LevelNo"));
        Assert.Equal(-3, reopened.GetInt("Coins"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Big"));
        Assert.Equal("{\"items\":[1,2]} ü ✓", reopened.GetString("Slot_1"));
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Equal(2, reopened.GetInt("Changed"));
        // LevelNo, Coins, Big, Slot_1, Empty and Changed: the deleted key is gone and the key set
        // twice counts once.
        Assert.Equal(6, reopened.Count);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void DeleteAll_ThenReopen_LeavesNothing_AndLaterSetsStay()
    {
        using (var store = PreferenceStore.Open(Folder))
        {
            store.SetInt("a", 1);
            store.SetString("b", "x");
            store.DeleteAll();
            // Set after DeleteAll in the same session, so a delete that reached the disk later
            // than this write would lose it.
            store.SetInt("c", 3);
            store.Save();
        }

        using var reopened = PreferenceStore.Open(Folder);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.Equal(3, reopened.GetInt("c"));
    }

    [Fact]
    public async Task KilledProcess_AfterSetReturned_LeavesTheValueReadable()
    {
        // The helper is given the folder, a key and a value, and reports "set" on its output.
        // Killing it after that line, with the store still open, tests that a returned SetInt is
        // already durable.
        using var child = ChildProcessEntry.Start("prefs-set-and-wait", Folder, "Coins", "1234");
        try
        {
            // A bound on a broken helper, not a timing check.
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            if (line != "set")
            {
                // The helper has ended (or printed something else): its error output says why.
                child.Kill();
                Assert.Fail($"The helper failed: {await child.StandardError.ReadToEndAsync()}");
            }
        }
        finally
        {
            child.Kill();
            // Waits until the process is really gone, so that its hold on the files has ended
            // before the store is opened here. The finally block also covers a timeout of the read
            // above.
            await child.WaitForExitAsync();
        }

        // The write-ahead log is still there: the helper never closed the file, so this is crash recovery.
        Assert.True(File.Exists(DbPath + "-wal"));
        using var store = PreferenceStore.Open(Folder);
        Assert.Equal(1234, store.GetInt("Coins"));
        // Recovery from the log is a normal open and must not be treated as damage.
        Assert.Null(store.MovedAsidePath);
    }

    [Fact]
    public async Task KillStorm_AtRandomMoments_InCopiesAndMidStep_LosesNoCommittedWrite_AndAlwaysLeavesAStoreAndACopyThatOpen()
    {
        // 200 kills: ten helpers side by side, each killed and restarted twenty times on its own folder. The helpers
        // write steps of several values and ask for copies as the game does; the benchmark runs hundreds more.
        const int Workers = 10;
        const int Rounds = 20;
        // Printed on failure so the same random sequences can be used again, although the timing
        // of the kills will still vary. Each worker has its own generator, seeded with seed + w,
        // because Random is not safe to share between threads.
        var seed = Environment.TickCount;
        var outcomes = await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => Task.Run(() =>
            PrefsStorm.Worker(Path.Combine(Folder, "storm" + w), Rounds, new Random(seed + w), ChildProcessEntry.Start))));
        // Select keeps one entry per outcome in the same order, so the index in Where still points
        // at the matching outcome.
        var failed = outcomes.Select((o, w) => $"helper {w}: {o.Failure}").Where((_, w) => outcomes[w].Failure is not null).ToList();
        Assert.True(failed.Count == 0, $"seed {seed}: " + string.Join("; ", failed));
        Assert.DoesNotContain(_log.Lines, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void GarbageFile_OpensEmpty_WarnsWithBothPaths_AndKeepsTheBadFileBeside()
    {
        var garbage = new byte[4096];
        // A fixed seed gives the same garbage in each run.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(DbPath, garbage);

        using (var store = PreferenceStore.Open(Folder))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.GetInt("LevelNo"));
            Assert.Equal(1, store.GetInt("VisibleLevelId", 1));
            Assert.Equal(0, store.Count);

            var aside = store.MovedAsidePath;
            Assert.NotNull(aside);
            // The bad file keeps its full name with a suffix added, so it stays in the same
            // folder, and its bytes must be unchanged.
            Assert.StartsWith(DbPath + ".corrupt-", aside);
            Assert.Equal(garbage, File.ReadAllBytes(aside));
            var warning = Assert.Single(_log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(DbPath, warning.Message);
            Assert.Contains(aside, warning.Message);

            // Written into the replacement, then read back after reopening, where nothing may be
            // moved aside a second time.
            store.SetInt("LevelNo", 2);
        }

        // The replacement is a working store.
        using var reopened = PreferenceStore.Open(Folder);
        Assert.Equal(2, reopened.GetInt("LevelNo"));
        Assert.Null(reopened.MovedAsidePath);
    }

    /// <summary>The ways a store is found damaged: a page torn by garbage, a file cut short, zeros, another format.</summary>
    private static void Damage(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "torn page":
                // The second page (the table's root) half overwritten, as a write cut off by a crash would leave it.
                new Random(3).NextBytes(bytes.AsSpan(4096, 2048));
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "zeros":
                File.WriteAllBytes(path, new byte[bytes.Length]);
                break;
            case "other format":
                File.WriteAllText(path, "{\"LevelNo\": 3, \"Coins\": 900}");
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            default:
                throw new ArgumentException(how);
        }
    }

    /// <summary>A store at day 12 whose two copies hold day 11 (older) and day 12 (newest).</summary>
    private void MakeStoreWithTwoCopies()
    {
        using var store = PreferenceStore.Open(Folder);
        // Enough rows for several pages, so a torn page hits a table.
        for (var i = 0; i < 60; i++)
        {
            // 60 rows of 200 characters make at least 12,000 bytes. The letter follows the index:
            // Slot_2 is all "c", and Slot_26 starts again at "a".
            store.SetString($"Slot_{i}", new string((char)('a' + i % 26), 200));
        }
        store.SetInt("VisibleLevelId", 11);
        store.Backup();
        // The copy must be finished before the day changes, or the first copy might not hold day
        // 11.
        store.WaitForBackup();
        store.SetInt("VisibleLevelId", 12);
        store.Backup();
        store.WaitForBackup();
        // Nothing changed since the last copy, so the close makes none.
    }

    /// <summary>
    /// Index 0 is the newest copy and index 1 the older one. Each new copy shifts them, so the path
    /// is fixed but its content is not.
    /// </summary>
    private string Copy(int generation) => PreferenceBackups.Generations(Folder)[generation];

    /// <summary>
    /// Five kinds of damage, each with the newest copy usable or only the older one: ten cases.
    /// </summary>
    public static TheoryData<string, string> DamagedStores()
    {
        var data = new TheoryData<string, string>();
        foreach (var how in new[] { "torn page", "truncated", "zeros", "other format", "empty" })
        {
            data.Add(how, "newest");
            data.Add(how, "older");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void DamagedStore_IsRestoredFromTheNewestCopyThatPassesTheCheck_AndKeptAside(string how, string usable)
    {
        MakeStoreWithTwoCopies();
        Damage(DbPath, how);
        // Read before the store is opened, since opening moves this file away; compared later with
        // the file kept aside.
        var damagedBytes = File.ReadAllBytes(DbPath);
        if (usable == "older")
        {
            // Damages the newest copy in the same way, so the restore must reject it and fall back
            // to the older one. The player then gets day 11 instead of 12.
            Damage(Copy(0), how);
        }

        using (var store = PreferenceStore.Open(Folder))
        {
            Assert.True(store.IsPersistent);
            var recovery = Assert.IsType<PreferenceRecovery>(store.Recovery);
            Assert.Equal(usable == "newest" ? Copy(0) : Copy(1), recovery.RestoredFrom);
            Assert.Equal(usable == "newest" ? 12 : 11, store.GetInt("VisibleLevelId"));
            Assert.Equal(new string('c', 200), store.GetString("Slot_2"));
            Assert.Equal(damagedBytes, File.ReadAllBytes(recovery.MovedAsidePath));
            var warning = Assert.Single(_log.Lines, e => e.Level == LogLevel.Warning);
            Assert.Contains(recovery.MovedAsidePath, warning.Message);
            Assert.Contains(recovery.RestoredFrom!, warning.Message);
            store.SetInt("Coins", 5);
        }

        using var reopened = PreferenceStore.Open(Folder);
        // The restored file must pass as a normal store, so a second open reports no recovery and
        // still has the value written after the first.
        Assert.Null(reopened.Recovery);
        Assert.Equal(5, reopened.GetInt("Coins"));
    }

    [Fact]
    public void DamagedStore_WithNoUsableCopy_StartsFresh_AndSaysWhyEachCopyFailed()
    {
        MakeStoreWithTwoCopies();
        Damage(DbPath, "torn page");
        // The copies fail for different reasons: one is filled with zeros, the other is missing.
        // With nothing to restore, the store opens empty but still persistent, and reads give the
        // caller's default.
        Damage(Copy(0), "zeros");
        File.Delete(Copy(1));

        using var store = PreferenceStore.Open(Folder);
        Assert.True(store.IsPersistent);
        var recovery = Assert.IsType<PreferenceRecovery>(store.Recovery);
        Assert.Null(recovery.RestoredFrom);
        Assert.Equal(1, store.GetInt("VisibleLevelId", 1));
        Assert.Equal(0, store.Count);
        var warning = Assert.Single(_log.Lines);
        Assert.Contains(Copy(0), warning.Message);
        Assert.Contains("starts from defaults", warning.Message);
    }

    [Fact]
    public void Backup_KeepsTwoGenerations_CopiesOnlyWhatChanged_AndACleanCloseCopiesTheLastChanges()
    {
        using (var store = PreferenceStore.Open(Folder))
        {
            store.Backup();
            store.WaitForBackup();
            // An empty store that never changed has nothing worth a copy.
            Assert.False(File.Exists(Copy(0)));
            // Three copies into two places: day 1 drops out, leaving day 3 as the newest and day 2
            // as the older.
            for (var day = 1; day <= 3; day++)
            {
                store.SetInt("VisibleLevelId", day);
                store.Backup();
                store.WaitForBackup();
            }
            // A backup with no change since the last must leave the file alone. A needless copy
            // would also push the older generation out for a duplicate.
            var newest = File.GetLastWriteTimeUtc(Copy(0));
            store.Backup();
            store.WaitForBackup();
            Assert.Equal(newest, File.GetLastWriteTimeUtc(Copy(0)));
            // Not followed by Backup, so only the copy made on closing can bring day 4 into the
            // newest place and move day 3 to the older.
            store.SetInt("VisibleLevelId", 4);
        }

        Assert.Equal([4, 3], [Day(Copy(0)), Day(Copy(1))]);
        Assert.Equal(["prefs.backup.db", "prefs.backup.older.db"], Directory.GetFiles(Folder, "prefs.backup*").Select(Path.GetFileName).Order());
        Assert.Empty(_log.Lines);

        static int Day(string copy)
        {
            // Reads the copy with a plain read-only connection, because opening it as a store
            // could change the very files being checked.
            using var connection = new SqliteConnection($"Data Source={copy};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT int_value FROM prefs WHERE key = 'VisibleLevelId'";
            return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Batches nest, and only the end that matches the first BeginBatch commits. The inner EndBatch
    /// and even Save leave the writes pending, while reads from the store already see them. One
    /// EndBatch too many throws.
    /// </summary>
    [Fact]
    public void Batch_CommitsItsWritesTogether_AtItsOutermostEnd()
    {
        using var store = PreferenceStore.Open(Folder);
        store.SetInt("VisibleLevelId", 5);
        store.SetInt("LevelNo", 4);

        store.BeginBatch();
        store.SetInt("VisibleLevelId", 6);
        store.BeginBatch();
        store.SetInt("LevelNo", 5);
        store.Save();
        store.EndBatch();
        // Read from memory at once; on disk, neither until the step ends.
        Assert.Equal((6, 5), (store.GetInt("VisibleLevelId"), store.GetInt("LevelNo")));
        Assert.Equal((5, 4), OnDisk());
        store.EndBatch();
        Assert.Equal((6, 5), OnDisk());

        Assert.Throws<InvalidOperationException>(store.EndBatch);

        (long, long) OnDisk()
        {
            // A second connection sees only committed data, so it shows (5, 4) while the store
            // itself answers (6, 5). Both keys must exist already, as GetInt64 throws on a null.
            using var reader = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
            reader.Open();
            using var command = reader.CreateCommand();
            command.CommandText = "SELECT (SELECT int_value FROM prefs WHERE key = 'VisibleLevelId'), (SELECT int_value FROM prefs WHERE key = 'LevelNo')";
            using var row = command.ExecuteReader();
            row.Read();
            return (row.GetInt64(0), row.GetInt64(1));
        }
    }

    /// <summary>
    /// Makes two related writes in one Update and looks at the disk between them, the moment at
    /// which a crash could otherwise keep the first without the second.
    /// </summary>
    private sealed class LevelCompletion : Component
    {
        public Func<string, bool> OnDisk = _ => false;
        public bool DaySeenOnDiskBeforeLevel;

        protected override void Update()
        {
            PlayerPrefs.SetInt("VisibleLevelId", 6);
            DaySeenOnDiskBeforeLevel = OnDisk("VisibleLevelId");
            PlayerPrefs.SetInt("LevelNo", 5);
        }
    }

    [Fact]
    public void Frame_CommitsItsWritesAsOneStep()
    {
        using var store = PreferenceStore.Open(Folder);
        // The component writes through the static PlayerPrefs, so the store has to be in use
        // before the frame runs.
        PlayerPrefs.Use(store);
        // Declared after the store and therefore disposed before it, so the world ends while its
        // preferences can still be written.
        using var world = new World();
        var step = new GameObject("level").AddComponent<LevelCompletion>();
        step.OnDisk = HasKeyOnDisk;

        // The frame acts as one batch: nothing is visible on disk during Update, and both keys are
        // there once it returns.
        world.Frame(1f / 60f);

        Assert.False(step.DaySeenOnDiskBeforeLevel);
        Assert.True(HasKeyOnDisk("VisibleLevelId") && HasKeyOnDisk("LevelNo"));

        bool HasKeyOnDisk(string key)
        {
            using var reader = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
            reader.Open();
            using var command = reader.CreateCommand();
            command.CommandText = "SELECT count(*) FROM prefs WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            // SQLite hands back count(*) as a 64-bit integer, so the unboxing must be to long; a
            // cast to int would throw.
            return (long)command.ExecuteScalar()! > 0;
        }
    }

    [Fact]
    public void ForeignDatabase_WithoutOurColumns_IsMovedAside()
    {
        // A healthy SQLite file whose table even has the right name. Only a check of the columns
        // can tell that it isn't a preference store.
        using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            command.CommandText = "CREATE TABLE prefs (name TEXT); INSERT INTO prefs VALUES ('x')";
            command.ExecuteNonQuery();
        }

        using var store = PreferenceStore.Open(Folder);
        Assert.NotNull(store.MovedAsidePath);
        Assert.True(File.Exists(store.MovedAsidePath));
        store.SetString("k", "v");
        Assert.Equal("v", store.GetString("k"));
    }

    [Fact]
    public void FileLockedByAnotherProcess_IsLeftAlone_AndThisRunKeepsValuesInMemory()
    {
        using (var store = PreferenceStore.Open(Folder))
        {
            // Creates the file with a committed value, which must still be there at the end.
            store.SetInt("Coins", 50);
        }
        using (var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            holder.Open();
            using var command = holder.CreateCommand();
            // Another running copy of the game holding the file: nothing else may open it.
            command.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET int_value = 51 WHERE key = 'Coins'";
            command.ExecuteNonQuery();

            // The short timeout keeps the wait for the lock to about a second. A locked file is
            // not a damaged one, so it must not be moved aside; the store reports an error and
            // works from memory.
            using var blocked = PreferenceStore.Open(Folder, busyTimeoutSeconds: 1);
            Assert.False(blocked.IsPersistent);
            Assert.Null(blocked.MovedAsidePath);
            blocked.SetInt("Coins", 9);
            Assert.Equal(9, blocked.GetInt("Coins"));
            Assert.Contains(_log.Lines, e => e.Level == LogLevel.Error && e.Message.Contains(DbPath));

            // Undoes the holder's uncommitted 51. The blocked run's 9 lived only in memory, so the
            // reopened store must answer 50.
            command.CommandText = "ROLLBACK";
            command.ExecuteNonQuery();
        }

        Assert.Single(Directory.GetFiles(Folder, "prefs.db*"), f => f == DbPath);
        using var reopened = PreferenceStore.Open(Folder);
        Assert.Equal(50, reopened.GetInt("Coins"));
    }

    /// <summary>
    /// Setting a key replaces both value and kind, and reading it as the other kind gives the
    /// default. Nothing is converted: the text "5" is not read as the number 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void OneKey_HoldsOneValue_OfTheKindLastSet(string kind)
    {
        var store = Create(kind);
        store.SetString("Rating", "five");
        store.SetInt("Rating", 5);
        Assert.Equal(5, store.GetInt("Rating"));
        Assert.Equal("none", store.GetString("Rating", "none"));

        store.SetString("Rating", "5");
        Assert.Equal(-1, store.GetInt("Rating", -1));
        Assert.Equal("5", store.GetString("Rating"));
        Assert.True(store.HasKey("Rating"));
        (store as IDisposable)?.Dispose();

        // Only the SQLite store outlives its instance, so only there is the kind checked again
        // from the file.
        if (kind == "sqlite")
        {
            using var reopened = PreferenceStore.Open(Folder);
            Assert.Equal(-1, reopened.GetInt("Rating", -1));
            Assert.Equal("5", reopened.GetString("Rating"));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_AreCaseSensitive(string kind)
    {
        var store = Create(kind);
        store.SetInt("Coins", 1);
        store.SetInt("coins", 2);
        // Matches neither key, so it must remove nothing and raise no error.
        store.DeleteKey("COINS");
        Assert.Equal(1, store.GetInt("Coins"));
        Assert.Equal(2, store.GetInt("coins"));
        Assert.False(store.HasKey("COINS"));
        (store as IDisposable)?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void NullKeyOrValue_IsRefused(string kind)
    {
        var store = Create(kind);
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        // The refused SetString must not leave the key behind.
        Assert.False(store.HasKey("k"));
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void PlayerPrefs_ReadsAndWritesTheStoreInUse_AndSaysWhenThereIsNone()
    {
        // Needs a start with no store in use, which is why each test here resets static state when
        // it ends.
        var error = Assert.Throws<InvalidOperationException>(() => PlayerPrefs.GetInt("LevelNo"));
        Assert.Contains("PlayerPrefs.Use", error.Message);

        var store = new MemoryPreferenceStore();
        PlayerPrefs.Use(store);
        PlayerPrefs.SetInt("LevelNo", 4);
        PlayerPrefs.SetString("AppVersion", "1.0");
        // Read from the store itself to show that PlayerPrefs keeps no separate copy of the
        // values.
        Assert.Equal(4, store.GetInt("LevelNo"));
        Assert.Equal("1.0", PlayerPrefs.GetString("AppVersion"));
        PlayerPrefs.DeleteKey("LevelNo");
        Assert.False(PlayerPrefs.HasKey("LevelNo"));
    }

    /// <summary>
    /// An explicit path wins over the rest. On Linux XDG_DATA_HOME is used next, with a folder name
    /// added, but only if it is an absolute path; otherwise the default under the home folder
    /// applies. macOS ignores the variable, and Windows uses the application data folder.
    /// </summary>
    [Theory]
    [InlineData("/custom/place", null, "Linux", "/custom/place")]
    [InlineData(null, "/xdg/data", "Linux", "/xdg/data/dollrunner")]
    [InlineData(null, "relative/data", "Linux", "/home/ann/.local/share/dollrunner")]
    [InlineData(null, "", "Linux", "/home/ann/.local/share/dollrunner")]
    [InlineData(null, "/xdg/data", "MacOS", "/home/ann/Library/Application Support/DollRunner")]
    [InlineData(null, null, "Windows", "/appdata/DollRunner")]
    public void DataFolder_FollowsTheOverrideThenTheSystemRules(string? overridePath, string? xdg, string system, string expected)
    {
        // Environment, system and base folders are passed in, so each system's rules can be tested
        // on one machine without touching its real settings.
        var path = DataFolder.Locate(overridePath, name => name == "XDG_DATA_HOME" ? xdg : null, Enum.Parse<DataFolder.HostSystem>(system), "/home/ann", "/appdata");
        Assert.Equal(expected, path);
    }

    [Fact]
    public void DataFolder_Resolve_CreatesTheFolder()
    {
        // Neither "nested" nor "data" exists yet, so Resolve has to create both levels.
        var target = Path.Combine(Folder, "nested", "data");
        Assert.Equal(target, DataFolder.Resolve(target));
        Assert.True(Directory.Exists(target));
    }
}
