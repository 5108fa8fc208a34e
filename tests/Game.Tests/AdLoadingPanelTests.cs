/*
 * Checks the panel shown just before an ad: it fades in, runs its callback about 0.7 s after
 * opening, hides at one second and holds the runner meanwhile. Each test loads a game first,
 * because the panel is reached through a static instance that the load creates, then moves game
 * time on with Tick and looks at the state between ticks. LoadGame leaves no ad ready to show,
 * while LoadGameWithAds brings the ad networks up first.
 */
namespace DollRunner.Game.Tests;

public sealed class AdLoadingPanelTests : GameTest
{
    private static AdLoadingPanel Loading => AdLoadingPanel.Instance!;

    [Fact]
    public void AdPanel_FadesIn_CallsBackOnceAfterTheBarPasses07_AndHidesAt1Second()
    {
        LoadGame();
        Assert.False(Loading.Panel!.GameObject.ActiveSelf);
        var calls = 0;

        Loading.AdPanel(() => calls++);
        Assert.True(Loading.Panel.GameObject.ActiveSelf);
        Assert.Equal(0f, Loading.Panel.Alpha);
        Assert.Equal(0f, Loading.LoadingBar!.FillAmount);

        // The ticks add up to 0.25, 0.65, 0.75, 0.95 and 1.05 s, so they straddle both limits: the
        // callback falls between 0.65 and 0.75, the hiding between 0.95 and 1.05.
        Tick(0.25f);
        Assert.Equal(1f, Loading.Panel.Alpha, 3);
        Tick(0.4f);
        Assert.Equal(0, calls);
        Tick(0.1f);
        Assert.Equal(1, calls);
        Tick(0.2f);
        Assert.True(Loading.Panel.GameObject.ActiveSelf);
        Tick(0.1f);
        Assert.Equal(1, calls);
        Assert.False(Loading.Panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void ShowRewarded_WithNoAdLoaded_ShowsTheShortToast_AndNeverRewards()
    {
        LoadGame();
        var rewarded = false;

        Loading.ShowRewarded(() => rewarded = true, "Level_Skipped");
        Tick(2f);

        var toast = Assert.Single(TakeToasts());
        Assert.Equal(("Video Not Available!", ToastQueue.ShortSeconds), (toast.Text, toast.Duration));
        Assert.False(Loading.Panel!.GameObject.ActiveSelf);
        Assert.False(rewarded);
    }

    /// <summary>
    /// A refused interstitial drops its callback, so a caller must not rely on that callback to
    /// carry the game on.
    /// </summary>
    [Fact]
    public void ShowInterstitial_BeforeTheFirstDelay_DoesNothing_AndSkipsTheCallback()
    {
        LoadGameWithAds();
        var called = false;

        Loading.ShowInterstitial("FinishLine", () => called = true);
        Tick(1.5f);

        Assert.False(called);
        Assert.False(Loading.Panel!.GameObject.ActiveSelf);
        Assert.False(Network.Screen!.IsShowing);
    }

    [Fact]
    public void ShowInterstitial_Available_ShowsTheAdAt07Seconds_ThenCallsBack()
    {
        LoadGameWithAds();
        // Passes the first delay that held the interstitial back in the test above.
        Tick(10.5f);
        var called = false;

        Loading.ShowInterstitial("FinishLine", () => called = true);
        Tick(0.6f);
        Assert.False(Network.Screen!.IsShowing);
        Tick(0.15f);

        Assert.True(called);
        Assert.True(Network.Screen.IsShowing);
        Assert.Equal("FinishLine", AnalyticsManager.PlacementName);
    }

    [Fact]
    public void TwoPanelsCloseTogether_EachCallsItsOwnCallbackOnce()
    {
        LoadGame();
        var calls = new List<string>();

        // The second panel opens 0.3 s into the first, so its callback is due near 1.0 s and its
        // end near 1.3 s; the ticks reach 1.5 s.
        Loading.AdPanel(() => calls.Add("first"));
        Tick(0.3f);
        Loading.AdPanel(() => calls.Add("second"));
        Tick(1.2f);

        Assert.Equal(["first", "second"], calls);
        Assert.False(Loading.Panel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TwoRewardedRequestsCloseTogether_LeaveTheRunningRunnerMoving()
    {
        LoadGameWithAds();
        Press("PlayBtn");
        Touch(ScreenMiddle);
        Release(ScreenMiddle);
        var movement = Game.Player!.MovementManager!;

        Loading.ShowRewarded(null, "Level_Skipped");
        Tick(0.3f);
        Loading.ShowRewarded(null, "Multiplier_Reward");
        Assert.True(movement.TempStop);
        Tick(0.5f);
        // The first ad is on screen and the game waits under it, the second panel with it.
        Assert.True(Network.Screen!.IsShowing);
        Assert.True(movement.TempStop);
        Network.Screen.Close();
        Tick(0.5f);

        Assert.False(movement.TempStop);
        // Both requests held the runner, and each hold has to be given back once; a leftover one
        // would keep the count above zero.
        Assert.Equal(0, Loading.RunnerHolds);
    }

    [Fact]
    public void ARunnerStoppedWhileThePanelRuns_IsNotSetMovingByIt()
    {
        LoadGameWithAds();
        Press("PlayBtn");
        Touch(ScreenMiddle);
        Release(ScreenMiddle);

        Loading.ShowRewarded(null, "Level_Skipped");
        Tick(0.3f);
        // This stop comes from outside the panel, so the panel's end may release its own hold but
        // must leave TempStop set.
        Game.Player!.StopMoving();
        Tick(1f);

        Assert.True(Game.Player.MovementManager!.TempStop);
    }
}
