namespace DollRunner.Platform;

/// <summary>A clock that follows another one but stands still while paused.</summary>
internal struct PausableClock
{
    private double _pausedTotal;
    private double _pausedSince;

    public bool Paused { readonly get; private set; }

    /// <summary>This clock's reading when the clock it follows reads <paramref name="now"/>.</summary>
    public readonly double Read(double now) => now - _pausedTotal - (Paused ? now - _pausedSince : 0.0);

    public void SetPaused(bool paused, double now)
    {
        if (paused == Paused)
        {
            return;
        }
        if (paused)
        {
            _pausedSince = now;
        }
        else
        {
            _pausedTotal += now - _pausedSince;
        }
        Paused = paused;
    }

    /// <summary>Moves the reading back by <paramref name="seconds"/> (used to restart a pass at its current offset).</summary>
    public void Rewind(double seconds) => _pausedTotal += seconds;
}
