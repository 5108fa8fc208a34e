using System.Globalization;
using System.Text.RegularExpressions;

namespace DollRunner.Desktop.Tests;

/// <summary>The renderer prepares a level's meshes while it loads, so the frames of a run never do.</summary>
[Collection("Display")]
public sealed partial class MeshPreparationWindowTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-meshes-").FullName;

    public MeshPreparationWindowTests(DisplayFixture display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void AutoplayedLevel_PreparesItsMeshesBeforeTheRun_AndNoneInTheRunsFrames()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);

        // From the menu through the run to the judging stage of the first level.
        var run = GameProcess.Run(_dir, _display.Display, "--scene", "Game", "--autoplay", "--fixed-step", "--frames", "2000");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        Assert.Matches(StagesReached(), run.Error);
        var prepared = PreparedLine().Match(run.Error);
        Assert.True(prepared.Success, run.Error);
        Assert.True(int.Parse(prepared.Groups[1].Value, CultureInfo.InvariantCulture) > 100, prepared.Value);
        Assert.Equal("0", prepared.Groups[2].Value);
    }

    [GeneratedRegex(@"worst by stage:.* run [0-9.]+ judging [0-9.]+")]
    private static partial Regex StagesReached();

    [GeneratedRegex(@"meshes prepared for drawing: (\d+), of them (\d+) in frames of a run\.")]
    private static partial Regex PreparedLine();
}
