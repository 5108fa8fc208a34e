namespace DollRunner.Game.Doll;

/// <summary>The wardrobe's item categories; <see cref="Pent"/> is the bottom (trousers or skirt).</summary>
public enum WearableCategory
{
    Hair = 0,
    Shirt = 1,
    Dress = 2,
    Pent = 3,
    Shoes = 4,
}
