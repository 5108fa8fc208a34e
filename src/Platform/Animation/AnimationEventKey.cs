namespace DollRunner.Platform;

/// <summary>A named event on a state's timeline, raised when the state's time passes <see cref="Time"/> (seconds into a cycle).</summary>
public readonly record struct AnimationEventKey(float Time, string Name);
