/*
 * Checks that only one copy of the game can use a data folder at a time. DataFolderLock.TryTake
 * returns a disposable lock, or null with a one-line error, and disposing the lock frees the
 * folder. The tests take it twice within this process, then against a started game, and finally
 * with a named pipe in the place of the lock file.
 */
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

// Log.Sink is static.
[Collection("World")]
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void SecondCopy_OnTheSameFolder_IsRefusedInOneLine_UntilTheFirstEnds()
    {
        using (var first = DataFolderLock.TryTake(_dir, out var error))
        {
            Assert.NotNull(first);
            Assert.Equal("", error);

            // A second take is refused even within the same process, so the lock does not rely on
            // the holder being another program.
            Assert.Null(DataFolderLock.TryTake(_dir, out error));
            Assert.Contains("already running on the data folder " + _dir, error);
            Assert.DoesNotContain('\n', error);
        }

        using var again = DataFolderLock.TryTake(_dir, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void SecondGame_OnAHeldFolder_ExitsWithTheLine_BeforeTouchingTheSave()
    {
        // This process plays the first copy and keeps the lock until the test ends, so the game
        // started below meets a lock held by another process.
        using var held = DataFolderLock.TryTake(_dir, out _);
        Assert.NotNull(held);

        var run = GameProcess.Run(_dir, "", "--data-dir", _dir, "--frames", "1");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("error: the game is already running on the data folder " + _dir, run.Error);
        // The missing preference file shows that the game gave up before it wrote any saved data.
        Assert.False(File.Exists(Path.Combine(_dir, PreferenceStore.FileName)));
    }

    [Fact]
    public void LockName_TakenByAPipe_IsMovedAside_AndTheLockStillWorks()
    {
        var path = Path.Combine(_dir, DataFolderLock.FileName);
        System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit();
        // Confirms the setup: NotRegular gives a description for the pipe, and the null checked
        // further down then means that it has gone from that name.
        Assert.NotNull(DataFile.NotRegular(path));
        IReadOnlyList<string> warnings;
        using (var log = Log.Capture())
        {
            using var taken = DataFolderLock.TryTake(_dir, out _);
            Assert.NotNull(taken);
            // The messages are read while the capture is still active. Leaving the block then
            // releases the lock before the log capture, in reverse order of declaration.
            warnings = log.Messages;
        }
        Assert.Contains("a named pipe", Assert.Single(warnings));
        Assert.Null(DataFile.NotRegular(path));
        // The pipe is renamed and not deleted, so exactly one entry with the .damaged- suffix is
        // left beside the lock.
        Assert.Single(Directory.GetFiles(_dir, DataFolderLock.FileName + ".damaged-*"));
    }
}
