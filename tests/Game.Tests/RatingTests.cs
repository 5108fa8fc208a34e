/*
 * Covers the two ways the game asks for a rating: the star popup offered at level 2, and the
 * review flow that later levels or the settings panel launch. What a player answered before is
 * written to PlayerPrefs ahead of the load, because the prompts decide while the scene starts.
 * Most tests run against a recording review service whose results they can set; those that clear
 * AppRating's Service get the game's own dialog, which keeps a record on disk of when it was last
 * shown. A review that cannot be requested or launched shows up as an opened store page.
 */
namespace DollRunner.Game.Tests;

public sealed class RatingTests : ShellTest
{
    private static FakeRating Stars => FakeRating.instance!;

    private string StorePage => "https://play.google.com/store/apps/details?id=" + DeviceInfo.AppIdentifier;

    /// <summary>
    /// The key has to be gone before the load: any stored answer, even a damaged one, keeps the
    /// popup away.
    /// </summary>
    private void LoadUnrated(int level)
    {
        PlayerPrefs.DeleteKey(FakeRating.IsRatedKey);
        GameData.VisibleLevelId = level;
        LoadGame();
    }

    /// <summary>
    /// Keeps only the parameter text of the "Extras" events, in the order recorded.
    /// </summary>
    private List<string> RateEvents() =>
        AnalyticsManager.Recorded.Where(e => e.Name == "Extras").Select(e => e.Parameters).ToList();

    [Fact]
    public void StarPopup_OfferedAtLevel2_KeepsTheLastStarsChosen_AndIsNeverOfferedAfterSubmitting()
    {
        LoadUnrated(2);
        Assert.True(Stars.Popup!.ActiveSelf);
        Assert.False(Stars.Submit!.GameObject.ActiveSelf);

        Press("Star5");
        // The second press lowers the choice, so stars 3 to 5 must go dark again and the stored
        // rating must be 2, not 5.
        Press("Star2");
        Assert.Equal([true, true, false, false, false], Stars.stars.Select(s => s.ActiveSelf));
        Press("SubmitBtn");

        Assert.False(Stars.Popup!.ActiveSelf);
        // The keys are spelled out as stored. Renaming one would lose the answers already saved on
        // players' devices, and fails here.
        Assert.Equal((1, 2), (PlayerPrefs.GetInt("IsRated"), PlayerPrefs.GetInt("Rating")));
        Assert.Equal(["{\"Rate\":\"2\"}"], RateEvents());

        GameManager.ReloadScene();
        RunFrame();
        Assert.False(Stars.Popup!.ActiveSelf);
    }

    [Fact]
    public void StarPopup_ClosedWithoutSubmitting_IsOfferedAgainAtTheNextSetUpOfLevel2()
    {
        LoadUnrated(2);
        Press("LaterBtn");
        Assert.False(Stars.Popup!.ActiveSelf);
        Assert.Empty(RateEvents());

        // Closing the popup stored no answer, so setting up level 2 again offers it afresh, with
        // the star count back at 0.
        GameManager.ReloadScene();
        RunFrame();

        Assert.True(Stars.Popup!.ActiveSelf);
        Assert.Equal(0, Stars.StarsCount);
    }

    /// <summary>
    /// Levels 1 and 3 are the neighbours of 2, so an "up to" or "from" comparison in place of an
    /// exact one would fail.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void StarPopup_IsNotOfferedAwayFromLevel2(int level)
    {
        LoadUnrated(level);

        Assert.False(Stars.Popup!.ActiveSelf);
    }

    /// <summary>
    /// Level 6 is past the first level that launches a review, which leaves the stored stars to
    /// decide: 3 gives no launch, 4 and 5 give one.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    public void ThreeStars_NeverLaunchTheStoreReview_FourOrMoreDoFromLevel5(int stars, int launches)
    {
        PlayerPrefs.SetInt("Rating", stars);
        GameData.VisibleLevelId = 6;

        LoadGame();
        RunFrame();

        Assert.Equal(launches, Reviews.Launches.Count);
        Assert.Empty(DeviceInfo.OpenedUrls);
    }

    [Fact]
    public void DamagedRating_ReadsAsNone_WithOneWarning_AndStaysStored()
    {
        // 9 is more than the five stars allow. Read as it stands it would pass the four-star
        // threshold and launch a review, so the empty launch list shows that it was discarded.
        PlayerPrefs.SetInt("Rating", 9);
        GameData.VisibleLevelId = 6;

        LoadGame();
        GameManager.ReloadScene();
        RunFrame();

        Assert.Empty(Reviews.Launches);
        Assert.Equal(9, PlayerPrefs.GetInt("Rating", -1));
        // The scene was set up twice, yet only one warning may be logged.
        Assert.Contains("Rating", Assert.Single(Warnings));
    }

