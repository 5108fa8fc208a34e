using DollRunner.Platform;

namespace DollRunner.Desktop;

/// <summary>
/// One running copy of the game per data folder: two copies on one folder would overwrite each other's progress.
/// The lock is the system's advisory lock on a file in the folder, so it goes when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    // EWOULDBLOCK (EAGAIN) from the lock: the runtime maps a held lock onto this code.
    private const int HeldByAnother = 11;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the lock on <paramref name="folder"/>; null with <paramref name="error"/> (one line) when another copy holds it or it cannot be taken.</summary>
    public static DataFolderLock? TryTake(string folder, out string error)
    {
        var path = Path.Combine(folder, FileName);
        error = "";
        try
        {
            if (DataFile.NotRegular(path) is { } what)
            {
                var aside = DataFile.MoveAside(path);
                Log.Warning($"{path} was {what}, not a file; it was moved to {aside}.");
            }
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file);
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) == HeldByAnother || e.HResult == unchecked((int)0x80070020))
        {
            error = $"the game is already running on the data folder {folder}; close it first, or give this copy another folder with --data-dir.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the data folder {folder} cannot be locked for this copy of the game: {e.Message}";
        }
        return null;
    }

    public void Dispose() => _file.Dispose();
}
