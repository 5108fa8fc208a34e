using System.Numerics;

namespace DollRunner.Game.Content.Dolls;

/// <summary>One bone of a doll's skeleton: its parent (null for the root bone), rest position and rest turn (Euler degrees).</summary>
public readonly record struct BonePlacement(string Name, string? Parent, Vector3 Position, Vector3 RestEuler = default);
