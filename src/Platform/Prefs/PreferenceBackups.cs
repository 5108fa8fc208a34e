using Microsoft.Data.Sqlite;

namespace DollRunner.Platform;

/// <summary>
/// The two last good copies of the preference store beside it: <see cref="NewestName"/> and <see cref="OlderName"/>.
/// A copy is made with SQLite's online backup from a connection of its own (never a copy of a live file), checked,
/// and only then takes the newest place, the previous newest becoming the older one; a kill at any moment leaves
/// at least the copies that were there before.
/// </summary>
public static class PreferenceBackups
{
    public const string NewestName = "prefs.backup.db";
    public const string OlderName = "prefs.backup.older.db";
    private const string PartialSuffix = ".partial";

    /// <summary>The copies in <paramref name="folder"/>, newest first (whether or not they exist).</summary>
    public static string[] Generations(string folder) => [Path.Combine(folder, NewestName), Path.Combine(folder, OlderName)];

    /// <summary>Copies the store at <paramref name="storePath"/> into the newest place; throws when it cannot.</summary>
    internal static void Make(string storePath)
    {
        var folder = Path.GetDirectoryName(storePath)!;
        var (newest, older) = (Path.Combine(folder, NewestName), Path.Combine(folder, OlderName));
        var partial = newest + PartialSuffix;
        // A copy a kill left half made is no use to anyone.
        File.Delete(partial);
        File.Delete(partial + "-journal");
        using (var source = OpenConnection(storePath, SqliteOpenMode.ReadOnly))
        using (var copy = OpenConnection(partial, SqliteOpenMode.ReadWriteCreate))
        {
            source.BackupDatabase(copy);
            // A copy stands alone: no write-ahead log to keep beside it, and it opens read-only.
            Execute(copy, "PRAGMA journal_mode=DELETE");
            var check = IntegrityCheck(copy);
            if (check != "ok")
            {
                throw new InvalidDataException($"the copy fails the integrity check: {check}");
            }
        }
        if (File.Exists(newest))
        {
            File.Move(newest, older, overwrite: true);
        }
        File.Move(partial, newest);
    }

    /// <summary>Null when <paramref name="path"/> is a usable copy (a regular file that passes the integrity check and holds our table), else why not.</summary>
    internal static string? Problem(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return "there is none";
            }
            if (info.LinkTarget is not null || (info.Attributes & FileAttributes.Device) != 0)
            {
                return "it is not a regular file";
            }
            using var connection = OpenConnection(path, SqliteOpenMode.ReadOnly);
            var check = IntegrityCheck(connection);
            if (check != "ok")
            {
                return $"the integrity check reports: {check}";
            }
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, kind, int_value, text_value FROM prefs LIMIT 1";
            command.ExecuteNonQuery();
            return null;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    /// <summary>Writes the checked copy <paramref name="copyPath"/> in as the store at <paramref name="storePath"/> (which is not there).</summary>
    internal static void Restore(string copyPath, string storePath)
    {
        var partial = storePath + PartialSuffix;
        File.Delete(partial);
        File.Delete(partial + "-journal");
        using (var source = OpenConnection(copyPath, SqliteOpenMode.ReadOnly))
        using (var target = OpenConnection(partial, SqliteOpenMode.ReadWriteCreate))
        {
            source.BackupDatabase(target);
        }
        File.Move(partial, storePath);
    }

    private static SqliteConnection OpenConnection(string path, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Closing must really close the file: it is renamed right after.
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    private static string? IntegrityCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return command.ExecuteScalar() as string;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
