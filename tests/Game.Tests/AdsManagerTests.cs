namespace DollRunner.Game.Tests;

public sealed class AdsManagerTests : GameTest
{
    [Fact]
    public void HasInterstitial_WaitsForTheFirstDelay_AndALoadedAd()
    {
        LoadGame();
        Tick(11f);
        Assert.False(Ads.HasInterstitial);

        CompleteAdWork();
        Assert.True(Ads.HasInterstitial);
        Assert.True(Ads.HasRewarded);
        Assert.True(Ads.HasAnyRewarded);
    }

    [Fact]
    public void Interstitial_AfterARewardedAd_WaitsOutTheCooldown()
    {
        LoadGameWithAds();
        Tick(30f - World.Time.GameTime);
        Ads.ShowRewarded(null, "Doll Fix Offer");
        Network.Screen!.Close();
        CompleteAdWork();

        Tick(5f);
        Ads.ShowInterstitial("FinishLine");
        Assert.False(Network.Screen.IsShowing);
        Assert.False(Ads.HasInterstitial);

        Tick(6f);
        Ads.ShowInterstitial("FinishLine");
        Assert.True(Network.Screen.IsShowing);
    }

    [Fact]
    public void InterstitialWithCallback_RightAfterAnother_ShowsAtOnce_AndClosingDoesNotRunTheCallback()
    {
        LoadGameWithAds();
        Tick(11f);
        Ads.ShowInterstitial("FinishLine");
        Tick(Network.InterstitialSeconds + 0.1f);
        Assert.False(Network.Screen!.IsShowing);
        CompleteAdWork();
        var called = false;

        Ads.ShowInterstitial(() => called = true, "FinishLine");

        Assert.True(Network.Screen.IsShowing);
        Network.Screen.Close();
        Tick(0.1f);
        Assert.False(called);
    }

    [Fact]
    public void TwoRewardedRequestsInARow_OnlyTheSecondRewardRuns_WhenWatchedToTheEnd()
    {
        LoadGameWithAds();
        var rewards = new List<string>();

        Ads.ShowRewarded(() => rewards.Add("first"), "Level_Skipped");
        Ads.ShowRewarded(() => rewards.Add("second"), "Multiplier_Reward");
        Tick(Network.RewardedSeconds + 0.1f);

        Assert.Equal(["second"], rewards);
        Assert.Equal("Multiplier_Reward", AnalyticsManager.PlacementName);
        Assert.Null(Ads.OnRewardComplete);
    }

    [Fact]
    public void Rewarded_ClosedEarly_GrantsNothing_AndTheNextAdLoads()
    {
        LoadGameWithAds();
        var rewarded = false;
        Ads.ShowRewarded(() => rewarded = true, "Doll Fix Offer");
        Tick(2f);

        Network.Screen!.Close();
        Tick(Network.RewardedSeconds);

        Assert.False(rewarded);
        Assert.False(Ads.HasRewarded);
        CompleteAdWork();
        Assert.True(Ads.HasRewarded);
    }

    [Fact]
    public void ShowRewarded_WithoutAConnection_ShowsTheLongToast_AndKeepsNoCallback()
    {
        LoadGameWithAds();
        DeviceInfo.Reachability = NetworkReachability.NotReachable;

        Ads.ShowRewarded(() => { }, "Level_Skipped");

        var toast = Assert.Single(TakeToasts());
        Assert.Equal(("Sorry, No Internet Connection!", ToastQueue.LongSeconds), (toast.Text, toast.Duration));
        Assert.Null(Ads.OnRewardComplete);
        Assert.False(Network.Screen!.IsShowing);
    }

    [Theory]
    [InlineData(4096, 4, 4.0f, 4.0f)]
    [InlineData(4097, 5, 4.1f, 4.1f)]
    [InlineData(12000, 8, 8.0f, 11.8f)]
    [InlineData(1000, 1, 1.0f, 1.0f)]
    public void Memory_IsMeasuredInTenthsAndWholeClasses(int megabytes, int wholeClass, float chunks, float ram)
    {
        DeviceInfo.SystemMemoryMB = megabytes;
        LoadGame();

        Assert.Equal(wholeClass, AdsManager.GetRamInGB());
        Assert.Equal(chunks, Ads.GetRamInChunks(), 3);
        Assert.Equal(ram, Ads.Ram(), 3);
        DeviceInfo.SystemMemoryMB = 512;
        Assert.Equal(ram, Ads.Ram(), 3);
    }

    [Fact]
    public async Task SimulatedNetwork_LoadsOnAWorkerThread_AndDeliversOnTheMainThreadAfterTheUpdates()
    {
        World.Scenes.Load(GameScenes.GameScene);
        Network.InitializeSeconds = 0f;
        Network.LoadSeconds = 0f;
        World.Frame(Frame);
        Assert.False(Network.isInitialized);

        await Network.WhenWorkersDone();
        Assert.False(Network.isInitialized);
        World.Frame(Frame);
        Assert.True(Network.isInitialized);
        await Network.WhenWorkersDone();
        World.Frame(Frame);

        Assert.True(Network.InterstitialReady);
        Assert.True(Network.RewardedReady);
    }

    [Fact]
    public void SecondInitialize_OnlyLogs()
    {
        LoadGame();
        var logged = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (_, m) => logged.Add(m);
        try
        {
            Ads.Initialize_AdNetworks();
        }
        finally
        {
            Log.Sink = sink;
        }

        Assert.Equal(["Ads v3.0.0 Beta already Initialized"], logged);
        Assert.Equal(1, Network.PendingWorkCount);
    }
}
