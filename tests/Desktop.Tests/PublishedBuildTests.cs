using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace DollRunner.Desktop.Tests;

/// <summary>
/// The Linux archive tools/publish.sh makes, unpacked and started as a player would: with no .NET on the PATH,
/// no DOTNET_ROOT and, where the machine lets a test hide folders (root, as in CI), the installed runtime hidden.
/// .ci/run builds the archive and names it in <see cref="ArchiveVariable"/>; elsewhere the test skips.
/// </summary>
[Collection("Display")]
public sealed partial class PublishedBuildTests : IDisposable
{
    public const string ArchiveVariable = "DOLLRUNNER_PUBLISHED_ARCHIVE";

    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-published-").FullName;

    public PublishedBuildTests(DisplayFixture display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void LinuxArchive_UnpacksWithItsFiles_AndPlaysWithoutTheSdk()
    {
        var archive = Environment.GetEnvironmentVariable(ArchiveVariable);
        Skip.If(string.IsNullOrEmpty(archive), $"{ArchiveVariable} is unset: .ci/run sets it after tools/publish.sh linux-x64.");
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        Assert.True(File.Exists(archive), $"the published archive is missing: {archive}");

        var unpack = Run(new ProcessStartInfo("tar", ["-xzf", archive, "-C", _dir]), []);
        Assert.True(unpack.ExitCode == 0, $"tar failed: {unpack.Error}");
        var folder = Path.Combine(_dir, "DollRunner");
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).ToList();
        foreach (var expected in new[] { "DollRunner", "DollRunner.png", "dollrunner.desktop", "install-desktop-entry.sh",
            "THIRD-PARTY-NOTICES.txt", "licenses/dotnet-LICENSE.txt", "licenses/raylib-Zlib.txt", "levels/catalogue.json" })
        {
            Assert.Contains(expected, files);
        }
        Assert.DoesNotContain(files, f => f.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".dbg", StringComparison.Ordinal));
        Assert.Equal(256, Screenshot.Load(Path.Combine(folder, "DollRunner.png")).Width);

        var shot = Path.Combine(_dir, "published.png");
        string[] game = [Path.Combine(folder, "DollRunner"), "--data-dir", Path.Combine(_dir, "data"),
            "--autoplay", "--fixed-step", "--frames", "900", "--screenshot", shot];
        var run = Run(WithoutDotnet(game), game);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        var triangles = TriangleLine().Match(run.Error);
        Assert.True(triangles.Success, $"no triangle line:\n{run.Error}");
        Assert.True(int.Parse(triangles.Groups[1].Value, CultureInfo.InvariantCulture) > 1000, triangles.Value);
        // The game scene, not a cleared window: sky, road, doll and panels make hundreds of colours.
        Assert.True(Screenshot.Load(shot).DistinctColours() > 200, "the published build drew a near-blank frame");
    }

    /// <summary>
    /// The game's start with nothing of .NET in reach: an empty PATH, no DOTNET_ variables and, under root, the
    /// installed runtime's folder covered by an empty one in a mount namespace of the game's own.
    /// </summary>
    private ProcessStartInfo WithoutDotnet(string[] game)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        var dotnetRoot = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        if (CanHideFolders())
        {
            start.FileName = "/usr/bin/unshare";
            foreach (var a in new[] { "-m", "/bin/sh", "-c", "/bin/mount -t tmpfs none \"$0\" && exec \"$@\"", dotnetRoot })
            {
                start.ArgumentList.Add(a);
            }
        }
        else
        {
            start.FileName = game[0];
            game = game[1..];
        }
        foreach (var a in game)
        {
            start.ArgumentList.Add(a);
        }
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal)).ToList())
        {
            start.Environment.Remove(name);
        }
        start.Environment["PATH"] = Path.Combine(_dir, "empty-path");
        start.Environment["DISPLAY"] = _display.Display;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg");
        return start;
    }

    private static bool CanHideFolders()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/unshare"))
        {
            return false;
        }
        var probe = Run(new ProcessStartInfo("/usr/bin/unshare", ["-m", "/bin/true"]), []);
        return probe.ExitCode == 0;
    }

    private static GameProcess.Result Run(ProcessStartInfo start, string[] args)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return GameProcess.Start(start, args);
    }

    [GeneratedRegex(@"triangles per frame: (\d+) in the last")]
    private static partial Regex TriangleLine();
}
