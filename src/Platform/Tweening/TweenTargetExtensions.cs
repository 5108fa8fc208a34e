namespace DollRunner.Platform;

/// <summary>Kill by target, callable on whatever a tween was given as its target.</summary>
public static class TweenTargetExtensions
{
    /// <summary>Kills the tweens whose target is this object, leaving values where they stand; see <see cref="Tween.Kill"/>.</summary>
    public static int KillTweens(this object target, bool complete = false) => Tween.Kill(target, complete);
}
