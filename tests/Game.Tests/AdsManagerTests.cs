/*
 * Drives the ads manager through simulated networks and a controlled clock, and checks startup,
 * showing ads, falling back between networks, banners, app-open ads and the reports sent. Most
 * tests load a game, with ads already started or not, move time on with Tick, and then look at the
 * ad screen, the recorded analytics or the request counts. The simulated networks hold their
 * answers until CompleteAdWork, so a load that was only requested does not count as ready before
 * that call. Settings that startup reads, such as preferences, network behaviour and device
 * values, are put in place before the game is loaded.
 */
namespace DollRunner.Game.Tests;

public sealed class AdsManagerTests : GameTest
{
    /// <summary>
    /// Looked up through Ads at each access instead of being stored, so the tests follow whatever
    /// Ads holds at that moment.
    /// </summary>
    private AdNetworkMediation Mediation => Ads.MediationNetwork!;
    private AdNetworkDirect Direct => Ads.DirectNetwork!;

    /// <summary>
    /// Each tick uncovers one more step: consent after 1 s, the direct network after 2, mediation
    /// after 3, the cloud service after 4 and the Extras reports after 5. The negative assertions
    /// matter as much as the positive ones, since they show that no step runs early.
    /// </summary>
    [Fact]
    public void StartupRoutine_RunsItsStepsInOrder_OneRealSecondApart()
    {
        LoadGame();
        Assert.True(Ads.Initialized);
        Assert.True(Ads.RemoteConfig!.hasInitialized);
        Assert.Null(Services.Consent.LastRequest);

        Tick(1f);
        Assert.NotNull(Services.Consent.LastRequest);
        Assert.Equal("0", Services.Attribution.PartnerSharing["google_dma"]["eea"]);
        Assert.Equal(0, Services.Direct.LoadRequests + Services.Mediation.LoadRequests);
        Tick(1f);
        CompleteAdWork();
        Assert.True(Direct.isInitialized);
        // The direct network has finished its work by now, yet mediation still waits for its own
        // second.
        Assert.False(Mediation.isInitialized);
        Tick(1f);
        CompleteAdWork();
        Assert.True(Mediation.isInitialized);
        Assert.DoesNotContain(AnalyticsManager.Recorded, e => e.Name == "Extras");
        Tick(1f);
        CompleteAdWork();
        Assert.True(Services.Cloud.CollectionEnabled);
        Assert.DoesNotContain(AnalyticsManager.Recorded, e => e.Name == "Extras");
        Tick(1.1f);

        Assert.Contains(AnalyticsManager.Recorded, e => e.Parameters == "{\"Monetization\":{\"PersonalizedAds\":{\"True\":\"NotRequired\"}}}");
        // Five waits of one second make 5 s; the extra 0.1 s leaves room for waits that end on a
        // frame boundary.
        Assert.InRange(Ads.StartupEndedAt - Ads.StartupBeganAt, 5f, 5.1f);
    }

    /// <summary>
    /// With a connection the remote config is ready right after loading. Offline, 4 s go by without
    /// it, and it becomes ready within 1.1 s of the connection coming back, without a restart.
    /// </summary>
    [Fact]
    public void StartupRoutine_Offline_WaitsForAConnection_BeforeAnyStep()
    {
        DeviceInfo.Reachability = NetworkReachability.NotReachable;
        LoadGame();
        Tick(4f);
        Assert.False(Ads.RemoteConfig!.hasInitialized);

        DeviceInfo.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Tick(1.1f);
        Assert.True(Ads.RemoteConfig.hasInitialized);
    }

    [Fact]
    public void SecondInitialize_OnlyLogsTheError()
    {
        LoadGame();
        // The list is compared as a whole, so a second call that began any logged work again would
        // fail too.
        var logged = CaptureLog(() => Ads.Initialize_AdNetworks());

        Assert.Equal(["Ads: Ads v3.0.0 Beta already Initialized"], logged);
    }

