using DollRunner.Platform;

namespace DollRunner.Game.Flow;

/// <summary>Handlers of the game scene's buttons, bound to them in the scene; no code calls them.</summary>
public sealed class ButtonsManager : Component
{
    /// <summary>Play: shows the gameplay panel with the swipe hint hidden; in a race the AI preview brings the hint back when it ends.</summary>
    public void BUTTON_Play()
    {
        Click();
        var ui = GameManager.Instance?.UI;
        if (ui is null)
        {
            return;
        }
        ui.SwitchPanel(Panel.GamePlay);
        ui.SwipeTutorial?.SetActive(false);
        GameManager.Instance?.Levels?.ShowAIPreview(ShowSwipeTutorial);
    }

    private static void ShowSwipeTutorial() => GameManager.Instance?.UI?.SwipeTutorial?.SetActive(true);

    /// <summary>Next level: the counters were advanced on completion, so a reload plays the next one.</summary>
    public void BUTTON_NextLevel()
    {
        Click();
        GameManager.ReloadScene();
    }

    /// <summary>The rewarded ad placement of the Skip Level button; its reward is the skip.</summary>
    public const string SkipPlacement = "Level_Skipped";

    /// <summary>Skip: after a rewarded ad, counts the level as passed and reloads.</summary>
    public void BUTTON_Skip()
    {
        Click();
        AdLoadingPanel.Instance?.ShowRewarded(SkipReward, SkipPlacement);
    }

    /// <summary>Retry after a failure.</summary>
    public void BUTTON_Retry()
    {
        Click();
        GameManager.Instance?.LevelRestart(true);
    }

    /// <summary>Restart during play: asks the loading panel for an interstitial, then restarts at once.</summary>
    public void BUTTON_Restart()
    {
        Click();
        AdLoadingPanel.Instance?.ShowInterstitial("InGame_Restart", null);
        GameManager.Instance?.LevelRestart(false);
    }

    /// <summary>Asks the store for its review flow.</summary>
    public void BUTTON_RateUs() => AppRating.instance?.RateAndReview();

    /// <summary>Prepares the store's review flow.</summary>
    public void BUTTON_InitRateUs() => AppRating.instance?.Init();

    private static void SkipReward()
    {
        GameData.ConsumeRemainingLevel();
        GameData.AdvanceLevel();
        GameManager.ReloadScene();
    }

    private static void Click() => SoundManager.Instance?.PlayOnShot(SoundType.ButtonClick, 1f);
}
