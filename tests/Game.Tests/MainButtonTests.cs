namespace DollRunner.Game.Tests;

/// <summary>A submit (Enter or Space at the desktop) presses the main button of the panel on screen.</summary>
public sealed class MainButtonTests : GameTest
{
    private void Submit()
    {
        World.Input.PostSubmit();
        World.Frame(Frame);
        World.Frame(Frame);
    }

    [Fact]
    public void Submit_OnTheMenuPlays_AndOnTheWinPanelGoesToTheNextLevel()
    {
        LoadGame();
        Assert.True(UI.MainMenu!.ActiveSelf);

        Submit();
        Assert.False(UI.MainMenu.ActiveSelf);

        Game.LevelComplete();
        Tick(4.1f + CashMultiplier.NoThanksDelay + 0.6f);
        var before = Game;
        Submit();
        // No thanks reloads the scene once its coins have flown, and the scene opens on its menu.
        Tick(4f);
        Assert.NotSame(before, Game);
        Assert.True(UI.MainMenu!.ActiveSelf);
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
