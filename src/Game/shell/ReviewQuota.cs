using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// How often the desktop's review service may show its dialog: once in <see cref="Period"/> per install, as a
/// phone's store decides. The time of the last showing is the service's own, kept in a file of the data folder
/// (never in the game's saved data); without a folder it is kept in memory for the run.
/// </summary>
public sealed class ReviewQuota
{
    public const string FileName = "review-service";

    /// <summary>The file holds one date; anything much larger is not ours.</summary>
    private const long MaxBytes = 4096;

    /// <summary>The least time between two showings of the dialog.</summary>
    public static readonly TimeSpan Period = TimeSpan.FromDays(90);

    private readonly string? _path;
    private readonly Func<DateTimeOffset> _clock;
    private DateTimeOffset? _lastShown;
    private bool _read;

    /// <summary>A quota kept in <paramref name="folder"/> (null: in memory), on <paramref name="clock"/> (default: the system's clock).</summary>
    public ReviewQuota(string? folder, Func<DateTimeOffset>? clock = null)
    {
        _path = folder is null ? null : Path.Combine(folder, FileName);
        _clock = clock ?? (static () => DateTimeOffset.UtcNow);
    }

    /// <summary>When the dialog last showed on this install, if ever.</summary>
    public DateTimeOffset? LastShown
    {
        get
        {
            if (!_read)
            {
                _read = true;
                _lastShown = Load();
            }
            return _lastShown;
        }
    }

    /// <summary>True when the dialog has never shown, or last showed at least <see cref="Period"/> ago.</summary>
    public bool MayShow() => LastShown is not { } last || _clock() - last >= Period;

    /// <summary>Records that the dialog shows now.</summary>
    public void Shown()
    {
        var now = _clock();
        _read = true;
        _lastShown = now;
        if (_path is null)
        {
            return;
        }
        try
        {
            // Written aside and moved over, so a crash mid-write never leaves half a date.
            var temp = _path + ".tmp";
            File.WriteAllText(temp, now.ToString("o", CultureInfo.InvariantCulture) + "\n");
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The review service cannot keep its last showing in {_path}: {ex.Message}");
        }
    }

    private DateTimeOffset? Load()
    {
        if (_path is null)
        {
            return null;
        }
        try
        {
            string? read;
            try
            {
                read = DataFile.ReadText(_path, MaxBytes);
            }
            catch (InvalidDataException ex)
            {
                // Kept aside: the next showing writes a file in its place.
                var aside = DataFile.MoveAside(_path);
                Log.Warning($"The review service's record {_path} cannot be used ({ex.Message}); it was kept as {aside} and counts as never shown.");
                return null;
            }
            if (read is null)
            {
                return null;
            }
            var text = read.Trim();
            if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when))
            {
                return when;
            }
            Log.Warning($"The review service's record {_path} holds \"{text}\", not a date; it counts as never shown.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The review service's record {_path} cannot be read: {ex.Message}");
        }
        return null;
    }
}
