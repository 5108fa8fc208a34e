namespace DollRunner.Platform;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, and the slopes (value per second) with which
/// the curve arrives at it and leaves it. An infinite slope holds the previous value until the next key.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
