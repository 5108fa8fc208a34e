using System.Buffers;
using System.Text;
using System.Text.Json;
using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// The desktop's analytics service: one JSON object per line (time, event name, parameter text) appended to
/// analytics.jsonl in the data folder. The parameter text is stored as a JSON string, escaped, so every line
/// stays valid JSON whatever the game put in it.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private readonly ArrayBufferWriter<byte> _buffer = new();
    private bool _warned;

    /// <param name="folder">The data folder; the file is created in it on the first event.</param>
    public JsonLinesAnalyticsSink(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Path = System.IO.Path.Combine(folder, FileName);
    }

    /// <summary>The file events are appended to.</summary>
    public string Path { get; }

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

    /// <summary>The file's lines as text; for tools and tests.</summary>
    public string[] ReadLines() => File.Exists(Path) ? File.ReadAllLines(Path, Encoding.UTF8) : [];
}