    [Fact]
    public void DamagedAnswer_CountsAsAnswered_SoTheStarPopupStaysAway_AndIsNotRewritten()
    {
        PlayerPrefs.SetInt(FakeRating.IsRatedKey, 3);
        GameData.VisibleLevelId = 2;

        LoadGame();

        Assert.False(Stars.Popup!.ActiveSelf);
        Assert.Equal(3, PlayerPrefs.GetInt(FakeRating.IsRatedKey));
        Assert.Contains(FakeRating.IsRatedKey, Assert.Single(Warnings));
    }

    [Fact]
    public void ReviewInfo_IsFetchedAheadFromLevel4_AndUsedOnce()
    {
        GameData.VisibleLevelId = 4;
        LoadGame();
        RunFrame();
        Assert.Equal(1, Reviews.Requests);
        Assert.True(AppRating.instance!.HasReviewInfo);
        Assert.Contains(Logged, l => l.Message == "Review Initialized");

        // The launch uses up the info fetched at level 4: it is passed on (not null), no second
        // request is made, and afterwards none is held.
        AppRating.instance.RateAndReview();
        RunFrame();

        Assert.NotNull(Assert.Single(Reviews.Launches));
        Assert.Equal(1, Reviews.Requests);
        Assert.False(AppRating.instance.HasReviewInfo);
    }

    [Fact]
    public void FailedRequestWhileLaunching_OpensTheStorePageOnce_AndStillTriesTheLaunch()
    {
        Reviews.RequestResult = ReviewErrorCode.NetworkUnavailable;
        PlayerPrefs.SetInt("Rating", 5);
        GameData.VisibleLevelId = 5;

        LoadGame();
        RunFrame();

        Assert.Equal([StorePage], DeviceInfo.OpenedUrls);
        // The launch is still recorded, but with null, since the failed request left no review
        // info to hand over.
        Assert.Null(Assert.Single(Reviews.Launches));
    }

    [Fact]
    public void FailedLaunch_OpensTheStorePage()
    {
        Reviews.LaunchResult = ReviewErrorCode.ServiceUnavailable;
        GameData.VisibleLevelId = 5;
        LoadGame();

        // No rating is stored, so the load launches nothing by itself and the single launch below
        // belongs to this call.
        AppRating.instance!.RateAndReview();
        RunFrame();

        Assert.NotNull(Assert.Single(Reviews.Launches));
        Assert.Equal([StorePage], DeviceInfo.OpenedUrls);
    }

    [Fact]
    public void LaterAppRating_DestroysItself_AndTheFirstKeepsWorking()
    {
        LoadGame();
        var first = AppRating.instance;
        GameManager.ReloadScene();
        // The frames give the surplus copy time to destroy itself before the objects are counted.
        RunFrame();
        RunFrame();

        Assert.Same(first, AppRating.instance);
        Assert.Single(EngineObject.FindObjectsOfType<AppRating>());
        AppRating.instance!.RateAndReview();
        Tick(0.1f);
        Assert.Single(Reviews.Launches);
    }

    [Fact]
    public void ReviewDialog_ShowsAfterTheRoundTrip_AndTheReviewIsSentWithTheChosenStars()
    {
        PlayerPrefs.SetInt("Rating", 5);
        GameData.VisibleLevelId = 5;
        World.Scenes.Load(GameScenes.GameScene);
        // Without a service the game's own dialog takes over. This has to happen between the load
        // and the first frame, which is why the scene is loaded directly here.
        AppRating.instance!.Service = null;
        RunFrame();
        var dialog = AppRating.instance.Dialog!;
        Assert.False(dialog.IsShowing);

        Tick(ReviewDialog.RequestSeconds + 0.1f);
        Assert.True(dialog.IsShowing);
        Assert.False(dialog.SubmitButton!.GameObject.ActiveSelf);
        Press("ReviewStar4");
        Press("ReviewSubmitBtn");

        Assert.False(dialog.IsShowing);
        // The review carries the 4 stars picked in the dialog, not the 5 stored from the star
        // popup.
        Assert.Equal((1, 4), (dialog.Submitted, dialog.ChosenStars));
        Assert.Empty(DeviceInfo.OpenedUrls);

        // Shown once per run: a later launch ends at once, without the dialog and without an error.
        GameManager.ReloadScene();
        Tick(1f);
        Assert.False(dialog.IsShowing);
        Assert.Empty(DeviceInfo.OpenedUrls);
    }

    /// <summary>Starts the game scene at level 5 for a five-star player, with the game's own review dialog as the service.</summary>
    private ReviewDialog LoadWithReviewDialog()
    {
        PlayerPrefs.SetInt("Rating", 5);
        GameData.VisibleLevelId = 5;
        World.Scenes.Load(GameScenes.GameScene);
        AppRating.instance!.Service = null;
        RunFrame();
        // Waits just past the dialog's simulated round trip. The dialog is returned whether it
        // opened or not, so callers have to check IsShowing.
        Tick(ReviewDialog.RequestSeconds + 0.1f);
        return AppRating.instance.Dialog!;
    }

