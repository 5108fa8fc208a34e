using System.Buffers;
using System.Text;
using System.Text.Json;
using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// The desktop's analytics service: one JSON object per line (time, event name, parameter text) appended to
/// analytics.jsonl in the data folder. The parameter text is stored as a JSON string, escaped, so every line
/// stays valid JSON whatever the game put in it. A file that would grow past <see cref="MaxBytes"/> rolls over:
/// it becomes analytics.1.jsonl (the one before becomes .2, and so on), and the oldest past <see cref="KeptFiles"/>
/// is dropped, so the events of a long life of the game never fill the disk. Its activation is the file's "Activation" line.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The event that records the service's activation.</summary>
    public const string ActivationEvent = "Activation";

    /// <summary>The size a file may reach before it rolls over.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>How many rolled-over files are kept beside the current one.</summary>
    public const int DefaultKeptFiles = 4;

    private readonly ArrayBufferWriter<byte> _buffer = new();
    private bool _warned;

    /// <param name="folder">The data folder; the file is created in it on the first event.</param>
    /// <param name="maxBytes">The size a file may reach before it rolls over.</param>
    /// <param name="keptFiles">How many rolled-over files are kept.</param>
    public JsonLinesAnalyticsSink(string folder, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
        : this(maxBytes, keptFiles, System.IO.Path.Combine(NotBlank(folder), FileName))
    {
    }

    private JsonLinesAnalyticsSink(long maxBytes, int keptFiles, string path)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(keptFiles, 1);
        Path = path;
        MaxBytes = maxBytes;
        KeptFiles = keptFiles;
    }

    /// <summary>A sink that appends to the file at <paramref name="path"/> (its folder must exist), rolling over beside it.</summary>
    public static JsonLinesAnalyticsSink ToFile(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles) =>
        new(maxBytes, keptFiles, System.IO.Path.GetFullPath(NotBlank(path)));

    private static string NotBlank(string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(value);
        return value;
    }

    /// <summary>The file events are appended to.</summary>
    public string Path { get; }

    public long MaxBytes { get; }
    public int KeptFiles { get; }

    /// <summary>The path of the <paramref name="n"/>th rolled-over file of <paramref name="path"/>, 1 the newest: analytics.1.jsonl.</summary>
    public static string RolledPath(string path, int n) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? "",
            System.IO.Path.GetFileNameWithoutExtension(path) + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(path));

    /// <summary>The configuration the service was activated with; null before its activation.</summary>
    public AnalyticsConfiguration? Configuration { get; private set; }

    public void Activate(AnalyticsConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        Configuration = configuration;
        // The key only tells a real service which app is calling; it stays out of the player's file.
        var update = configuration.HandleFirstActivationAsUpdate ? "true" : "false";
        Send(new AnalyticsEvent(DateTime.UtcNow, ActivationEvent, "{\"first_activation_as_update\":" + update + "}"));
    }

    public void Send(in AnalyticsEvent e)
    {
        _buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(_buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", e.Time.ToUniversalTime().ToString("O"));
            json.WriteString("event", e.Name);
            json.WriteString("params", e.Parameters);
            json.WriteEndObject();
        }
        _buffer.GetSpan(1)[0] = (byte)'\n';
        _buffer.Advance(1);
        try
        {
            if (DataFile.NotRegular(Path) is { } what)
            {
                // Appending to a pipe waits for a reader that never comes: it is kept aside and a file takes its place.
                var aside = DataFile.MoveAside(Path);
                Log.Warning($"The analytics file {Path} is {what}, not a file; it was kept as {aside} and a new one is started.");
            }
            var info = new FileInfo(Path);
            // A line is never split across two files: the file rolls before the line that would take it past the limit.
            if (info.Exists && info.Length > 0 && info.Length + _buffer.WrittenCount > MaxBytes)
            {
                RollOver();
            }
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(_buffer.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics never stop the game; say once that events are being lost, not once per event.
            if (!_warned)
            {
                _warned = true;
                Log.Warning($"Analytics events cannot be written to {Path}: {ex.Message}");
            }
        }
    }

    private void RollOver()
    {
        File.Delete(RolledPath(Path, KeptFiles));
        for (var n = KeptFiles - 1; n >= 1; n--)
        {
            var older = RolledPath(Path, n);
            if (File.Exists(older))
            {
                File.Move(older, RolledPath(Path, n + 1));
            }
        }
        File.Move(Path, RolledPath(Path, 1));
    }

    /// <summary>The file's lines as text; for tools and tests.</summary>
    public string[] ReadLines() => File.Exists(Path) ? File.ReadAllLines(Path, Encoding.UTF8) : [];
}
