using DollRunner.Platform;

namespace DollRunner.Game.Content.Wardrobe;

/// <summary>One hair style: its shape, its natural colour (the material's, which hair recolouring starts from) and the colour of its ties.</summary>
public sealed record HairRow(string Name, HairStyle Style, Color Natural, Color Accent);