    [Fact]
    public void ReviewDialog_ShowsOncePer90DaysOnAnInstall_AcrossRestarts_AndOtherwiseAnswersWithoutAWord()
    {
        // Later dates count from this first showing, not from the previous run.
        var start = ReviewClock;
        Assert.True(LoadWithReviewDialog().IsShowing);
        Press("NotNowBtn");
        // The record is written although the player chose "not now": being shown is what counts,
        // not being answered.
        Assert.True(File.Exists(Path.Combine(DataDirectory, ReviewQuota.FileName)));

        // Each later launch, in new runs of the app, ends at once: no dialog, no store page, Enter free for the game.
        foreach (var days in new[] { 0, 1, 89 })
        {
            RestartWorld();
            ReviewClock = start.AddDays(days);
            var quiet = LoadWithReviewDialog();
            Assert.False(quiet.IsShowing);
            Assert.False(AppRating.instance!.HasReviewInfo);
            Assert.Empty(DeviceInfo.OpenedUrls);
            // With no dialog in the way Enter reaches the menu and starts the game, so the main
            // menu closes.
            World.Input.PostSubmit();
            Tick(0.1f);
            Assert.False(UI.MainMenu!.ActiveSelf);
        }

        RestartWorld();
        // Day 89 was still quiet and day 90 is allowed. This also shows that quiet launches leave
        // the record alone: had the run on day 89 renewed it, only one day would have passed.
        ReviewClock = start.AddDays(90);
        var again = LoadWithReviewDialog();
        Assert.True(again.IsShowing);
        // Enter answers the dialog (not now), and the game under it does not move.
        World.Input.PostSubmit();
        Tick(0.1f);
        Assert.False(again.IsShowing);
        Assert.True(UI.MainMenu!.ActiveSelf);
    }

    [Fact]
    public void ReviewDialog_WithADamagedRecord_CountsAsNeverShown_AndWritesAGoodOne()
    {
        File.WriteAllText(Path.Combine(DataDirectory, ReviewQuota.FileName), "soon");

        Assert.True(LoadWithReviewDialog().IsShowing);

        Assert.Contains(ReviewQuota.FileName, Assert.Single(Warnings));
        // A new quota object reads the file again, so this checks what was written to disk and not
        // a value held in memory.
        Assert.Equal(ReviewClock, new ReviewQuota(DataDirectory).LastShown);
    }

    [Fact]
    public void RateUs_InTheSettings_LaunchesTheReviewFlowFetchedAsThePanelOpened()
    {
        LoadGame();
        Press("PlayBtn");
        Press("SettingsBtn");
        Tick(0.6f);
        // Opening the panel fetches the flow ahead; level 1 fetches nothing on its own.
        Assert.Equal(1, Reviews.Requests);
        Assert.Empty(Reviews.Launches);

        Press("RateUsBtn");
        Tick(0.1f);

        // Still one request: the button launches with the info fetched when the panel opened.
        Assert.Equal(1, Reviews.Requests);
        Assert.NotNull(Assert.Single(Reviews.Launches));
        Assert.Empty(DeviceInfo.OpenedUrls);
    }

    [Fact]
    public void RateUs_WithTheGamesOwnDialog_ShowsItOverTheSettings_AndNotNowLeavesThemOpen()
    {
        LoadGame();
        AppRating.instance!.Service = null;
        Press("PlayBtn");
        Press("SettingsBtn");
        Tick(ReviewDialog.RequestSeconds + 0.6f);

        Press("RateUsBtn");
        // Pressing the button does not show the dialog at once; the launch gets its own wait
        // before the dialog is expected.
        Tick(ReviewDialog.RequestSeconds + 0.1f);
        var dialog = AppRating.instance.Dialog!;
        Assert.True(dialog.IsShowing);

        Press("NotNowBtn");
        Assert.False(dialog.IsShowing);
        Assert.True(EngineObject.FindObjectOfType<SettingsPanel>()!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ReviewDialog_Offline_FallsBackToTheStorePage()
    {
        // Set before the load, so the request already finds no network. The dialog stays closed
        // and the store page opens once instead.
        DeviceInfo.Reachability = NetworkReachability.NotReachable;
        GameData.VisibleLevelId = 5;
        PlayerPrefs.SetInt("Rating", 4);
        World.Scenes.Load(GameScenes.GameScene);
        AppRating.instance!.Service = null;
        RunFrame();

        Tick(1f);

        Assert.False(AppRating.instance.Dialog!.IsShowing);
        Assert.Equal([StorePage], DeviceInfo.OpenedUrls);
    }

    [Fact]
    public void ReviewDialog_NotNow_ClosesWithoutAReview()
    {
        GameData.VisibleLevelId = 5;
        PlayerPrefs.SetInt("Rating", 4);
        World.Scenes.Load(GameScenes.GameScene);
        AppRating.instance!.Service = null;
        RunFrame();
        Tick(0.5f);

        Press("NotNowBtn");

        Assert.False(AppRating.instance.Dialog!.IsShowing);
        // Submitted counts reviews sent, so closing with "not now" leaves it at 0, and being
        // turned down is no failure that would open the store page.
        Assert.Equal(0, AppRating.instance.Dialog.Submitted);
        Assert.Empty(DeviceInfo.OpenedUrls);
    }
}
