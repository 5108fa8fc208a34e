using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace DollRunner.Desktop.Reports;

/// <summary>One line of an analytics file: when, the event's name and its parameter text.</summary>
public sealed record AnalyticsLine(DateTime Time, string Event, string Parameters);

/// <summary>
/// The events of one or more analytics files, read as the game writes them (one JSON object a line). Each file and
/// the files it rolled over into (analytics.1.jsonl, .2 ...) make one stream, read oldest first, because the runs of
/// a level are read from the order of one player's events. A line that is not such an object is skipped and counted.
/// </summary>
public sealed partial class AnalyticsLog
{
    private AnalyticsLog(List<Stream> streams, List<string> files, int lines, int damaged)
    {
        Streams = streams;
        Files = files;
        Lines = lines;
        DamagedLines = damaged;
    }

    /// <summary>One file with the files it rolled over into, its events oldest first.</summary>
    public sealed record Stream(string Name, IReadOnlyList<AnalyticsLine> Events);

    public IReadOnlyList<Stream> Streams { get; }

    /// <summary>Every file read, in the order read.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>The lines that were not blank.</summary>
    public int Lines { get; }

    /// <summary>The lines skipped because they are not an event (broken JSON, a missing field, a cut-off write).</summary>
    public int DamagedLines { get; }

    [GeneratedRegex(@"^(?<base>.*)\.(?<n>\d+)(?<ext>\.jsonl)$", RegexOptions.IgnoreCase)]
    private static partial Regex RolledFile();

    /// <summary>Reads <paramref name="paths"/>: analytics files, or folders whose .jsonl files are read.</summary>
    public static AnalyticsLog Read(IEnumerable<string> paths)
    {
        var files = new List<string>();
        foreach (var path in paths)
        {
            if (Directory.Exists(path))
            {
                files.AddRange(Directory.GetFiles(path, "*.jsonl"));
            }
            else
            {
                files.Add(Path.GetFullPath(path));
            }
        }
        // A rolled-over file joins the stream of the file it rolled from: the highest number is the oldest.
        var streams = files.Distinct(StringComparer.Ordinal)
            .Select(f => RolledFile().Match(f) is { Success: true } m
                ? (Stream: m.Groups["base"].Value + m.Groups["ext"].Value, Age: int.Parse(m.Groups["n"].Value, CultureInfo.InvariantCulture), File: f)
                : (Stream: f, Age: 0, File: f))
            .GroupBy(f => f.Stream, StringComparer.Ordinal)
            .OrderBy(g => g.Key, StringComparer.Ordinal);
        var read = new List<Stream>();
        var order = new List<string>();
        int lines = 0, damaged = 0;
        foreach (var stream in streams)
        {
            var events = new List<AnalyticsLine>();
            foreach (var file in stream.OrderByDescending(f => f.Age))
            {
                order.Add(file.File);
                foreach (var text in File.ReadLines(file.File))
                {
                    if (text.Length == 0 || string.IsNullOrWhiteSpace(text))
                    {
                        continue;
                    }
                    lines++;
                    if (Parse(text) is { } line)
                    {
                        events.Add(line);
                    }
                    else
                    {
                        damaged++;
                    }
                }
            }
            read.Add(new Stream(stream.Key, events));
        }
        return new AnalyticsLog(read, order, lines, damaged);
    }

    /// <summary>One line as the game writes it, or null when it is not one.</summary>
    public static AnalyticsLine? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("time", out var time) && time.ValueKind == JsonValueKind.String
                && root.TryGetProperty("event", out var name) && name.ValueKind == JsonValueKind.String
                && root.TryGetProperty("params", out var parameters) && parameters.ValueKind == JsonValueKind.String
                && DateTime.TryParse(time.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
            {
                return new AnalyticsLine(at, name.GetString()!, parameters.GetString()!);
            }
        }
        catch (JsonException)
        {
        }
        return null;
    }
}
