using System.Runtime.InteropServices;

namespace DollRunner.Platform;

/// <summary>Where the game keeps its data (the preference store, logs): the user's data folder, or a folder the user names.</summary>
public static class DataFolder
{
    /// <summary>
    /// The data folder, created if missing: <paramref name="overridePath"/> when given (a setting or the command
    /// line), else XDG_DATA_HOME/dollrunner or ~/.local/share/dollrunner on Linux, %APPDATA%\DollRunner on Windows,
    /// ~/Library/Application Support/DollRunner on macOS. Called once at start.
    /// </summary>
    public static string Resolve(string? overridePath = null)
    {
        var path = Locate(overridePath);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder {path} cannot be created: {ex.Message}", ex);
        }
        return path;
    }

    /// <summary>The folder <see cref="Resolve"/> picks, without touching the disk (so a host can check it first).</summary>
    public static string Locate(string? overridePath) =>
        Locate(overridePath, Environment.GetEnvironmentVariable, CurrentSystem(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal enum HostSystem
    {
        Linux,
        Windows,
        MacOS,
    }

    /// <summary>The folder <see cref="Resolve"/> picks, without touching the disk.</summary>
    internal static string Locate(string? overridePath, Func<string, string?> environment, HostSystem system, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }
        switch (system)
        {
            case HostSystem.Windows:
                return Path.Combine(RequireFolder(appData, "%APPDATA%"), "DollRunner");
            case HostSystem.MacOS:
                return Path.Combine(RequireFolder(home, "the home folder"), "Library", "Application Support", "DollRunner");
            default:
                // The XDG rules ignore a relative XDG_DATA_HOME.
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                {
                    return Path.Combine(xdg, "dollrunner");
                }
                return Path.Combine(RequireFolder(home, "the home folder"), ".local", "share", "dollrunner");
        }
    }

    private static string RequireFolder(string folder, string what) =>
        string.IsNullOrEmpty(folder)
            ? throw new InvalidOperationException($"The data folder cannot be found because {what} is unknown; name a data folder explicitly.")
            : folder;

    private static HostSystem CurrentSystem() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? HostSystem.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? HostSystem.MacOS
        : HostSystem.Linux;
}
