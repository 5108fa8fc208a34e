using DollRunner.Platform.Internal;

namespace DollRunner.Platform;

/// <summary>
/// The fluent settings of tweens and sequences, one definition for both. Each returns the handle it was called on,
/// so <c>tween.SetEase(..).SetLoops(..)</c> stays a <see cref="Tweener"/> and a sequence stays a <see cref="Sequence"/>.
/// On a handle whose tween has ended they do nothing. Those that shape the timing (delay, loops, update mode) must
/// be set before the tween starts and outside a sequence.
/// </summary>
public static class TweenSettings
{
    /// <summary>Picks the easing curve: OutQuad for a tween and Linear for a sequence (which warps its whole timeline) when never set.</summary>
    public static T SetEase<T>(this T handle, Ease ease) where T : struct, ITweenHandle<T> =>
        Change(handle, ease, static (r, v) => r.Ease = v);

    /// <summary>Waits this many seconds before starting; a tween reads its start value when the delay is over.</summary>
    public static T SetDelay<T>(this T handle, float seconds) where T : struct, ITweenHandle<T>
    {
        TweenEngine.CheckSeconds(seconds, nameof(seconds));
        if (Setup(handle, nameof(SetDelay)) is { } r)
        {
            r.Delay = seconds;
        }
        return handle;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1 for ever); with yoyo, odd cycles play backwards.</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle<T>
    {
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are a count of cycles, or -1 for ever.");
        }
        if (Setup(handle, nameof(SetLoops)) is { } r)
        {
            r.Loops = loops == 0 ? 1 : loops;
            r.LoopType = loopType;
        }
        return handle;
    }

    /// <summary>Sets what <see cref="Tween.Kill"/> and <see cref="Tween.IsTweening"/> find it by; a destroyed target ends it.</summary>
    public static T SetTarget<T>(this T handle, object? target) where T : struct, ITweenHandle<T> =>
        Change(handle, target, static (r, v) => r.SetTarget(v));

    /// <summary>Advances in unscaled time, so it runs while the game is paused by the time scale.</summary>
    public static T SetIndependentUpdate<T>(this T handle, bool independent = true) where T : struct, ITweenHandle<T>
    {
        if (Setup(handle, nameof(SetIndependentUpdate)) is { } r)
        {
            r.Independent = independent;
        }
        return handle;
    }

    /// <summary>Called once when it starts, after its delay (a tween's start value is read by then).</summary>
    public static T OnStart<T>(this T handle, Action? callback) where T : struct, ITweenHandle<T> =>
        Change(handle, callback, static (r, v) => r.OnStart = v);

    /// <summary>Called every frame it advances, after the value is set (a sequence: after its items).</summary>
    public static T OnUpdate<T>(this T handle, Action? callback) where T : struct, ITweenHandle<T> =>
        Change(handle, callback, static (r, v) => r.OnUpdate = v);

    /// <summary>Called at the end of every cycle, the last one included, with the cycle's end shown.</summary>
    public static T OnStepComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle<T> =>
        Change(handle, callback, static (r, v) => r.OnStepComplete = v);

    /// <summary>Called once when the last cycle ends (not when it is killed).</summary>
    public static T OnComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle<T> =>
        Change(handle, callback, static (r, v) => r.OnComplete = v);

    /// <summary>Stops advancing it until <see cref="Play{T}"/>.</summary>
    public static T Pause<T>(this T handle) where T : struct, ITweenHandle<T> =>
        Change(handle, true, static (r, v) => r.Paused = v);

    public static T Play<T>(this T handle) where T : struct, ITweenHandle<T> =>
        Change(handle, false, static (r, v) => r.Paused = v);

    /// <summary>
    /// Ends it where it stands (a sequence with its items), or with <paramref name="complete"/> at its end with its
    /// callbacks. Killing a tween inside a sequence mutes it there; the sequence goes on.
    /// </summary>
    public static void Kill<T>(this T handle, bool complete = false) where T : struct, ITweenHandle<T>
    {
        if (Record(handle) is { } r)
        {
            World.Current.Tweens.KillRecord(r, complete);
        }
    }

    /// <summary>Jumps to the end and completes, callbacks included (one looping for ever ends its current cycle).</summary>
    public static void Complete<T>(this T handle) where T : struct, ITweenHandle<T>
    {
        if (Record(handle) is { } r)
        {
            World.Current.Tweens.CompleteRecord(r);
        }
    }

    // One setting on a live record; the static callbacks keep a setting free of allocations.
    private static T Change<T, TValue>(T handle, TValue value, Action<TweenRecord, TValue> set) where T : struct, ITweenHandle<T>
    {
        if (Record(handle) is { } r)
        {
            set(r, value);
        }
        return handle;
    }

    internal static TweenRecord? Record<T>(T handle) where T : struct, ITweenHandle<T> =>
        handle.Version == 0 ? null : World.Current.Tweens.Find(handle.Slot, handle.Version);

    internal static TweenRecord? Setup<T>(T handle, string setting) where T : struct, ITweenHandle<T> =>
        handle.Version == 0 ? null : World.Current.Tweens.ForSetup(handle.Slot, handle.Version, setting);
}
