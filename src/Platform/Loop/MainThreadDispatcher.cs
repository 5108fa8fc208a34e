namespace DollRunner.Platform;

/// <summary>
/// A locked queue any thread may post actions to; the loop runs them on the main thread after the frame's
/// after-updates. Each action runs on its own: one that throws is logged and the rest still run.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly object _gate = new();
    private List<Action> _pending = new();
    private List<Action> _running = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _pending.Add(action);
        }
    }

    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>Runs what was posted so far; actions posted while draining wait for the next drain.</summary>
    internal void Drain()
    {
        lock (_gate)
        {
            if (_pending.Count == 0)
            {
                return;
            }
            (_pending, _running) = (_running, _pending);
        }
        foreach (var action in _running)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Error($"A callback posted to the main thread failed: {ex}");
            }
        }
        _running.Clear();
    }
}
