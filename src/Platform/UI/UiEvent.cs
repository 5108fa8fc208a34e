namespace DollRunner.Platform;

/// <summary>
/// A list of parameterless listeners (a button's click). Listeners added or removed while it is being
/// invoked take effect from the next invocation.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        var n = _listeners.Count;
        if (n == 0)
        {
            return;
        }
        // A reused snapshot: listeners may change the list, and a click must not allocate.
        var snapshot = _snapshot.Length >= n ? _snapshot : _snapshot = new Action[Math.Max(n, _snapshot.Length * 2)];
        _listeners.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < n; i++)
            {
                snapshot[i]();
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
        }
    }
}
