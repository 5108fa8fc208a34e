namespace DollRunner.Game.Content.Wardrobe;

/// <summary>What a dress has over the shoulders.</summary>
public enum Sleeves
{
    Straps,
    Puff,
    Short,
    Long,
}
