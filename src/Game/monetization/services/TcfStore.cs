using System.Text.Json;
using DollRunner.Platform;

namespace DollRunner.Game.Monetization.Services;

/// <summary>
/// The consent SDK's own store beside the preferences, where it writes the standard IAB TCF keys
/// ("IABTCF_PurposeConsents", "IABTCF_gdprApplies"). A JSON object of strings and integers in one file of the data
/// folder, written whole through a temporary file so a crash never leaves half a file. A file that cannot be read
/// is moved aside with one log line and the store starts empty; nothing of it is overwritten.
/// </summary>
public sealed class TcfStore
{
    public const string FileName = "consent-tcf.json";
    public const string PurposeConsentsKey = "IABTCF_PurposeConsents";
    public const string GdprAppliesKey = "IABTCF_gdprApplies";

    /// <summary>The store holds a handful of keys; a larger file is not one of ours.</summary>
    public const long MaxBytes = 64 * 1024;

    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <param name="folder">The data folder; null keeps the store in memory only (tests).</param>
    public TcfStore(string? folder)
    {
        Path = folder is null ? null : System.IO.Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>The file, or null for a store in memory.</summary>
    public string? Path { get; }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>Writes both TCF keys at once, as the SDK does when a form is done.</summary>
    public void WriteConsent(string purposeConsents, int gdprApplies)
    {
        lock (_gate)
        {
            _values[PurposeConsentsKey] = purposeConsents;
            _values[GdprAppliesKey] = gdprApplies;
            Save();
        }
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            _values[key] = value;
            Save();
        }
    }

    private void Load()
    {
        if (Path is null)
        {
            return;
        }
        try
        {
            // Only a regular file of a sane size: a pipe or a device under this name would hang or exhaust the game.
            if (DataFile.ReadText(Path, MaxBytes) is not { } text)
            {
                return;
            }
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file does not hold a JSON object");
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    _values[p.Name] = p.Value.GetString()!;
                }
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i))
                {
                    _values[p.Name] = i;
                }
                else
                {
                    throw new JsonException($"the key \"{p.Name}\" holds neither a text nor a whole number");
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _values.Clear();
            var aside = Path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                File.Move(Path, aside);
                Log.Warning($"The consent store {Path} could not be read ({ex.Message}); it was kept as {aside} and consent will be asked again.");
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The consent store {Path} could not be read ({ex.Message}) nor moved aside ({moveEx.Message}); consent will be asked again.");
            }
        }
    }

    private void Save()
    {
        if (Path is null)
        {
            return;
        }
        try
        {
            var temp = Path + ".tmp";
            using (var stream = File.Create(temp))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                foreach (var (k, v) in _values)
                {
                    if (v is int i)
                    {
                        json.WriteNumber(k, i);
                    }
                    else
                    {
                        json.WriteString(k, (string)v);
                    }
                }
                json.WriteEndObject();
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The consent store {Path} could not be written: {ex.Message}");
        }
    }
}
