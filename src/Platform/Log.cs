namespace DollRunner.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log. The host points <see cref="Sink"/> at its console; tests capture it to check messages.
/// </summary>
public static class Log
{
    /// <summary>Characters of a warning shown; a damaged value quoted in one must not flood the terminal.</summary>
    public const int MaxWarningLength = 1000;

    /// <summary>How often the same warning is shown in a run; it says so when it falls silent.</summary>
    public const int MaxRepeats = 3;

    // Bounds the memory of the repeat count; warnings past it are shown as they come.
    private const int TrackedWarnings = 1000;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Repeats = new(StringComparer.Ordinal);
    private static readonly List<LogCapture> Captures = new();
    private static Action<LogLevel, string> _sink = DefaultSink;

    // A capture is closed by its owner, not by a reset: a test may start a new run of the app while it listens.
    static Log() => StaticState.Register(static () =>
    {
        lock (Gate)
        {
            Repeats.Clear();
            _sink = DefaultSink;
        }
    });

    /// <summary>Where messages go while nothing captures them. Called under a lock, from any thread.</summary>
    public static Action<LogLevel, string> Sink
    {
        get => _sink;
        set => _sink = value ?? DefaultSink;
    }

    /// <summary>
    /// Keeps every message from now until the capture is disposed, instead of sending it to <see cref="Sink"/>;
    /// captures open at the same time each get every message.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate)
        {
            Captures.Add(capture);
        }
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        lock (Gate)
        {
            Captures.Remove(capture);
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Writes <paramref name="message"/>. A warning is cut to <see cref="MaxWarningLength"/> characters, and the same
    /// warning is shown at most <see cref="MaxRepeats"/> times a run; errors, which carry what a maintainer needs
    /// whole, are written as they are.
    /// </summary>
    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (level == LogLevel.Warning)
            {
                if (message.Length > MaxWarningLength)
                {
                    message = string.Concat(message.AsSpan(0, MaxWarningLength),
                        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"... ({message.Length - MaxWarningLength} more characters)"));
                }
                if (Repeats.TryGetValue(message, out var shown) || Repeats.Count < TrackedWarnings)
                {
                    Repeats[message] = ++shown;
                    if (shown > MaxRepeats)
                    {
                        return;
                    }
                    if (shown == MaxRepeats)
                    {
                        message += " (shown for the last time this run)";
                    }
                }
            }
            if (Captures.Count == 0)
            {
                _sink(level, message);
                return;
            }
            foreach (var capture in Captures)
            {
                capture.Add(level, message);
            }
        }
    }

    private static void DefaultSink(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        Console.Error.WriteLine(prefix + message);
    }
}
