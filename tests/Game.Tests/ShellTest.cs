namespace DollRunner.Game.Tests;

/// <summary>Base of the app shell's tests: the splash scene, and the warnings the game logs.</summary>
public abstract class ShellTest : GameTest
{
    private readonly Action<LogLevel, string> _oldSink = Log.Sink;

    protected ShellTest() => Log.Sink = (level, message) => Logged.Add((level, message));

    protected List<(LogLevel Level, string Message)> Logged { get; } = new();

    protected List<string> Warnings => Logged.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    /// <summary>Loads the splash scene, the first of the build, and runs its first frame.</summary>
    protected void LoadSplash()
    {
        World.Scenes.Load(GameScenes.SplashScene);
        RunFrame();
    }

    protected static bool IsActive(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    public override void Dispose()
    {
        Log.Sink = _oldSink;
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
