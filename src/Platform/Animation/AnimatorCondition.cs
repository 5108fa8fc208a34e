namespace DollRunner.Platform;

/// <summary>One test a transition makes on a parameter; all of a transition's conditions must hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    /// <summary>Index of the parameter in its controller, resolved when the condition is added.</summary>
    internal int Index { get; init; }
}
