namespace DollRunner.Platform;

/// <summary>The messages logged while it is open (<see cref="Log.Capture"/>), in order; disposing it closes it.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    internal LogCapture()
    {
    }

    /// <summary>Every message so far with its level.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>Every message so far.</summary>
    public IReadOnlyList<string> Messages => Of(null);

    public IReadOnlyList<string> Warnings => Of(LogLevel.Warning);

    public IReadOnlyList<string> Errors => Of(LogLevel.Error);

    public void Dispose() => Log.EndCapture(this);

    internal void Add(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
        }
    }

    private string[] Of(LogLevel? level)
    {
        lock (_lines)
        {
            return _lines.Where(l => level is null || l.Level == level).Select(l => l.Message).ToArray();
        }
    }
}
