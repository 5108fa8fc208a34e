using DollRunner.Platform;

namespace DollRunner.Game.Content.Wardrobe;

/// <summary>One dress: where it ends, how wide its skirt flares (hem width over hip width, minus one), its shoulders, detail and colours.</summary>
public sealed record DressRow(string Name, DressLength Length, float Flare, Sleeves Sleeves, Trim Trim, Color Color, Color Accent);
