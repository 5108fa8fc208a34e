using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels;

/// <summary>
/// A level file played on its own, from anywhere on disk, with the same checks as a catalogue level. It keeps
/// the last version that passed them: a save that breaks the file leaves that version in play and holds the
/// error until a later save mends it.
/// </summary>
public sealed class LevelFileSource
{
    private (long Ticks, long Length) _stamp;

    private LevelFileSource(string path, LevelData level)
    {
        Path = path;
        Level = level;
        _stamp = Stamp(path);
    }

    /// <summary>The full path of the file.</summary>
    public string Path { get; }

    /// <summary>The last version of the level that passed the checks.</summary>
    public LevelData Level { get; private set; }

    /// <summary>Counts the good versions read: 0 for the one read at the start.</summary>
    public int Version { get; private set; }

    /// <summary>Why the file on disk is refused now; null while it is the level in play.</summary>
    public LevelFileException? Error { get; private set; }

    /// <summary>Reads the file at <paramref name="path"/>; a broken file throws the <see cref="LevelFileException"/> that says why.</summary>
    public static LevelFileSource Open(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        return new LevelFileSource(full, LevelCatalogue.ReadLevelFile(full));
    }

    /// <summary>
    /// Reads the file again if it changed since the last look. True when a new version passed the checks and is
    /// now <see cref="Level"/>; a version that fails them sets <see cref="Error"/>, logs it and returns false.
    /// </summary>
    public bool Refresh()
    {
        var stamp = Stamp(Path);
        if (stamp == _stamp)
        {
            return false;
        }
        _stamp = stamp;
        try
        {
            Level = LevelCatalogue.ReadLevelFile(Path);
        }
        catch (LevelFileException e)
        {
            Error = e;
            Log.Error($"{Path}: the saved level is refused, the last good version stays in play: {e.Message}");
            return false;
        }
        Error = null;
        Version++;
        Log.Info($"{Path}: reloaded (version {Version}).");
        return true;
    }

    // The time and size of the last write: an editor's save changes one or the other; (0, -1) while the file is missing.
    private static (long, long) Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.LastWriteTimeUtc.Ticks, info.Length) : (0L, -1L);
    }
}
