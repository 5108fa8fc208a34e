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

    public void Dispose() => _world.Dispose();

    [Fact]
    public void PauseThenResume_StopsGameTimeAndGivesBackTheGamesScale()
    {
        _world.Time.TimeScale = 0.5f;

        _pause.Pause();
        _world.Frame(0.1f);
        Assert.Equal(0f, _world.Time.TimeScale);
        Assert.Equal(0.0, _world.Time.GameTimeExact);

        _pause.Resume();
        Assert.Equal(0.5f, _world.Time.TimeScale);
        Assert.Empty(_recorder.Events);
    }

    [Fact]
    public void Hold_AScaleTheGameSetWhilePaused_IsKeptForTheResumeAndTimeStaysStill()
    {
        _pause.Pause();
        _world.Time.TimeScale = 0.25f;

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

        Assert.Equal(["focus False", "pause True"], _recorder.Events);
        Assert.True(_pause.Paused);
        Assert.True(_pause.InBackground);

        _recorder.Events.Clear();
        _pause.SetFocus(true);
        _pause.SetFocus(true);

        Assert.Equal(["pause False", "focus True"], _recorder.Events);
        Assert.False(_pause.InBackground);
        Assert.True(_pause.Paused);
    }

    private sealed class AppEventRecorder : Component
    {
        public readonly List<string> Events = new();

        protected override void OnApplicationFocus(bool hasFocus) => Events.Add($"focus {hasFocus}");

        protected override void OnApplicationPause(bool paused) => Events.Add($"pause {paused}");
    }
}
