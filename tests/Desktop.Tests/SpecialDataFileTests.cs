/*
 * Puts named pipes, links to a device and an oversized file where the game expects its own files,
 * and checks that each is moved aside with one warning and replaced. The first class starts the
 * whole game on such a folder and reads its error output. The second calls the loader and the
 * analytics sink directly, on a worker task with a time limit, since a mistaken read could block
 * for good. It captures the static log, which is why it runs in the World collection.
 */
using DollRunner.Game.Monetization;
using DollRunner.Game.Monetization.Services;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

/// <summary>Pipes, devices and oversized files under the names of the game's own files: each is kept aside, never read.</summary>
[Collection("Display")]
public sealed class SpecialDataFileTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-special-").FullName;

    public SpecialDataFileTests(DisplayFixture display) => _display = display;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Opening a pipe to read blocks until someone opens it to write, and nobody does here, so code
    /// that opens it blindly hangs.
    /// </summary>
    private static void MakePipe(string path) => System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit();

    [SkippableFact]
    public void Game_OnAFolderOfPipesAndDeviceLinks_Starts_AndKeepsEachAside_WithOneWarningEach()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        MakePipe(Path.Combine(data, KeyBindingsFile.FileName));
        MakePipe(Path.Combine(data, TcfStore.FileName));
        MakePipe(Path.Combine(data, PreferenceStore.FileName));
        // This device never reaches an end, so reading it whole would use up memory; the last
        // check of this test looks for that failure.
        File.CreateSymbolicLink(Path.Combine(data, AdvertisingIdStore.FileName), "/dev/zero");

        var run = GameProcess.Run(_dir, _display.Display, "--data-dir", data, "--frames", "30");

        Assert.True(run.ExitCode == 0, run.Error);
        foreach (var name in new[] { KeyBindingsFile.FileName, TcfStore.FileName, PreferenceStore.FileName })
        {
            // Exactly one line may match: a missing warning fails, and so does one repeated for
            // the same file.
            Assert.Single(run.Error.Split('\n'), l => l.Contains("warning") && l.Contains(Path.Combine(data, name)) && l.Contains("a named pipe"));
            // Each is now a file of the game's own, the pipe kept beside it.
            Assert.Null(DataFile.NotRegular(Path.Combine(data, name)));
        }
        Assert.Contains("default controls", run.Error);
        // Each kind of file has its own suffix for the copy kept aside, and the wildcard covers
        // what follows the dash.
        Assert.Single(Directory.GetFiles(data, KeyBindingsFile.FileName + ".damaged-*"));
        Assert.Single(Directory.GetFiles(data, TcfStore.FileName + ".unreadable-*"));
        Assert.Single(Directory.GetFiles(data, PreferenceStore.FileName + ".corrupt-*"));
        Assert.DoesNotContain("Out of memory", run.Error);
    }
}

/// <summary>The game's own files read and written directly: a pipe, a device or an oversized file is kept aside.</summary>
// Log.Sink is static.
[Collection("World")]
public sealed class SpecialDataFileReadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-special-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void MakePipe(string path) => System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit();

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("too large")]
    public async Task ControlsFile_ThatIsNoPlainFileOfItsSize_GivesTheDefaults_AndIsReplaced(string what)
    {
        var path = Path.Combine(_dir, KeyBindingsFile.FileName);
        switch (what)
        {
            case "pipe":
                MakePipe(path);
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // The character takes one byte in UTF-8, so the file is exactly one byte over the
                // limit.
                File.WriteAllText(path, new string('#', (int)KeyBindingsFile.MaxBytes + 1));
                break;
        }
        var warnings = new List<string>();

        // A bound on a hang, not a timing check.
        var bindings = await Task.Run(() => KeyBindingsFile.Load(_dir, warnings.Add)).WaitAsync(TimeSpan.FromSeconds(60));

        // One action stands for the whole set of default bindings.
        Assert.Equal(KeyBindings.Default.KeysOf(HostAction.SteerLeft), bindings.KeysOf(HostAction.SteerLeft));
        Assert.Contains("kept as", Assert.Single(warnings));
        // The path must now be a plain file with the defaults written out. Were the pipe or device
        // link still there, this read would not return.
        Assert.Contains("steer-left = Left, A", File.ReadAllText(path));
    }

    [Fact]
    public async Task AnalyticsFile_ThatIsAPipe_IsKeptAside_AndEventsGoToAFile()
    {
        var path = Path.Combine(_dir, JsonLinesAnalyticsSink.FileName);
        MakePipe(path);
        // The pipe is in place before the sink exists, so the sink meets it whether it opens its
        // file now or on the first event.
        var sink = new JsonLinesAnalyticsSink(_dir);
        IReadOnlyList<string> warnings;
        using (var log = Log.Capture())
        {
            // A bound on a hang, not a timing check.
            await Task.Run(() =>
            {
                // Two events are sent to show that the pipe is dealt with once: the second goes to
                // the new file and adds no warning.
                sink.Send(new AnalyticsEvent(DateTime.UnixEpoch, "Start", "{}"));
                sink.Send(new AnalyticsEvent(DateTime.UnixEpoch, "Complete", "{}"));
            }).WaitAsync(TimeSpan.FromSeconds(60));
            // Read while the capture is still active, then checked after it has ended.
            warnings = log.Messages;
        }

        Assert.Contains("a named pipe", Assert.Single(warnings));
        // Both events must be in the file, so the one that met the pipe was not lost.
        Assert.Equal(2, sink.ReadLines().Length);
        Assert.Single(Directory.GetFiles(_dir, JsonLinesAnalyticsSink.FileName + ".damaged-*"));
    }
}
