namespace DollRunner.Game.Content.Dolls;

/// <summary>How far body shaping may scale one bone before the doll stops reading as a doll.</summary>
public readonly record struct ShapeLimit(string Bone, float MinValue, float MaxValue);
