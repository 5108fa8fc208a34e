using DollRunner.Desktop.Replays;
using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

/// <summary>Replay files for tests that need a run of the game scene and nothing in it.</summary>
public static class TestReplays
{
    /// <summary>Writes to <paramref name="file"/> a replay of <paramref name="frames"/> frames of the game scene with no input.</summary>
    public static void WriteIdle(string file, int frames) =>
        ReplayFile.Write(file, new Replay
        {
            GameVersion = GameVersion.Current,
            Width = 540,
            Height = 960,
            Step = 1f / 60f,
            Seed = 7,
            Scene = GameScenes.GameScene,
            AdMode = TestAdMode.Fill,
            Region = "US",
            Device = ReplayDevice.Of(new ScriptedDevice()),
            Preferences = [],
            Frames = frames,
            Events = [],
        });
}
