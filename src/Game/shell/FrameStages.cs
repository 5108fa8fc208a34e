namespace DollRunner.Game.Shell;

/// <summary>Tells which <see cref="FrameStage"/> the game is in, from the game's own state; reads only, allocates nothing.</summary>
public static class FrameStages
{
    /// <summary>The stage of the frame just run: a game scene before its set-up counts as a transition.</summary>
    public static FrameStage Current()
    {
        var game = GameManager.Instance;
        if (game is null || game.IsDestroyed)
        {
            return FrameStage.Splash;
        }
        var level = game.Levels?.CurrentLevel;
        if (level is null)
        {
            return FrameStage.Transition;
        }
        var ui = game.UI;
        if (ui is not null)
        {
            if (IsShown(ui.LevelCompletePanel) || IsShown(ui.LevelFailPanel) || IsShown(ui.DollFixOfferPanel?.GameObject))
            {
                return FrameStage.Panel;
            }
            if (IsShown(ui.MainMenu))
            {
                return FrameStage.Menu;
            }
        }
        return level.Ending is { isPlayerReached: true } ? FrameStage.Judging : FrameStage.Run;
    }

    private static bool IsShown(Platform.GameObject? panel) => panel is not null && !panel.IsDestroyed && panel.ActiveInHierarchy;
}
