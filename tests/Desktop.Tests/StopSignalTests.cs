/*
 * Starts the game as a separate process, sends it a signal in mid-run and checks its exit code,
 * its log and what it leaves on disk. Both tests wait for a log line that shows the run is under
 * way before they signal, and look at the files only after the exit. One plays a replay headless
 * with no display; the other records a run on the fixture's display and is skipped when there is
 * none.
 */
using DollRunner.Desktop.Replays;
using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

/// <summary>SIGTERM and SIGINT stop the game as its close button does: what is in flight is finished and written.</summary>
[Collection("Display")]
public sealed class StopSignalTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-signal-").FullName;

    public StopSignalTests(DisplayFixture display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void HeadlessReplay_StoppedBySignal_EndsCleanly_AndLeavesNoScratchFolder(string signal)
    {
        var file = Path.Combine(_dir, "long.json");
        // Far longer than the test waits.
        TestReplays.WriteIdle(file, frames: 1_000_000);
        // The game gets a temporary folder of its own, so the scratch folders counted below can't
        // be another process's.
        var temp = Directory.CreateDirectory(Path.Combine(_dir, "tmp")).FullName;
        using var game = LiveGame.Start(_dir, "", new Dictionary<string, string> { ["TMPDIR"] = temp }, "--replay", file, "--headless");
        Assert.True(game.WaitForLine("replay: long.json", TimeSpan.FromSeconds(60)), game.Log);
        // Without this check, the empty result after the exit could mean that no scratch folder
        // was ever made.
        Assert.Single(Directory.GetDirectories(temp, "dollrunner-replay-*"));

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("stopping after this frame", game.Log);
        Assert.Contains("replay ended after", game.Log);
        Assert.Empty(Directory.GetDirectories(temp, "dollrunner-replay-*"));
    }

    [SkippableFact]
    public void RecordedRun_StoppedBySigterm_WritesItsReplay_AndClosesTheSave()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var data = Path.Combine(_dir, "data");
        var file = Path.Combine(_dir, "run.json");
        string[] args = ["--scene", "Game", "--data-dir", data, "--record", file];
        var game = LiveGame.Start(_dir, _display.Display!, args);
        // HasExited comes before ExitCode because a running process has no exit code. Any other
        // failure goes on to the assertion below, which reports the log.
        if (!game.WaitForLine("frame rate:", TimeSpan.FromSeconds(60)) && game.HasExited && GameProcess.DisplayTurnedAway(game.ExitCode, game.Log))
        {
            // The display turned the game's window away at start (see GameProcess): once more.
            game.Dispose();
            game = LiveGame.Start(_dir, _display.Display!, args);
        }
        // A using variable can't be reassigned, so it is declared only after the possible restart.
        using var running = game;
        Assert.True(game.WaitForLine("frame rate:", TimeSpan.FromSeconds(60)), game.Log);

        game.Signal("TERM");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("replay written:", game.Log);
        Assert.True(ReplayFile.Read(file).Frames > 0);
        // Closed cleanly: the log folded into the file, and the quit's copy made.
        Assert.False(File.Exists(Path.Combine(data, PreferenceStore.FileName + "-wal")));
        Assert.True(File.Exists(PreferenceBackups.Generations(data)[0]));
    }
}
