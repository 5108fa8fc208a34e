namespace DollRunner.Game.Doll;

/// <summary>The cut of a top or bottom; it decides which skin body shows under the clothes.</summary>
public enum ItemType
{
    Hoodie = 0,
    Shirt = 1,
    Pent = 2,
    Skirt = 3,
}
