namespace DollRunner.Game.Content;

/// <summary>What a dress has over the shoulders.</summary>
public enum Sleeves
{
    Straps,
    Puff,
    Short,
    Long,
}
