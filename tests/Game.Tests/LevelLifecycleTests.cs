/*
 * Takes the game through starting, failing, completing, restarting, retrying and skipping a level,
 * and checks the panels, cameras, counters, events and ads that follow. A test writes the stored
 * state first and then loads, because the load reads it to choose the level and fill the menu.
 * After that it presses buttons by name or calls the game directly, and uses Tick where something
 * needs time. VisibleLevelId is the day shown, counted from 1, and LevelNo the catalogue index,
 * counted from 0, so day 4 goes with index 3 until the authored levels run out.
 */
namespace DollRunner.Game.Tests;

public sealed class LevelLifecycleTests : GameTest
{
    [Fact]
    public void Setup_ShowsTheMainMenu_WithDayAndCash_AndHandsTheCameraToTheFollowRig()
    {
        // Day 7 lies past the authored levels; a run in progress on a level without an AI keeps the follow rig live.
        GameData.VisibleLevelId = 7;
        GameData.LevelNo = 2;
        PlayerPrefs.SetInt(GameData.LevelsRemainingKey, 1);
        GameData.Coins = 250;
        LoadGame();

        Assert.True(UI.MainMenu!.ActiveSelf);
        Assert.False(UI.Gameplay!.ActiveSelf);
        // The label follows the day, not the index, which is 2 here.
        Assert.Equal("Day 7", UI.CurrentLevelText!.Value);
        Assert.Equal("250", UI.CashText!.Value);
        Assert.True(Game.FollowCam!.ActiveSelf);
        Assert.False(Game.JudgeCam!.ActiveSelf);
        Assert.False(Game.WinCam!.ActiveSelf);
        // Having the camera object switched on is not enough; its rig must also be the one
        // registered as active.
        Assert.Same(Game.FollowCam.GetComponent<CameraRig>(), CameraRig.Active);
        Assert.True(Ads.BannerStatus);
    }

    [Fact]
    public void Play_ShowsTheGameplayPanel_WithTheIdleControls()
    {
        LoadGame();
        Press("PlayBtn");

        Assert.False(UI.MainMenu!.ActiveSelf);
        Assert.True(UI.Gameplay!.ActiveSelf);
        Assert.True(UI.SettingsBtn!.ActiveSelf);
        Assert.False(UI.RetryBtn!.ActiveSelf);
        // Without an AI preview nothing brings the hint back after Play.
        Assert.False(UI.SwipeTutorial!.ActiveSelf);
        Assert.Equal(1, Audio.CountOf(nameof(SoundType.ButtonClick)));
    }

