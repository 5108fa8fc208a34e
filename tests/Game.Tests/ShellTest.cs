namespace DollRunner.Game.Tests;

/// <summary>Base of the app shell's tests: the splash scene, and the warnings the game logs.</summary>
public abstract class ShellTest : GameTest
{
    private readonly LogCapture _log = Log.Capture();

    protected IReadOnlyList<(LogLevel Level, string Message)> Logged => _log.Lines;

    protected IReadOnlyList<string> Warnings => _log.Warnings;

    /// <summary>Loads the splash scene, the first of the build, and runs its first frame.</summary>
    protected void LoadSplash()
    {
        World.Scenes.Load(GameScenes.SplashScene);
        RunFrame();
    }

    protected static bool IsActive(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    public override void Dispose()
    {
        _log.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
