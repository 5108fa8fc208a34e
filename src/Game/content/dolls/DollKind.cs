namespace DollRunner.Game.Content.Dolls;

/// <summary>Which doll to build. The numbers are those of the game's player type (girl 0, boy 1, baby 2).</summary>
public enum DollKind
{
    Girl = 0,
    Boy = 1,
    Baby = 2,
}
