namespace DollRunner.Platform;

/// <summary>Runs the world's tweens. (Being written: the tween library lands here.)</summary>
public sealed class TweenEngine
{
    private readonly World _world;

    internal TweenEngine(World world) => _world = world;

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
    }
}
