using DollRunner.Platform;

namespace DollRunner.Game.Monetization.Services;

/// <summary>
/// Stands in for the device's advertising id: a random id made once and kept in a file of the data folder, so it
/// stays the same from run to run. Null when no data folder is known or the file can be neither read nor made.
/// </summary>
public sealed class AdvertisingIdStore
{
    public const string FileName = "advertising-id";

    private readonly string? _path;
    private string? _id;

    public AdvertisingIdStore(string? folder)
    {
        _path = folder is null ? null : Path.Combine(folder, FileName);
    }

    public string? Get()
    {
        if (_id is not null || _path is null)
        {
            return _id;
        }
        try
        {
            if (File.Exists(_path) && Guid.TryParse(File.ReadAllText(_path).Trim(), out var stored))
            {
                return _id = stored.ToString("D");
            }
            var made = Guid.NewGuid().ToString("D");
            File.WriteAllText(_path, made);
            return _id = made;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The advertising id cannot be kept in {_path}: {ex.Message}");
            return null;
        }
    }
}