    [Fact]
    public void Interstitial_AfterARewardedAdAt30_IsHeldBackAt35_AndShownAt41()
    {
        LoadGameWithAds();
        // Loading has already used up some game time, so only the remainder up to 30 s is ticked.
        Tick(30f - World.Time.GameTime);
        Ads.ShowRewarded(null, "Doll Fix Offer");
        Network.Screen!.Close();
        RunFrame();
        // Lets the networks answer the loads requested so far, so that the interstitial refused at
        // 35 s is held back by the wait and not by a missing ad.
        CompleteAdWork();

        Tick(5f);
        Ads.ShowInterstitial("FinishLine");
        Assert.False(Network.Screen.IsShowing);
        Assert.False(Ads.HasInterstitial);

        // 5 s after the rewarded ad was too soon and 11 s is enough, so the wait ends somewhere
        // between the two.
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
        // Runs the ad to its own end; the next request then comes a moment later, when the timed
        // overload would still be waiting.
        Tick(Network.InterstitialSeconds + 0.1f);
        Assert.False(Network.Screen!.IsShowing);
        CompleteAdWork();
        var called = false;

        // The overload with a callback ignores the wait between interstitials. Closing the ad does
        // not run the callback, so callers must not rely on it to continue the game.
        Ads.ShowInterstitial(() => called = true, "FinishLine");

        Assert.True(Network.Screen.IsShowing);
        Network.Screen.Close();
        Tick(0.1f);
        Assert.False(called);
        Assert.Contains(AnalyticsManager.Recorded, e => e.Name == "Placements" && e.Parameters == "{\"Interstitial\":\"FinishLine\"}");
    }

    /// <summary>
    /// There is room for one pending reward only: the second request replaces the first callback
    /// and its placement, and a single RewardEarned event is sent. The slot is empty again once the
    /// reward has run.
    /// </summary>
    [Fact]
    public void TwoRewardedRequestsInARow_OnlyTheSecondRewardRuns_WhenWatchedToTheEnd()
    {
        LoadGameWithAds();
        var rewards = new List<string>();

        Ads.ShowRewarded(() => rewards.Add("first"), "Level_Skipped");
        Ads.ShowRewarded(() => rewards.Add("second"), "Multiplier_Reward");
        Tick(Network.RewardedSeconds + 0.1f);

        Assert.Equal(["second"], rewards);
        Assert.Null(Ads.OnRewardComplete);
        Assert.Contains(AnalyticsManager.Recorded, e => e.Name == "Placements" && e.Parameters == "{\"Rewarded\":\"Multiplier_Reward\"}");
        Assert.Equal(["{\"Rewarded\":\"Multiplier_Reward\"}"], AnalyticsManager.Recorded.Where(e => e.Name == "RewardEarned").Select(e => e.Parameters));
        Assert.Contains(Services.Cloud.Events, e => e.Name == "ad_impression" && e.Parameters.Contains("\"ad_format\":\"MED_Rewarded\""));
    }

    [Fact]
    public void Rewarded_ClosedEarly_GrantsNothing_AndTheNextAdLoads()
    {
        LoadGameWithAds();
        var rewarded = false;
        Ads.ShowRewarded(() => rewarded = true, "Doll Fix Offer");
        Tick(2f);

        Network.Screen!.Close();
        // Ticks a full ad length after the close, to show that no timer left running grants the
        // reward later.
        Tick(Network.RewardedSeconds);

        Assert.False(rewarded);
        Assert.DoesNotContain(AnalyticsManager.Recorded, e => e.Name == "RewardEarned");
        // The next ad has been asked for but is still held; it becomes ready only after
        // CompleteAdWork.
        Assert.False(Mediation.HasRewarded(false));
        CompleteAdWork();
        Assert.True(Mediation.HasRewarded(false));
    }

    [Fact]
    public void ShowRewarded_WithoutAConnection_ShowsTheLongToast_AndKeepsNoCallback()
    {
        LoadGameWithAds();
        DeviceInfo.Reachability = NetworkReachability.NotReachable;

        Ads.ShowRewarded(() => { }, "Level_Skipped");

        var toast = Assert.Single(TakeToasts());
        Assert.Equal(("Sorry, No Internet Connection!", ToastQueue.LongSeconds), (toast.Text, toast.Duration));
        // A callback kept here could be run by a later ad the player watched for something else.
        Assert.Null(Ads.OnRewardComplete);
        Assert.False(Network.Screen!.IsShowing);
    }

