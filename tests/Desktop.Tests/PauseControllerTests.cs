/*
 * Checks that the host's pause stops game time without losing the time scale the game wants. Pause
 * and Resume bracket the stop, Hold is called before each frame to keep it in force, and SetFocus
 * pauses as well as telling the game's components that focus changed. A recorder component in the
 * world logs those notifications in order. The last test runs the real game scene with a rewarded
 * ad on screen, driving it through RunFrames in the host's order.
 */
using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

[Collection("World")]
public sealed class PauseControllerTests : IDisposable
{
    private readonly World _world = new();
    private readonly PauseController _pause;
    private readonly AppEventRecorder _recorder;

    public PauseControllerTests()
    {
        _pause = new PauseController(_world);
        _recorder = new GameObject("Recorder").AddComponent<AppEventRecorder>();
    }

    /// <summary>
    /// The world goes first, while the statics its objects may use still stand; the reset then
    /// keeps them from reaching the next test of the collection.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        StaticState.ResetAll();
    }

    [Fact]
    public void PauseThenResume_StopsGameTimeAndGivesBackTheGamesScale()
    {
        // A scale other than 1 shows that Resume restores the game's own value and not a fixed
        // default.
        _world.Time.TimeScale = 0.5f;

        _pause.Pause();
        _world.Frame(0.1f);
        Assert.Equal(0f, _world.Time.TimeScale);
        Assert.Equal(0.0, _world.Time.GameTimeExact);

        _pause.Resume();
        Assert.Equal(0.5f, _world.Time.TimeScale);
        // A pause from the player is not a focus change, so the game gets no application event.
        Assert.Empty(_recorder.Events);
    }

    [Fact]
    public void Hold_AScaleTheGameSetWhilePaused_IsKeptForTheResumeAndTimeStaysStill()
    {
        _pause.Pause();
        _world.Time.TimeScale = 0.25f;

        // Hold takes the 0.25 the game has just set as the value to resume with, and stops time
        // again before the frame runs.
        _pause.Hold();
        _world.Frame(0.1f);

        Assert.Equal(0.0, _world.Time.GameTimeExact);
        _pause.Resume();
        Assert.Equal(0.25f, _world.Time.TimeScale);
    }

    [Fact]
    public void SetFocus_LostThenRegained_TellsTheGameOnceEachWayAndStaysPaused()
    {
        _pause.SetFocus(false);
        _pause.SetFocus(false);

        // Each SetFocus call is made twice and only the change is reported. Focus goes before the
        // pause on the way out, and the pause ends before focus returns on the way back.
        Assert.Equal(["focus False", "pause True"], _recorder.Events);
        Assert.True(_pause.Paused);
        Assert.True(_pause.InBackground);

        _recorder.Events.Clear();
        _pause.SetFocus(true);
        _pause.SetFocus(true);

        Assert.Equal(["pause False", "focus True"], _recorder.Events);
        Assert.False(_pause.InBackground);
        // Regaining focus ends the background state but not the pause, which waits for Resume.
        Assert.True(_pause.Paused);
    }

    [Fact]
    public void Pause_TakenWhileAFullScreenAdShows_OutlastsTheAd_AndResumesWhereTheGameStood()
    {
        var data = Directory.CreateTempSubdirectory("dollrunner-adpause-").FullName;
        try
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(AdConstants.PolicyKey, 1);
            prefs.SetInt(FakeRating.IsRatedKey, 1);
            var monetization = new MonetizationServices(new MonetizationOptions { DataFolder = data, Region = "US" });
            // Answers come on the frame clock, as in a recorded run, so the test waits on frames, not on threads.
            monetization.Latency.FrameClock = () => _world.Time.RealtimeExact;
            GameScenes.Register(_world, new GameServices { Preferences = prefs, Device = new ScriptedDevice(), Monetization = monetization });
            _world.Scenes.Load(GameScenes.GameScene);
            // Loading ends early once a rewarded ad is ready; 15 seconds of frames is the limit.
            RunFrames(monetization, 15f, () => AdsManager.Instance?.HasRewarded == true);
            Assert.True(AdsManager.Instance!.HasRewarded, "no rewarded ad loaded");
            var screens = AdsManager.Instance.GetComponentInChildren<TestAdScreens>(includeInactive: true)!;

            AdsManager.Instance.ShowRewarded(null, "Test");
            RunFrames(monetization, 0.5f);
            Assert.True(screens.IsShowing);
            _pause.Pause();
            // Game time is noted at the pause, so any drift while the ad plays out and closes
            // shows up below.
            var clock = _world.Time.GameTimeExact;
            RunFrames(monetization, monetization.Mediation.Behaviour.RewardedSeconds, () => !screens.IsShowing);
            RunFrames(monetization, 0.5f);

            Assert.False(screens.IsShowing);
            Assert.True(_pause.Paused);
            Assert.Equal(0f, _world.Time.TimeScale);
            Assert.Equal(clock, _world.Time.GameTimeExact);

            _pause.Resume();
            RunFrames(monetization, 0.5f);
            Assert.Equal(1f, _world.Time.TimeScale);
            // Three decimals allow for rounding but not for one frame too many, which would add
            // about 0.017 s.
            Assert.Equal(clock + 0.5, _world.Time.GameTimeExact, 3);
        }
        finally
        {
            // The world is disposed before its data folder is deleted, and Dispose then disposes
            // it a second time.
            _world.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Runs frames as the host does (answers pumped, the pause held) for <paramref name="seconds"/> or until <paramref name="done"/>.</summary>
    private void RunFrames(MonetizationServices monetization, float seconds, Func<bool>? done = null)
    {
        const float step = 1f / 60f;
        // The condition is tested before each frame, so one that already holds runs no frames.
        // Without a condition the comparison with true passes and the full time runs.
        for (var t = 0f; t < seconds && done?.Invoke() != true; t += step)
        {
            monetization.Latency.Pump();
            // Hold comes right before the frame, so a scale set during the previous one cannot
            // move the game clock.
            _pause.Hold();
            _world.Frame(step);
        }
    }

    private sealed class AppEventRecorder : Component
    {
        public readonly List<string> Events = new();

        protected override void OnApplicationFocus(bool hasFocus) => Events.Add($"focus {hasFocus}");

        protected override void OnApplicationPause(bool paused) => Events.Add($"pause {paused}");
    }
}
