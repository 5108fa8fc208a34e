/*
 * Checks which panel, card, popup and label the UI shows after a panel switch, a level load or a
 * completed level. Each test stores its preconditions first, in PlayerPrefs or GameData, then
 * loads, because what the load shows depends on them. Time moves only through Tick and RunFrame,
 * so delays are tested by stepping up to and past them. Most panel checks go through
 * VisiblePanels, which turns the active flags of four panels into a list of names.
 */
namespace DollRunner.Game.Tests;

public sealed class UIManagerTests : GameTest
{
    [Theory]
    [InlineData(Panel.MainMenu, "MainMenu")]
    [InlineData(Panel.GamePlay, "Gameplay")]
    [InlineData(Panel.LevelFail, "LevelFailPanel")]
    [InlineData((Panel)9, "")]
    public void SwitchPanel_ShowsOnlyThatPanel_AtOnce(Panel panel, string shown)
    {
        // The value 9 is not a named panel: it must leave all four hidden, so the joined list of
        // names is the empty string.
        LoadGame();
        UI.SwitchPanel(panel);

        Assert.Equal(shown, string.Join(",", VisiblePanels()));
    }

    [Theory]
    [InlineData(false, false, "")]
    [InlineData(true, false, "Your doll is still smelly!")]
    [InlineData(false, true, "Your doll is wrapped in toilet paper!")]
    [InlineData(true, true, "Your doll is still smelly and wrapped in toilet paper!")]
    public void TheMenuCard_SaysWhatTheDollCarriesIntoTheDay_AsTheDollShowsIt(bool smelly, bool papered, string line)
    {
        if (smelly)
        {
            PlayerPrefs.SetInt("Girl_Smelly", 1);
        }
        // The paper key is written as 0 or 1 in every case, while the smell key stays absent for a
        // clean doll. Both must be stored before the level loads, as the card and the doll are
        // read straight after it.
        PlayerPrefs.SetInt("Girl_HasToiletRolls", papered ? 1 : 0);
        LoadLevel(IndexOf("level_01.json"));

        Assert.Equal(line.Length > 0, UI.ConditionCard!.ActiveInHierarchy);
        Assert.Equal(line, UI.ConditionText!.Value);
        Assert.Equal(smelly, Game.Player!.StinkyCloudsFX!.GameObject.ActiveSelf);
        Assert.Equal(papered, Game.Player.BodyManager!.ToiletPaper!.ActiveSelf);
    }

    [Fact]
    public void SwitchPanel_MainMenuHidesCashAndHint_GamePlayShowsHintAndSettings()
    {
        LoadGame();
        UI.HideIdleGameplayUI();

        UI.SwitchPanel(Panel.MainMenu);
        Assert.False(UI.CashText!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(UI.SwipeTutorial!.ActiveSelf);

        UI.SwitchPanel(Panel.GamePlay);
        Assert.True(UI.SwipeTutorial.ActiveSelf);
        Assert.True(UI.SettingsBtn!.ActiveSelf);
        Assert.False(UI.RetryBtn!.ActiveSelf);
    }

    [Fact]
    public void LevelComplete_ShowsNoPanelFor4Seconds_ThenTheLevelCompletePanel()
    {
        LoadGame();
        UI.SwitchPanel(Panel.LevelComplete);

        // The two ticks straddle the 4 second mark: nothing at 3.9 s, the panel by 4.05 s.
        Tick(3.9f);
        Assert.Empty(VisiblePanels());
        Tick(0.15f);
        Assert.Equal(["LevelCompletePanel"], VisiblePanels());
    }

    [Fact]
    public void LevelComplete_FollowedByAReload_NeverShowsThePanel()
    {
        LoadGame();
        Game.LevelComplete();
        // The reload comes while the panel's delay is still running. The 5 seconds that follow
        // outlast that delay, so a leftover timer would show itself.
        GameManager.ReloadScene();
        Tick(5f);

        Assert.Equal(["MainMenu"], VisiblePanels());
    }

    [Theory]
    [InlineData(2, 0, 1, 0)]
    [InlineData(3, 5, 0, 0)]
    [InlineData(4, 5, 0, 0)]
    [InlineData(5, 3, 0, 0)]
    [InlineData(5, 4, 0, 1)]
    [InlineData(9, 5, 0, 1)]
    public void RateUs_OpensThePopupOnLevel2_AndTheStoreReviewFromLevel5WithMoreThan3Stars(int level, int stars, int popups, int reviews)
    {
        // Level and stars are stored before loading, since the rating decision is read one frame
        // after it. At level 5, 3 stars open nothing and 4 launch one review; levels 3 and 4 open
        // nothing even with 5 stars.
        GameData.VisibleLevelId = level;
        PlayerPrefs.SetInt("Rating", stars);
        PlayerPrefs.DeleteKey(FakeRating.IsRatedKey);

        LoadGame();
        RunFrame();

        Assert.Equal((popups, reviews), (FakeRating.instance!.Popup!.ActiveSelf ? 1 : 0, Reviews.Launches.Count));
    }

    [Fact]
    public void CashLabel_ShowsTheStoredBalanceInPlainDigits_WhateverTheSystemsNumberFormat()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German groups thousands with a dot; the label never does.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            GameData.Coins = 1234567;
            LoadGame();

            Assert.Equal("1234567", UI.CashText!.Value);
        }
        finally
        {
            // Restored even when the assertion fails, so the German culture cannot leak into later
            // tests.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void LevelCompletePanel_ShowsTheBalance_FromTheFirstFrameItIsDrawn()
    {
        GameData.Coins = 1234;
        LoadGame();
        // The panel is still hidden here, so the search must include inactive objects.
        var balance = UI.LevelCompletePanel!.GetComponentInChildren<CashLabel>(includeInactive: true)!.Label!;

        UI.SwitchPanel(Panel.LevelComplete);
        // Stops on the very frame the panel appears, so a balance filled in a frame late would be
        // caught. The extra second bounds the loop if the panel never opens.
        for (var t = 0f; t < UIManager.LevelCompleteDelay + 1f && !UI.LevelCompletePanel.ActiveInHierarchy; t += Frame)
        {
            RunFrame();
        }

        // What the frame that first shows the panel draws.
        Assert.True(UI.LevelCompletePanel.ActiveInHierarchy);
        Assert.Equal("1234", balance.Value);
    }

    /// <summary>
    /// Reads each panel's own active flag, and keeps the order of the array, not the order of
    /// opening.
    /// </summary>
    private static List<string> VisiblePanels() =>
        new[] { UI.MainMenu!, UI.Gameplay!, UI.LevelCompletePanel!, UI.LevelFailPanel! }
            .Where(p => p.ActiveSelf).Select(p => p.Name).ToList();
}
