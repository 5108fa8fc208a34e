using DollRunner.Platform;

namespace DollRunner.Game.Content.Wardrobe;

/// <summary>
/// One bottom: its cut (<see cref="ItemType.Pent"/>: trousers or shorts; <see cref="ItemType.Skirt"/>: a skirt over
/// tights in the accent colour), how far down the leg it reaches (1 = to the ankle), how wide its hem flares,
/// its detail and its colours.
/// </summary>
public sealed record BottomRow(string Name, ItemType Cut, float Length, float Flare, Trim Trim, Color Color, Color Accent);
