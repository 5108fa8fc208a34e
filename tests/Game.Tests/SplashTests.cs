/*
 * Follows the app from the splash scene into the game: the policy panel, its acceptance, the start
 * of the ads, the seven-second loading bar and the fade into the next scene. The constructor
 * clears the stored acceptance, so a test begins as a first run unless it stores a value itself,
 * which it must do before the splash loads. The tick lengths are picked to fall just before or
 * after the end of the bar and of the one-second fade. Further tests cover damaged prefs, the
 * hidden log switch and the fader on its own.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class SplashTests : ShellTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each of them, after the base
    /// classes have set up the world.
    /// </summary>
    public SplashTests() => PlayerPrefs.DeleteKey(SplashManager.PolicyKey);

    private static SceneFader Fader => SceneFader.Instance!;

    private static float FadeAlpha => Fader.fadeImage!.Color.A;

    private static SplashLoadingDummy Loader => GameObject.Find("SplashManager")!.GetComponent<SplashLoadingDummy>()!;

    [Fact]
    public void FirstRun_WaitsOnThePolicyPanel_WithTheAdsStoppedAndTheBarEmpty()
    {
        LoadSplash();
        // Longer than the bar's seven seconds, so an empty bar shows that it is waiting for the
        // player and not merely slow.
        Tick(10f);

        Assert.True(IsActive("PolicyPanel(Clone)") || IsActive("PolicyPanel"));
        Assert.False(Loader.Title!.ActiveSelf);
        Assert.Equal(0f, Loader.LoadingBar!.FillAmount);
        Assert.False(Ads.Initialized);
        Assert.Equal(GameScenes.SplashScene, World.Scenes.Active.BuildIndex);
        Assert.False(PlayerPrefs.HasKey(SplashManager.PolicyKey));
    }

    [Fact]
    public void Accept_StartsTheAdsStoresTheAcceptanceAndHidesThePanel_ThenTheGameLoadsAfterSevenSecondsFadingIn()
    {
        LoadSplash();
        Assert.NotNull(GameObject.Find("MonetizationDebugger"));

        Press("AcceptBtn");

        Assert.True(Ads.Initialized);
        Assert.Equal(1, PlayerPrefs.GetInt(SplashManager.PolicyKey));
        Assert.False(IsActive("AcceptBtn"));
        Assert.True(Loader.Title!.ActiveSelf);
        // The bar has only just begun: one frame adds 1/420, about 0.0024, so the range allows for
        // one to eight frames.
        Assert.InRange(Loader.LoadingBar!.FillAmount, 0.001f, 0.02f);
        // The splash is the scene the fader started in: it gets no fade.
        Assert.Equal(0f, FadeAlpha);

        // At 6.8 s the splash must still be there; the next 0.3 s takes the clock past seven
        // seconds.
        Tick(6.8f);
        Assert.Equal(GameScenes.SplashScene, World.Scenes.Active.BuildIndex);
        Tick(0.3f);
        Assert.Equal(GameScenes.GameScene, World.Scenes.Active.BuildIndex);
        // The game scene has been up for about a tenth of a second, so the one-second fade is
        // still close to black.
        Assert.InRange(FadeAlpha, 0.8f, 1f);
        Assert.NotNull(GameManager.Instance);

        Tick(1f);
        Assert.True(FadeAlpha <= 0f);
    }

    [Fact]
    public void WhileTheBarFills_TheGamesTemplatesAreBuiltAhead_AndTheLoadCopiesThem()
    {
        LoadSplash();
        // Nothing is built while the policy panel waits; the work starts with the acceptance.
        Assert.False(World.Resources.Contains("Runners/Player"));

        Press("AcceptBtn");
        Tick(2f);

        Assert.Equal(GameScenes.SplashScene, World.Scenes.Active.BuildIndex);
        foreach (var path in (string[])["Runners/Player", "Runners/Player/Girl", "Runners/AI/Baby", "Levels/" + LevelCatalogue.Shipped.Levels[0].File])
        {
            Assert.True(World.Resources.Contains(path), path);
        }
        // Held on to, so that after the load the player's template can be shown to be this very
        // object.
        var girl = World.Resources.Load<References>("Runners/Player/Girl")!;
        // The stations' ad signs, kept for the run, are painted ahead too rather than by the first level showing one.
        foreach (var gift in (string[])[FashionHouseData.Gift, FireExtinguisherData.Gift, RewardedFixData.Gift])
        {
            // The factory is there only to throw: if the sign is not stored under its key yet,
            // asking for it fails the test instead of painting it now.
            Assert.NotNull(GeneratedContent.Track.Shared<Sprite>(PropKit.AdSignName + gift, () => throw new InvalidOperationException(gift + " was not painted ahead")));
        }
        var icons = GeneratedContent.Track.Shared<IconsForGate[]>(GateArt.IconsKey, () => throw new InvalidOperationException("the gate icons were not painted ahead"));

        // Together with the 2 s above this makes 7.3 s, enough for the game to load.
        Tick(5.3f);

        Assert.Equal(GameScenes.GameScene, World.Scenes.Active.BuildIndex);
        Assert.Same(girl, GameManager.Instance!.Player!.DollTemplates[0]);
        // The scene's gates show the very sprites painted ahead, not a second painting.
        var shown = GameObject.FindObjectsOfType<Gate>().First()._AllIcons;
        // Compares by reference, pair by pair, since a second painting could look the same and
        // still be another sprite.
        Assert.True(icons.Zip(shown).All(p => ReferenceEquals(p.First.SlimSprite, p.Second.SlimSprite) && ReferenceEquals(p.First.BulkySprite, p.Second.BulkySprite)));
    }

    [Fact]
    public void Accept_TwiceInAFrame_StartsTheAdsAndTheLoaderOnce()
    {
        LoadSplash();
        var manager = GameObject.Find("SplashManager")!.GetComponent<SplashManager>()!;

        // Called directly, with no frame in between, so the second call comes before anything the
        // first one set off has had a frame to run.
        manager.Accept();
        manager.Accept();
        RunFrame();

        // The ads manager logs this text when it is started again, so its absence shows a single
        // start.
        Assert.DoesNotContain(Logged, l => l.Message.Contains("already Initialized"));
        Tick(7.1f);
        Assert.Equal(GameScenes.GameScene, World.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void LoadingBar_FillsInSevenSecondsOfGameTime_LoadingTheGameAfter420Frames()
    {
        PlayerPrefs.SetInt(SplashManager.PolicyKey, 1);
        World.Scenes.Load(GameScenes.SplashScene);
        var frames = 0;
        // The limit of 1000 frames makes a load that never comes fail the range below instead of
        // looping for ever.
        while (World.Scenes.Active.BuildIndex == GameScenes.SplashScene && frames < 1000)
        {
            RunFrame();
            frames++;
        }

        // Seven seconds at 60 frames a second are 420; the two spare frames leave room for the
        // start and for the scene change.
        Assert.InRange(frames, 420, 422);
    }

    [Fact]
    public void MissingPolicyPanel_GoesOnToTheGameWithoutAdsOrAcceptance()
    {
        World.Scenes.Load(GameScenes.SplashScene);
        // The path has to change after the scene exists but before its first frame, when the panel
        // is loaded. LoadSplash would run that frame too early.
        GameObject.Find("SplashManager")!.GetComponent<SplashManager>()!.resourcePath = "Prefabs/NoSuchPanel";
        RunFrame();
        Tick(7.2f);

        Assert.Equal(GameScenes.GameScene, World.Scenes.Active.BuildIndex);
        Assert.False(Ads.Initialized);
        // Going on without the panel must not count as consent, so the next launch asks again.
        Assert.False(PlayerPrefs.HasKey(SplashManager.PolicyKey));
        Assert.Contains(Logged, l => l.Level == LogLevel.Error && l.Message.Contains("Prefabs/NoSuchPanel"));
    }

    [Fact]
    public void GameSceneStartedOnItsOwn_StartsNoAds_UntilThePolicyIsAccepted()
    {
        LoadGame();

        Assert.False(Ads.Initialized);
    }

    [Fact]
    public void LaterRun_StartsAtOnce_WithoutThePanelOrTheHiddenLogSwitch()
    {
        PlayerPrefs.SetInt(SplashManager.PolicyKey, 1);

        LoadSplash();

        Assert.True(Ads.Initialized);
        Assert.True(Loader.Title!.ActiveSelf);
        // Both names are tried, because the copy may or may not carry the "(Clone)" suffix.
        Assert.Null(GameObject.Find("PolicyPanel(Clone)") ?? GameObject.Find("PolicyPanel"));
        Assert.Null(GameObject.Find("MonetizationDebugger"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Acceptance_OnALaterLaunch_LetsTheFirstAppOpenAdShowAsSoonAsItLoads()
    {
        PlayerPrefs.SetInt(SplashManager.PolicyKey, 1);
        // Marks the run as not the first launch; together with the stored acceptance this allows
        // the ad to show on load.
        PlayerPrefs.SetInt("FirstLaunch", 1);

        LoadSplash();

        Assert.True(Ads.MediationNetwork!.ShowAppOpenOnLoad);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void DamagedAcceptance_CountsAsNotAccepted_WithOneWarning_AndStaysStored(int stored)
    {
        PlayerPrefs.SetInt(SplashManager.PolicyKey, stored);

        LoadSplash();
        Tick(1f);

        Assert.False(Ads.Initialized);
        Assert.True(IsActive("AcceptBtn"));
        // The fallback 99 differs from both test values, so a key that had been deleted would be
        // noticed.
        Assert.Equal(stored, PlayerPrefs.GetInt(SplashManager.PolicyKey, 99));
        Assert.Contains("PrivacyPolicy", Assert.Single(Warnings));
    }

    [Fact]
    public void AcceptanceStoredAsText_CountsAsNotAccepted_WithOneWarning()
    {
        // Text under a key that is read as a number: it must neither throw nor be overwritten.
        PlayerPrefs.SetString(SplashManager.PolicyKey, "yes");

        LoadSplash();

        Assert.True(IsActive("AcceptBtn"));
        Assert.Contains("\"yes\"", Assert.Single(Warnings));
        Assert.Equal("yes", PlayerPrefs.GetString(SplashManager.PolicyKey));
    }

    /// <summary>
    /// Only the first address is absolute and of a web scheme. The next two have other schemes, and
    /// the last has none.
    /// </summary>
    [Theory]
    [InlineData("https://dollrunner.example/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("dollrunner.example/privacy", false)]
    public void PolicyButton_OpensOnlyAnAbsoluteWebAddress_AndPausesAppOpenAds(string address, bool opens)
    {
        LoadSplash();
        Ads.PrivacyPolicy = address;

        Press("PolicyBtn");

        Assert.Equal(opens, DeviceInfo.OpenedUrls.Count == 1);
        // The pause lies ahead of the current game time even when the address is refused, and the
        // panel stays open in both cases.
        Assert.True(Ads.AppOpenTimer > Time.GameTime);
        Assert.True(IsActive("AcceptBtn"));
    }

    [Fact]
    public void HiddenLogSwitch_FifthTapInTheInvisibleCorner_EnablesLogs_AndGoesAfterTenSeconds()
    {
        LoadSplash();
        var debugger = GameObject.Find("MonetizationDebugger")!.GetComponent<MonetizationDebugger>()!;
        // Bottom-right 20 % × 25 % of the 1080 × 1920 screen; pointer coordinates count y from the bottom.
        var corner = new Vector2(1000f, 200f);
        for (var tap = 1; tap <= 5; tap++)
        {
            // A tap is one frame with the pointer down and one with it up, with the GUI drawn
            // before and after, so that the button is on screen for the press and its result is
            // drawn.
            World.DrawGui();
            World.Input.Post(new PointerEvent(PointerPhase.Down, 0, corner));
            RunFrame();
            World.Input.Post(new PointerEvent(PointerPhase.Up, 0, corner));
            RunFrame();
            World.DrawGui();
            // The first four taps must leave the setting alone; only the fifth stores 1.
            Assert.Equal(tap == 5 ? 1 : 0, PlayerPrefs.GetInt("UseLogs", 0));
        }

        Assert.Equal(5, debugger.Taps);
        Assert.Equal("Logs Enabled", Assert.Single(TakeToasts()).Text);
        var button = Assert.Single(World.Rendering.Gui.Commands.ToArray(), c => c.Text == "Use Logs");
        // The button is among the drawn commands but fully transparent, which is what hides it.
        Assert.Equal(0f, button.Tint.A);

        Tick(10f);
        Assert.Null(GameObject.Find("MonetizationDebugger"));
    }

    [Fact]
    public void Fader_FadesEveryLaterSceneIn_AndFadeBeforeActionWithoutCallbackStaysBlack()
    {
        PlayerPrefs.SetInt(SplashManager.PolicyKey, 1);
        LoadSplash();
        Tick(7.2f);
        // The game has loaded by 7.2 s, and 1.1 s more outlasts its fade-in.
        Tick(1.1f);
        Assert.True(FadeAlpha <= 0f);

        // A reload of the game scene fades in again, with the same fader.
        var fader = Fader;
        GameManager.ReloadScene();
        RunFrame();
        // The fader outlives the reload, and the reloaded scene must not add a second one.
        Assert.Same(fader, SceneFader.Instance);
        Assert.InRange(FadeAlpha, 0.9f, 1f);
        Assert.Single(EngineObject.FindObjectsOfType<SceneFader>());

        Tick(1.1f);
        var called = 0;
        // The callback runs once, when the screen has gone black.
        Fader.FadeBeforeAction(() => called++);
        Tick(1.1f);
        Assert.Equal(1, called);
        Fader.FadeBeforeAction(null);
        // Twice the length of a fade: with no callback there is nothing to lead on to, so the
        // screen must still be black.
        Tick(2f);
        Assert.True(FadeAlpha >= 1f);
    }

    [Fact]
    public void Fader_AReloadDuringAFadeIn_StartsASecondOne_AndBothEnd()
    {
        PlayerPrefs.SetInt(SplashManager.PolicyKey, 1);
        LoadSplash();
        Tick(7.1f);
        Tick(0.5f);
        // Halfway through the first fade, which is when the reload has to come.
        Assert.InRange(FadeAlpha, 0.3f, 0.7f);

        GameManager.ReloadScene();
        RunFrame();
        // The first fade has ended by now; the second still has 0.4 s to go.
        Tick(0.6f);
        // Both fades set the same alpha, and the later one decides: 0.6 s into it about 0.4 is
        // left.
        Assert.InRange(FadeAlpha, 0.2f, 0.6f);

        Tick(0.5f);
        Assert.True(FadeAlpha <= 0f);
    }

    [Fact]
    public void Fader_StandsStillWhileTimeStands()
    {
        PlayerPrefs.SetInt(SplashManager.PolicyKey, 1);
        LoadSplash();
        Tick(7.1f);
        var alpha = FadeAlpha;
        Time.TimeScale = 0f;
        // Twice the length of a fade, so an alpha that ignored the time scale would have reached
        // zero. Exact equality is right, since nothing may have moved.
        Tick(2f);
        Assert.Equal(alpha, FadeAlpha);
    }
}
