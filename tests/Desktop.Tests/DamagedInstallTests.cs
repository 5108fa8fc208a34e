/*
 * Starts the built game from an install with one broken level file and checks how it ends, once
 * with a window and once as a headless replay. The constructor builds that install in a temporary
 * folder for each test, and both tests pass their finished process to the same assertion. The
 * display comes from the fixture shared by the "Display" collection, whose tests run one after
 * another.
 */
using DollRunner.Desktop.Replays;
using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

/// <summary>A broken install (a shipped level file damaged) ends the game at start in one line naming the file and why.</summary>
[Collection("Display")]
public sealed class DamagedInstallTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-install-").FullName;
    private readonly string _dll;

    public DamagedInstallTests(DisplayFixture display)
    {
        _display = display;
        _dll = InstallWithADamagedLevel();
    }

    /// <summary>
    /// The recursive delete removes the symbolic links themselves and does not follow them, so the
    /// build they point to survives.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A copy of the built game whose level_02.json is cut short. The game's own files are copied (the runtime finds
    /// the install from where they really are); the rest are links to the build.
    /// </summary>
    private string InstallWithADamagedLevel()
    {
        var build = AppContext.BaseDirectory;
        var install = Directory.CreateDirectory(Path.Combine(_dir, "install")).FullName;
        foreach (var entry in Directory.EnumerateFileSystemEntries(build))
        {
            var name = Path.GetFileName(entry);
            var target = Path.Combine(install, name);
            // The test assemblies share the DollRunner. prefix but are not part of the game, so
            // they are linked like the other entries. "levels" is left out of both branches:
            // through a link, the damage done below would be written into the real build.
            if (name.StartsWith("DollRunner.", StringComparison.Ordinal) && !name.Contains("Tests", StringComparison.Ordinal))
            {
                File.Copy(entry, target);
            }
            else if (name != "levels")
            {
                File.CreateSymbolicLink(target, entry);
            }
        }
        var levels = Directory.CreateDirectory(Path.Combine(install, "levels")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(build, "levels")))
        {
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        }
        var damaged = Path.Combine(levels, "level_02.json");
        var text = File.ReadAllText(damaged);
        // Keeping the first half, such as 500 of 1000 characters, loses the closing brackets, so
        // the text can no longer be parsed as JSON.
        File.WriteAllText(damaged, text[..(text.Length / 2)]);
        return Path.Combine(install, "DollRunner.dll");
    }

    private static void AssertOneLineNamingTheFile(GameProcess.Result run)
    {
        Assert.Equal(1, run.ExitCode);
        // Other lines may appear on the error stream, but exactly one may contain "error", matched
        // with case.
        var error = Assert.Single(run.Error.Split('\n'), l => l.Contains("error", StringComparison.Ordinal));
        Assert.Contains("level_02.json", error);
        Assert.Contains("is not valid JSON", error);
        Assert.Contains("reinstall the game", error);
        // .NET starts each stack frame with this text, so its absence shows that no exception
        // trace was printed.
        Assert.DoesNotContain("   at ", run.Error);
    }

    [SkippableFact]
    public void Window_OnABrokenInstall_EndsAtStartInOneLine()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);

        // The frame limit ends the run even if the game gets past the damaged file, so the test
        // then fails on the exit code instead of waiting for the timeout.
        var run = GameProcess.RunFrom(_dll, _dir, _display.Display, "--data-dir", Path.Combine(_dir, "data"), "--frames", "30");

        AssertOneLineNamingTheFile(run);
    }

    [Fact]
    public void HeadlessReplay_OnABrokenInstall_EndsInOneLine()
    {
        var file = Path.Combine(_dir, "run.json");
        TestReplays.WriteIdle(file, frames: 30);

        // The empty display removes DISPLAY from the game's environment, so this test needs no
        // skip and shows that the level check does not depend on a window.
        var run = GameProcess.RunFrom(_dll, _dir, "", "--replay", file, "--headless");

        AssertOneLineNamingTheFile(run);
    }
}