    [Fact]
    public void LevelStart_ForEachRunner_SwapsToTheInPlayControls_AndReportsStartEachTime()
    {
        GameData.VisibleLevelId = 3;
        LoadGame();
        Press("PlayBtn");

        // Called twice, as with two runners setting off. Each call reports its own Start, and the
        // second must leave the controls as the first put them.
        Game.LevelStart();
        Game.LevelStart();

        Assert.Equal(["{\"LVL_3\":\"Start\"}", "{\"LVL_3\":\"Start\"}"], LevelEvents());
        Assert.True(UI.RetryBtn!.ActiveSelf);
        Assert.False(UI.SettingsBtn!.ActiveSelf);
        Assert.True(UI.CashText!.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Restart_OnTheFirstLevel_ShowsNoInterstitial_ReportsInGameRestart_AndReplaysTheLevel()
    {
        LoadGameWithAds();
        Tick(11f);
        Press("PlayBtn");
        Game.LevelStart();
        // Kept because a restart reloads the scene, which shows as a different game instance.
        var before = Game;

        Press("RetryBtn");

        Assert.Equal(["{\"LVL_1\":\"Start\"}", "{\"LVL_1\":\"InGame_Restart\"}"], LevelEvents());
        Assert.NotSame(before, Game);
        Assert.Equal(1, GameData.VisibleLevelId);
        Assert.Equal(0, GameData.LevelNo);
        // Leaves time for a delayed ad to appear before checking that none did.
        Tick(1.5f);
        Assert.Null(Network.Screen!.Showing?.Format);
        // The interstitial was loaded and is still unused, so it was held back on purpose and not
        // for want of an ad. The next test takes the same steps on day 2 and does get one.
        Assert.True(Network.InterstitialReady);
    }

    [Fact]
    public void Restart_OnALaterLevel_ShowsTheInterstitialDirectly()
    {
        GameData.VisibleLevelId = 2;
        GameData.LevelNo = 1;
        LoadGameWithAds();
        Tick(11f);
        Press("PlayBtn");
        Game.LevelStart();

        Press("RetryBtn");

        // Checked straight after the press with no Tick between, so the ad has to come up at once.
        Assert.True(Network.Screen!.IsShowing);
        Assert.False(Network.Screen.ShowingRewarded);
        Assert.Equal("InGame_Restart", AnalyticsManager.PlacementName);
        Assert.Equal(["{\"LVL_2\":\"Start\"}", "{\"LVL_2\":\"InGame_Restart\"}"], LevelEvents());
        Assert.Equal(2, GameData.VisibleLevelId);
    }

    [Fact]
    public void Retry_AfterAFailure_RequestsNoAd_AndReportsLevelRetry()
    {
        GameData.VisibleLevelId = 4;
        GameData.LevelNo = 3;
        LoadGameWithAds();
        Tick(11f);
        // Fails without LevelStart having been called, which is why no Start event comes before
        // Fail in the list below.
        Game.LevelFail();
        Assert.True(UI.LevelFailPanel!.ActiveSelf);

        Press("ActionBtn");

        Assert.Equal(["{\"LVL_4\":\"Fail\"}", "{\"LVL_4\":\"Level_Retry\"}"], LevelEvents());
        Assert.False(Network.Screen!.IsShowing);
        // No placement was recorded, so no ad was even asked for. The interstitial had the same 11
        // seconds to load as in the restart tests.
        Assert.Equal("none", AnalyticsManager.PlacementName);
        // A retry leaves day and index alone, so the same level is played again.
        Assert.Equal((4, 3), (GameData.VisibleLevelId, GameData.LevelNo));
    }

    /// <summary>
    /// The second number is what is left of the current run afterwards: 3 drops to 2, while 0 stays
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    public void Complete_ReportsTheLevelBeforeItAdvances_ThenTheNextLoadShowsTheNextDay(int remaining, int remainingAfter)
    {
        GameData.VisibleLevelId = 5;
        GameData.LevelNo = 4;
        PlayerPrefs.SetInt(GameData.LevelsRemainingKey, remaining);
        LoadGame();

        Game.LevelComplete();

        // The event carries day 5 although the counters already stand at 6, so it has to be sent
        // before they move.
        Assert.Equal(["{\"LVL_5\":\"Complete\"}"], LevelEvents());
        Assert.Equal((6, 5), (GameData.VisibleLevelId, GameData.LevelNo));
        Assert.Equal(remainingAfter, PlayerPrefs.GetInt(GameData.LevelsRemainingKey));
        // The next button is pressed only after the completion delay has run out, with 0.1 s to
        // spare.
        Tick(UIManager.LevelCompleteDelay + 0.1f);
        Press("NextLevelBtn");
        Assert.Equal("Day 6", UI.CurrentLevelText!.Value);
        Assert.True(UI.MainMenu!.ActiveSelf);
    }

    /// <summary>
    /// At int.MaxValue one more day would wrap to a negative number, so the day stays put. Stored
    /// days of -5 and int.MinValue read as day 1, and completing therefore leads to day 2.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, "Day 2147483647", int.MaxValue)]
    [InlineData(-5, 0, "Day 1", 2)]
    [InlineData(int.MinValue, 0, "Day 1", 2)]
    public void Complete_AtTheCountersLimit_HoldsThem_AndADayBelowOneReadsAsDay1(int storedDay, int levelNo, string shown, int dayAfter)
    {
        // Writes the stored value under its raw key, as a damaged save would hold it, without
        // going through GameData.
        PlayerPrefs.SetInt("VisibleLevelId", storedDay);
        GameData.LevelNo = levelNo;
        LoadGame();
        Assert.Equal(shown, UI.CurrentLevelText!.Value);
        // Past the authored levels the rotation picks the index at load.
        var index = GameData.LevelNo;

        Game.LevelComplete();

        Assert.Equal(dayAfter, GameData.VisibleLevelId);
        // In the first row the load has already replaced the index of int.MaxValue with a real
        // one, so adding 1 cannot overflow.
        Assert.Equal(index + 1, GameData.LevelNo);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    public void Skip_WatchedToTheEnd_PassesTheLevel_WithoutAnEvent_AndNeverDrivesRemainingBelowZero(int remaining, int remainingAfter)
    {
        PlayerPrefs.SetInt(GameData.LevelsRemainingKey, remaining);
        LoadGameWithAds();
        Press("PlayBtn");

        Press("SkipBtn");
        Tick(1f);
        Assert.True(Network.Screen!.ShowingRewarded);
        Assert.Equal("Level_Skipped", AnalyticsManager.PlacementName);
        // Runs the ad to its end plus a margin, since the skip is earned by watching all of it.
        Tick(Network.RewardedSeconds + 0.1f);

        // A new player starts at day 1 and index 0, so one skip moves both up by one, just as a
        // win would.
        Assert.Equal((2, 1), (GameData.VisibleLevelId, GameData.LevelNo));
        Assert.Equal(remainingAfter, PlayerPrefs.GetInt(GameData.LevelsRemainingKey));
        Assert.Equal("Day 2", UI.CurrentLevelText!.Value);
        // The counters move as on a win, but no Complete is reported, so skipped levels do not
        // count as won in the events.
        Assert.Empty(LevelEvents());
    }

    [Fact]
    public void Skip_WithoutARewardedAd_ShowsTheToast_AndChangesNothing()
    {
        LoadGame();
        Press("PlayBtn");
        // The same instance afterwards proves that the press did not reload the scene.
        var game = Game;

        Press("SkipBtn");
        Tick(2f);

        Assert.Equal(["Video Not Available!"], TakeToasts().Select(t => t.Text));
        Assert.Same(game, Game);
        Assert.Equal((1, 0), (GameData.VisibleLevelId, GameData.LevelNo));
    }
}