    [Fact]
    public void FailingMediation_FallsBackToTheDirectNetwork_AndRetriesOnceTwoSecondsLater()
    {
        // Must be set before loading, since the first requests go out during startup.
        Services.Mediation.Behaviour = TestAdBehaviour.For(TestAdMode.Failing, mediation: true);
        LoadGameWithAds();
        Assert.False(Mediation.HasRewarded(false));
        var rewarded = false;

        Ads.ShowRewarded(() => rewarded = true, "Doll Fix Offer");
        Assert.True(Network.Screen!.ShowingRewarded);
        // The request went to mediation's rival because mediation had nothing ready; the reward is
        // granted in the same way.
        Assert.Equal(Services.Direct, Network.Screen.Showing!.Sdk);
        Assert.Equal("0", Direct.bannerView?.Extras["npa"] ?? "0");
        Tick(Network.RewardedSeconds + 0.1f);
        Assert.True(rewarded);

        // No retry while no readiness test found an ad; with the flag set, one retry after 2 s.
        CompleteAdWork();
        // Counted from here: the readiness test sends one request, which fails. At 1.9 s the count
        // is still before + 1, at 2.1 s the retry makes it before + 2, and when that fails too
        // nothing more is sent.
        var before = Services.Mediation.LoadRequests;
        Mediation.reqRewardedOnFail = true;
        Mediation.HasRewarded(true);
        CompleteAdWork();
        Tick(1.9f);
        Assert.Equal(before + 1, Services.Mediation.LoadRequests);
        Tick(0.2f);
        Assert.Equal(before + 2, Services.Mediation.LoadRequests);
        CompleteAdWork();
        Tick(2.1f);
        Assert.Equal(before + 2, Services.Mediation.LoadRequests);
    }

