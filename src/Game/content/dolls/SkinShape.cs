using System.Numerics;

namespace DollRunner.Game.Content.Dolls;

/// <summary>One primitive of a doll's skin, placed in its bone's space.</summary>
public readonly record struct SkinShape(string Bone, SkinRegion Region, Shape Shape, Vector3 Position, Vector3 Scale, Vector3 Euler = default);
