namespace DollRunner.Platform;

/// <summary>
/// A handle to a running tween or sequence (<see cref="Tweener"/>, <see cref="Sequence"/>). The settings both
/// share are written once, in <see cref="TweenSettings"/>, and return the handle as its own type so they chain.
/// </summary>
public interface ITweenHandle<TSelf> where TSelf : struct, ITweenHandle<TSelf>
{
    internal int Slot { get; }
    internal int Version { get; }
}
