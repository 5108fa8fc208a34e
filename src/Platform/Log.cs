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
    private static Action<LogLevel, string> _sink = DefaultSink;

    static Log() => StaticState.Register(static () =>
    {
        lock (Gate)
        {
            Repeats.Clear();
        }
    });

    /// <summary>Where messages go. Called under a lock, from any thread.</summary>
    public static Action<LogLevel, string> Sink
    {
        get => _sink;
        set => _sink = value ?? DefaultSink;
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
            _sink(level, message);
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
