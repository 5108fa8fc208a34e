using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>
/// Plays its authored steps once it is enabled, all starting together; scene content decides what they animate.
/// The game only enables it, at the moments the level's ending asks for.
/// </summary>
public sealed class TweenPlayer : Component
{
    public TweenStep[] Steps = [];

    /// <summary>Whether the steps have started in this scene load (enabling again does not replay them).</summary>
    public bool HasPlayed { get; private set; }

    protected override void OnEnable()
    {
        // Built disabled and enabled by the game; a copy that starts enabled plays when it first wakes.
        if (HasPlayed)
        {
            return;
        }
        HasPlayed = true;
        foreach (var step in Steps)
        {
            Play(step);
        }
    }

    private static void Play(TweenStep step)
    {
        if (step.Target is not { } t)
        {
            return;
        }
        var tween = step.Kind switch
        {
            TweenStepKind.LocalMove => t.LocalMoveTo(step.Value, step.Duration),
            TweenStepKind.LocalScale => t.ScaleTo(step.Value, step.Duration),
            TweenStepKind.LocalRotate => t.LocalRotateTo(step.Value, step.Duration),
            _ => t.LocalRotateBy(step.Value, step.Duration),
        };
        tween.SetEase(step.Ease).SetDelay(step.Delay).SetLoops(step.Loops, step.LoopType);
    }
}
