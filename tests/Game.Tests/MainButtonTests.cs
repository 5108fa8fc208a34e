namespace DollRunner.Game.Tests;

/// <summary>A submit (Enter or Space at the desktop) presses the main button of the panel on screen.</summary>
public sealed class MainButtonTests : GameTest
{
    private void Submit()
    {
        World.Input.PostSubmit();
        RunFrame();
        RunFrame();
    }

    [Fact]
    public void Submit_OnTheMenuPlays_AndOnTheWinPanelGoesToTheNextLevel()
    {
        LoadGame();
        Assert.True(UI.MainMenu!.ActiveSelf);

        Submit();
        Assert.False(UI.MainMenu.ActiveSelf);

        Game.LevelComplete();
        Tick(UIManager.LevelCompleteDelay + 0.1f);
        var before = Game;
        // The next-level button is there from the start; no waiting for the decline.
        Submit();
        Assert.NotSame(before, Game);
        Assert.True(UI.MainMenu!.ActiveSelf);
        Assert.Equal("Day 2", UI.CurrentLevelText!.Value);
    }

    [Fact]
    public void Submit_WhileRunning_PressesNothing()
    {
        LoadGame();
        Submit();
        var level = GameData.LevelNo;

        Submit();

        Assert.False(UI.MainMenu!.ActiveSelf);
        Assert.Equal(level, GameData.LevelNo);
    }
}
