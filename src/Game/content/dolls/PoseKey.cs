using System.Numerics;

namespace DollRunner.Game.Content.Dolls;

/// <summary>A key of a one-shot motion: the value (Euler degrees, or a position offset) at a fraction 0..1 of the state.</summary>
public readonly record struct PoseKey(float At, Vector3 Value);
