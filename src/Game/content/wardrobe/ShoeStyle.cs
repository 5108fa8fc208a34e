namespace DollRunner.Game.Content.Wardrobe;

/// <summary>The shapes of shoe the wardrobe makes.</summary>
public enum ShoeStyle
{
    Sneakers,
    Boots,
    Heels,
    Sandals,
    Slippers,
    Ballet,
}
