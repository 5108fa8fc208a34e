namespace DollRunner.Game.Flow;

/// <summary>The doll of a level, of both runners and of the reference. Its value name begins the condition keys.</summary>
public enum PlayerType
{
    Girl = 0,
    Boy = 1,
    Baby = 2,
}
