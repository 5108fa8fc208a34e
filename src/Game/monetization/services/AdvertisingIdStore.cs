using DollRunner.Platform;

namespace DollRunner.Game.Monetization.Services;

/// <summary>
/// Stands in for the device's advertising id: a random id made once and kept in a file of the data folder, so it
/// stays the same from run to run. Null when no data folder is known or the file can be neither read nor made.
/// </summary>
public sealed class AdvertisingIdStore
{
    public const string FileName = "advertising-id";

    /// <summary>An id is 36 characters; anything much larger is not one.</summary>
    private const long MaxBytes = 4096;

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
            string? text;
            try
            {
                text = DataFile.ReadText(_path, MaxBytes);
            }
            catch (InvalidDataException ex)
            {
                // Writing through a pipe or a device would hang; it is kept aside and a file takes its place.
                var aside = DataFile.MoveAside(_path);
                Log.Warning($"The advertising id file {_path} cannot be used ({ex.Message}); it was kept as {aside} and a new id is made.");
                text = null;
            }
            if (text is not null && Guid.TryParse(text.Trim(), out var stored))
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
