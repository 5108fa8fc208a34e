using DollRunner.Platform;

namespace DollRunner.Desktop;

/// <summary>
/// Makes sure the game can keep its data before anything starts: the data folder exists (created if missing)
/// and a file can be written in it. A folder that fails either is refused with one line naming it and why,
/// rather than a crash or a store that silently keeps nothing.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>
    /// The data folder to use (<paramref name="requested"/>, or the user's default when null), created and checked
    /// writable; false with <paramref name="error"/> saying which folder and why when it cannot be used.
    /// </summary>
    public static bool TryPrepare(string? requested, out string folder, out string error)
    {
        folder = requested ?? "";
        error = "";
        try
        {
            folder = DataFolder.Locate(requested);
        }
        catch (InvalidOperationException e)
        {
            error = e.Message;
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the data folder {folder} cannot be created: {Reason(e, folder)}.";
            return false;
        }
        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        try
        {
            using (var file = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                file.WriteByte(1);
                file.Flush(flushToDisk: false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the data folder {folder} cannot be written: {Reason(e, folder)}.";
            return false;
        }
        finally
        {
            TryDelete(probe);
        }
        return true;
    }

    private static string Reason(Exception e, string folder)
    {
        if (e is UnauthorizedAccessException)
        {
            return "permission denied";
        }
        // The runtime names the file it tried, which here is the folder or a probe inside it: say what it means.
        if (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return "the file system does not allow it there";
        }
        var message = e.Message.TrimEnd('.');
        return message.Replace($" : '{folder}'", "", StringComparison.Ordinal);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Deleted on close already, or never made.
        }
    }
}
