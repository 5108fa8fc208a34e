namespace DollRunner.Game.Content.Wardrobe;

/// <summary>The shapes of hair the wardrobe cuts.</summary>
public enum HairStyle
{
    Bob,
    Ponytail,
    Long,
    Bun,
    Pigtails,
    Spiky,
    Curly,
    Braid,
}
