using DollRunner.Platform;

namespace DollRunner.Game.Content.Wardrobe;

/// <summary>One pair of shoes: its shape and colours (the accent is the sole and the ties).</summary>
public sealed record ShoeRow(string Name, ShoeStyle Style, Color Color, Color Accent);