    [Fact]
    public void WithNeitherNetworkFilling_NoAdShows_AndTheLoadingPanelSaysSo()
    {
        Services.Mediation.Behaviour = TestAdBehaviour.For(TestAdMode.NoFill, mediation: true);
        Services.Direct.Behaviour = TestAdBehaviour.For(TestAdMode.NoFill, mediation: false);
        LoadGameWithAds();
        Tick(11f);

        Assert.False(Ads.HasAnyRewarded);
        Assert.Null(Network.Screen!.VisibleBanner);
        // The panel must not stay open when there is no ad to wait for: it queues a toast and
        // remains closed.
        AdLoadingPanel.Instance!.ShowRewarded(() => { }, "Level_Skipped");
        Assert.Equal("Video Not Available!", Assert.Single(TakeToasts()).Text);
        Assert.False(AdLoadingPanel.Instance.Panel!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Besides case, the parser ignores surrounding spaces and the hyphen in "no-fill".
    /// </summary>
    [Theory]
    [InlineData("fill", TestAdMode.Fill)]
    [InlineData("NoFill", TestAdMode.NoFill)]
    [InlineData("no-fill", TestAdMode.NoFill)]
    [InlineData(" slow ", TestAdMode.Slow)]
    [InlineData("failing", TestAdMode.Failing)]
    public void AdModes_AreReadInAnyCase(string text, TestAdMode mode)
    {
        Assert.True(TestAdBehaviour.TryParseMode(text, out var read));
        Assert.Equal(mode, read);
        // An unknown word is reported as a failure instead of turning into some default mode.
        Assert.False(TestAdBehaviour.TryParseMode("sometimes", out _));
    }

    /// <summary>
    /// The wish for a banner is remembered from loading on. The direct network starts at 2 s and
    /// fills it first; mediation starts at 3 s and takes over.
    /// </summary>
    [Fact]
    public void ABannerWantedBeforeEitherNetwork_ShowsOnceTheDirectOneIsReady_ThenTheMediationOneReplacesIt()
    {
        LoadGame();
        Assert.True(Ads.BannerStatus);
        Tick(2.1f);
        CompleteAdWork();
        Assert.Equal(Services.Direct.NetworkName, Network.Screen!.VisibleBanner?.NetworkName);

        Tick(1f);
        CompleteAdWork();

        Assert.Equal(Services.Mediation.NetworkName, Network.Screen.VisibleBanner?.NetworkName);
        // The direct banner has to be switched off as well, or two banners would be up at once.
        Assert.False(Direct.BannerStatus);
        Assert.False(Direct.bannerView!.IsShown);
    }

    [Fact]
    public void HideAndResumeAllBanners_BringBackWhatWasWanted()
    {
        LoadGameWithAds();
        Ads.ShowMREC();
        CompleteAdWork();
        Assert.NotNull(Network.Screen!.VisibleMrec);
        Assert.NotNull(Network.Screen.VisibleBanner);

        // Hiding takes both off the screen but keeps the record of what was wanted, which
        // ResumeAllBanners uses to restore the banner and the MREC.
        Ads.HideAllBanners();
        Assert.Null(Network.Screen.VisibleBanner);
        Assert.Null(Network.Screen.VisibleMrec);
        Ads.ResumeAllBanners();

        Assert.NotNull(Network.Screen.VisibleBanner);
        Assert.NotNull(Network.Screen.VisibleMrec);
        Assert.Equal(BannerAnchor.BottomLeft, Network.Screen.VisibleMrec!.Anchor);
    }

    [Fact]
    public void WithShowAdmobOff_TheDirectNetworkNeverStarts_AndAllAdsComeFromMediation()
    {
        // Stored before loading so that startup finds the value when it decides which networks to
        // start.
        PlayerPrefs.SetString(AdsManager.RemoteValuesKey, "{\"ShowAdmob\":false}");
        LoadGameWithAds();
        Ads.ShowMREC();
        CompleteAdWork();

        Assert.False(Direct.isInitialized);
        Assert.False(Direct.HasRewarded(true));
        Assert.Equal(0, Services.Direct.LoadRequests);
        // Mediation supplies no MREC in the direct network's place, while banners and rewarded ads
        // do come from it.
        Assert.Null(Network.Screen!.VisibleMrec);
        Assert.Equal(Services.Mediation.NetworkName, Network.Screen.VisibleBanner?.NetworkName);
        Ads.ShowRewarded(null, "Doll Fix Offer");
        Assert.Equal(Services.Mediation, Network.Screen.Showing?.Sdk);
    }

    /// <summary>
    /// Unlike a banner, an MREC request made before the direct network has started is dropped and
    /// not remembered, so callers have to ask again later.
    /// </summary>
    [Fact]
    public void AnMrecAskedForBeforeTheDirectNetworkStarted_IsNeverRequested()
    {
        LoadGame();
        Ads.ShowMREC();
        Tick(AdsStartupSeconds);
        CompleteAdWork();

        Assert.True(Direct.isInitialized);
        Assert.Null(Direct.mrecView);
        Assert.Null(Network.Screen!.VisibleMrec);
    }

    /// <summary>
    /// 4 s after the last full-screen ad is too soon and 6 s is enough, unless the game is marked
    /// as for families, where even 6 s shows nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 4f, false)]
    [InlineData(false, 6f, true)]
    [InlineData(true, 6f, false)]
    public void ComingBackToTheForeground_ShowsAnAppOpenAd_OnlyAfterThePause_AndNeverForFamilies(bool forFamily, float after, bool shown)
    {
        LoadGameWithAds();
        Ads.IsForFamily = forFamily;
        // A full-screen ad is shown and closed first, so that the seconds in after count from a
        // known moment.
        Ads.ShowRewarded(null, "Doll Fix Offer");
        Network.Screen!.Close();
        RunFrame();
        CompleteAdWork();
        Tick(after);

        World.SendApplicationPause(true);
        World.SendApplicationPause(false);
        RunFrame();

        // With no ad showing, the format is null and the comparison gives false, which is what the
        // two refusing cases expect.
        Assert.Equal(shown, Network.Screen.Showing?.Format == AdFormat.AppOpen);
        if (shown)
        {
            // The app-open ad hides the banner while it is up, and closing it brings the banner
            // back.
            Assert.Null(Network.Screen.VisibleBanner);
            Network.Screen.Close();
            RunFrame();
            Assert.NotNull(Network.Screen.VisibleBanner);
        }
    }

    [Fact]
    public void AppOpenAutoShow_IsIgnoredOnTheFirstLaunch_AndKeptLater()
    {
        LoadGame();
        // Without the key the next call counts as the first launch and is ignored. The second call
        // is honoured with nothing else done in between, so the first one ends that state.
        PlayerPrefs.DeleteKey(AdsManager.FirstLaunchKey);
        Ads.SetAppOpenAutoShow(true);
        Assert.False(Mediation.ShowAppOpenOnLoad);

        Ads.SetAppOpenAutoShow(true);
        Assert.True(Mediation.ShowAppOpenOnLoad);
        Tick(AdsStartupSeconds);
        CompleteAdWork();

        Assert.Equal(AdFormat.AppOpen, Network.Screen!.Showing?.Format);
        // The flag is used up by the ad it triggers, so later loads do not open another one by
        // themselves.
        Assert.False(Mediation.ShowAppOpenOnLoad);
    }

    /// <summary>
    /// Megabytes are divided by 1024 and rounded up. 4097 gives just over 4, so 4.1 in tenths and
    /// class 5; 12000 gives 11.72, so 11.8 for Ram, while the other two figures report 8.
    /// </summary>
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
        // The changed device value has no effect, because the figure measured earlier is kept.
        DeviceInfo.SystemMemoryMB = 512;
        Assert.Equal(ram, Ads.Ram(), 3);
    }

    /// <summary>
    /// The app version is stored in the preferences, which survive RestartWorld. The first start
    /// sends three reports, a restart with the same version sends one, and a new version sends all
    /// three again.
    /// </summary>
    [Fact]
    public void VersionAndMemoryReports_AreSentOncePerAppVersion_PersonalizedAdsEveryStart()
    {
        DeviceInfo.SystemMemoryMB = 4097;
        LoadGameWithAds();
        Assert.Equal(["{\"Monetization\":{\"PersonalizedAds\":{\"True\":\"NotRequired\"}}}", "{\"Monetization\":{\"Version\":\"3.0.0 Beta\"}}", "{\"MemorySize\":{\"4.1\":\"5\"}}"], Extras());

        RestartWorld();
        LoadGameWithAds();
        Assert.Equal(["{\"Monetization\":{\"PersonalizedAds\":{\"True\":\"NotRequired\"}}}"], Extras());

        DeviceInfo.AppVersion = "1.1.0";
        RestartWorld();
        LoadGameWithAds();
        Assert.Equal(3, Extras().Count);
        Assert.Equal("1.1.0", PlayerPrefs.GetString(AdsManager.AppVersionKey));
    }

    /// <summary>
    /// An empty address and one that is not a web address are both refused with the same toast; a
    /// null toast means that none was queued.
    /// </summary>
    [Theory]
    [InlineData("", false, "PrivacyPolicy is missing!")]
    [InlineData("file:///etc/passwd", false, "PrivacyPolicy is missing!")]
    [InlineData("https://dollrunner.example/privacy", true, null)]
    public void VisitPrivacyPolicy_OpensOnlyAWebAddress_AndPausesAppOpenAds(string address, bool opened, string? toast)
    {
        LoadGame();
        Ads.PrivacyPolicy = address;

        Ads.VisitPrivacyPolicy();

        Assert.Equal(opened, DeviceInfo.OpenedUrls.Contains(address));
        Assert.Equal(toast, TakeToasts().SingleOrDefault().Text);
        // The app-open timer is pushed back in all three cases, even when no page was opened.
        Assert.Equal(World.Time.GameTime + Ads.NextAppOpenDelay, Ads.AppOpenTimer, 3);
    }

    [Fact]
    public void AdvertisingId_IsStableAcrossRuns()
    {
        var first = AdsManager.GetAdvertisingID();
        // A second service object over the same data folder stands for a later run: it can give
        // the same identifier only if that was stored there.
        var again = new MonetizationServices(new MonetizationOptions { DataFolder = DataDirectory }).AdvertisingId.Get();

        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, again);
    }

    private List<string> Extras()
    {
        var list = AnalyticsManager.Recorded.Where(e => e.Name == "Extras").Select(e => e.Parameters).ToList();
        return list;
    }

    private static IReadOnlyList<string> CaptureLog(Action action)
    {
        // Capturing starts just before the action, so messages from loading the game stay out of
        // the result.
        using var log = Log.Capture();
        action();
        return log.Messages;
    }
}
