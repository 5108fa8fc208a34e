namespace DollRunner.Game.Flow;

/// <summary>Which screen the UI manager shows.</summary>
public enum Panel
{
    MainMenu = 0,
    GamePlay = 1,
    LevelComplete = 2,
    LevelFail = 3,
}
