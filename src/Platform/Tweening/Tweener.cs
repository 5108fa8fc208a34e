using DollRunner.Platform.Internal;

namespace DollRunner.Platform;

/// <summary>
/// Names one running tween. The handle stays safe after the tween ended: it then reports inactive and every
/// call on it does nothing. The settings it shares with sequences are in <see cref="TweenSettings"/>; the two here
/// (speed, relative) are a tween's own. Settings return the same handle so they chain; those that shape the
/// timing must be set before the tween starts and outside a sequence.
/// </summary>
public readonly struct Tweener : IEquatable<Tweener>, ITweenHandle<Tweener>
{
    internal readonly int Slot;
    internal readonly int Version;

    int ITweenHandle<Tweener>.Slot => Slot;
    int ITweenHandle<Tweener>.Version => Version;

    internal Tweener(int slot, int version)
    {
        Slot = slot;
        Version = version;
    }

    /// <summary>A handle to no tween.</summary>
    public static Tweener None => default;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Record is not null;

    /// <summary>Active and not paused (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => Record is { Paused: false };

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => Record is { } r ? (float)(r.CompletedLoops * r.Duration + r.CyclePos) : 0f;

    /// <summary>Seconds of one cycle; for a speed-based tween, known once it has started.</summary>
    public float Duration => Record is { } r && (!r.SpeedBased || r.Started) ? (float)r.Duration : 0f;

    /// <summary>Cycles played to their end so far.</summary>
    public int CompletedLoops => Record?.CompletedLoops ?? 0;

    /// <summary>What <see cref="Tween.Kill"/> finds this tween by.</summary>
    public object? Target => Record?.Target;

    private TweenRecord? Record => TweenSettings.Record(this);

    private TweenRecord? Setup(string setting) => TweenSettings.Setup(this, setting);

    /// <summary>
    /// Reads the duration given at creation as a speed in units per second (degrees per second for rotations);
    /// the duration becomes distance / speed, measured when the tween starts.
    /// </summary>
    public Tweener SetSpeedBased(bool speedBased = true)
    {
        if (Setup(nameof(SetSpeedBased)) is { } r && r.SpeedBased != speedBased)
        {
            if (speedBased)
            {
                if (!(r.Duration > 0))
                {
                    throw new InvalidOperationException("A speed-based tween needs a speed above zero in place of its duration.");
                }
                r.Speed = r.Duration;
            }
            else
            {
                r.Duration = r.Speed;
            }
            r.SpeedBased = speedBased;
        }
        return this;
    }

    /// <summary>Takes the end value as an offset from the start value (for rotations, a turn applied after the start).</summary>
    public Tweener SetRelative(bool relative = true)
    {
        if (Setup(nameof(SetRelative)) is { } r)
        {
            r.Relative = relative;
        }
        return this;
    }

    internal TweenRecord? RecordOrNull => Record;

    public bool Equals(Tweener other) => Slot == other.Slot && Version == other.Version;
    public override bool Equals(object? obj) => obj is Tweener t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Slot, Version);
    public static bool operator ==(Tweener a, Tweener b) => a.Equals(b);
    public static bool operator !=(Tweener a, Tweener b) => !a.Equals(b);
}
