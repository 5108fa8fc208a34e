using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>What a <see cref="TweenStep"/> animates on its target.</summary>
public enum TweenStepKind
{
    LocalMove,
    LocalScale,
    LocalRotate,
    /// <summary>Adds the vector's Euler angles to the local rotation (full turns kept).</summary>
    LocalRotateBy,
}

/// <summary>One authored animation of a <see cref="TweenPlayer"/>: a local property of a target towards a value.</summary>
public sealed class TweenStep
{
    public Transform? Target;
    public TweenStepKind Kind;
    public Vector3 Value;
    public float Duration = 1f;
    public float Delay;
    public Ease Ease = Ease.OutQuad;

    /// <summary>Number of runs; -1 repeats for as long as the target lives.</summary>
    public int Loops = 1;
    public LoopType LoopType = LoopType.Restart;
}
