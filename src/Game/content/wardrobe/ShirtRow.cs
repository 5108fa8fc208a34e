using DollRunner.Platform;

namespace DollRunner.Game.Content.Wardrobe;

/// <summary>
/// One top: its cut (<see cref="ItemType.Hoodie"/>: long sleeves and covered shoulders; <see cref="ItemType.Shirt"/>:
/// short sleeves), its detail, how far below the waist it reaches (share of the torso) and its colours.
/// </summary>
public sealed record ShirtRow(string Name, ItemType Cut, Trim Trim, float Drop, Color Color, Color Accent);
