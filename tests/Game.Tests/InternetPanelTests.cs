/*
 * Switches DeviceInfo.Reachability and checks whether the popup exists, along with the time scale,
 * audio, banner and analytics that go with it. In the scene-change mode a new reachability takes
 * effect at the next Reload or at a press of the retry button, so it has to be set before either.
 * The update-loop test waits with Tick instead.
 */
namespace DollRunner.Game.Tests;

/// <summary>The no-internet popup: shown offline at a scene change (or on a change, in the update-loop mode), gone once online.</summary>
public sealed class InternetPanelTests : GameTest
{
    private static InternetPanelManager Manager => Ads.InternetPanel!;

    /// <summary>
    /// Searches the scene on each read, so it turns null once the popup is gone.
    /// </summary>
    private static NoInternetPanel? Popup => EngineObject.FindObjectOfType<NoInternetPanel>();

    /// <summary>
    /// Loading the same scene again is the scene change the popup reacts to.
    /// </summary>
    private void Reload()
    {
        World.Scenes.Load(GameScenes.GameScene);
        RunFrame();
        RunFrame();
    }

    /// <summary>
    /// Kept in recorded order, so the last entry is the latest popup event.
    /// </summary>
    private static List<string> PopupEvents() =>
        AnalyticsManager.Recorded.Where(e => e.Parameters.Contains("InternetPopup")).Select(e => e.Parameters).ToList();

    [Fact]
    public void OfflineAtASceneChange_ThePopupCoversTheGame_AndRetryOnlineTakesItAway()
    {
        LoadGameWithAds();
        // A banner has to be showing first, or its absence under the popup would prove nothing.
        Assert.NotNull(Network.Screen!.VisibleBanner);
        DeviceInfo.Reachability = NetworkReachability.NotReachable;

        Reload();

        Assert.NotNull(Popup);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.Null(Network.Screen.VisibleBanner);
        Assert.Equal(["{\"Monetization\":{\"InternetPopup\":\"Show\"}}"], PopupEvents());
        // A second offline scene change must not stack another popup on the first.
        Reload();
        Assert.Single(EngineObject.FindObjectsOfType<NoInternetPanel>());

        DeviceInfo.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Press("InternetRetryBtn");

        Assert.Null(Popup);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.NotNull(Network.Screen.VisibleBanner);
        Assert.Equal("{\"Monetization\":{\"InternetPopup\":\"Hide\"}}", PopupEvents()[^1]);
    }

    /// <summary>
    /// English gets the toast and no picker request. Another language asks for the picker, and gets
    /// the toast as well when no picker is available.
    /// </summary>
    [Theory]
    [InlineData("English", false, "No Internet Connection!", 0)]
    [InlineData("German", true, null, 1)]
    [InlineData("German", false, "No Internet Connection!", 1)]
    public void RetryWhileOffline_ShowsTheToastInEnglish_OtherwiseOpensTheNetworkPicker(string language, bool picker, string? toast, int pickerRequests)
    {
        DeviceInfo.SystemLanguage = language;
        DeviceInfo.NetworkSettingsAvailable = picker;
        LoadGame();
        DeviceInfo.Reachability = NetworkReachability.NotReachable;
        Reload();
        // Empties the list, so what is read after the press comes from the press alone.
        TakeToasts();

        Press("InternetRetryBtn");

        Assert.NotNull(Popup);
        // With no toast SingleOrDefault gives a default value whose Text is null, which matches
        // the picker case; two toasts would throw.
        Assert.Equal(toast, TakeToasts().SingleOrDefault().Text);
        Assert.Equal(pickerRequests, DeviceInfo.NetworkSettingsRequests);
    }

    [Fact]
    public void WithThePopupSwitchedOffRemotely_NoneIsMade_ButOneUpIsStillRemovedOnline()
    {
        LoadGame();
        DeviceInfo.Reachability = NetworkReachability.NotReachable;
        Reload();
        Assert.NotNull(Popup);
        // Set while a popup is up, so the next two reloads show that the switch stops new popups
        // but not the removal of this one.
        AdsManager.RemoteSettings = new AdsRemoteSettings { ShowInternetPopup = false };

        DeviceInfo.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Reload();
        Assert.Null(Popup);
        DeviceInfo.Reachability = NetworkReachability.NotReachable;
        Reload();

        Assert.Null(Popup);
    }

    [Fact]
    public void UpdateLoopMode_AnOfflineStart_GetsNoPopupUntilOnlineOnceAndOfflineAgain()
    {
        World.Scenes.Load(GameScenes.GameScene);
        // As the scene would set it: watch in the update loop, not at scene changes.
        Manager.Visibility = PopupStatus.OnUpdateLoop;
        // Off and on again makes the manager go through its enabling with the mode just set.
        Manager.Enabled = false;
        Manager.Enabled = true;
        DeviceInfo.Reachability = NetworkReachability.NotReachable;
        RunFrame();
        Assert.NotNull(Ads.GetComponent<CheckInternetOverTime>());
        Tick(3f);
        Assert.Null(Popup);

        DeviceInfo.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Being online once is what lets the next loss of connection show the popup.
        Tick(1.1f);
        Assert.Null(Popup);
        DeviceInfo.Reachability = NetworkReachability.NotReachable;
        Tick(1.1f);
        Assert.NotNull(Popup);

        DeviceInfo.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Tick(1.1f);
        Assert.Null(Popup);
        Assert.Same(Manager, Ads.InternetPanel);
    }
}
