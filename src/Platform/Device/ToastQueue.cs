namespace DollRunner.Platform;

/// <summary>
/// Toasts waiting to be shown, one at a time, in order. Anything may add one (from any thread); the host's UI
/// calls <see cref="Update"/> each frame and draws the toast it returns.
/// </summary>
public sealed class ToastQueue
{
    /// <summary>The phone's short and long toast durations, in seconds.</summary>
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;

    private readonly object _gate = new();
    private readonly Queue<(string Text, float Duration)> _waiting = new();
    private Toast _showing;
    private bool _hasShowing;

    /// <summary>Toasts not yet shown.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _waiting.Count;
            }
        }
    }

    /// <summary>Queues a toast of <paramref name="durationSeconds"/>.</summary>
    public void Enqueue(string text, float durationSeconds)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(durationSeconds > 0f) || float.IsInfinity(durationSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(durationSeconds), durationSeconds, "A toast lasts a positive number of seconds.");
        }
        lock (_gate)
        {
            _waiting.Enqueue((text, durationSeconds));
        }
    }

    /// <summary>Takes the next waiting toast as shown from <paramref name="now"/>, for a host that times toasts itself.</summary>
    public bool TryDequeue(double now, out Toast toast)
    {
        lock (_gate)
        {
            if (_waiting.TryDequeue(out var next))
            {
                toast = new Toast(next.Text, next.Duration, now);
                return true;
            }
            toast = default;
            return false;
        }
    }

    /// <summary>
    /// The toast to draw at <paramref name="now"/> (the host's real time): the current one until it has lasted its
    /// duration, then the next waiting one. False when there is nothing to show.
    /// </summary>
    public bool Update(double now, out Toast toast)
    {
        lock (_gate)
        {
            if (_hasShowing && now >= _showing.EndsAt)
            {
                _hasShowing = false;
            }
            if (!_hasShowing && _waiting.TryDequeue(out var next))
            {
                _showing = new Toast(next.Text, next.Duration, now);
                _hasShowing = true;
            }
            toast = _showing;
            return _hasShowing;
        }
    }

    /// <summary>Drops every toast, shown or waiting.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _waiting.Clear();
            _hasShowing = false;
        }
    }
}
