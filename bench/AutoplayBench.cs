using System.Diagnostics;
using DollRunner.Game;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Bench;

/// <summary>
/// The self-playing bot through the whole catalogue, headless with a fixed step: from each level's main menu to
/// its level-complete screen. Wall time for all levels and the median per level, and the bytes allocated per
/// frame while the runner runs (from the first touch to 10 units before the finish): the steady frames between
/// events allocate nothing, so the median frame's figure is the steady one; the mean counts the events (a pickup's
/// flight, a gate's tweens, a dip) spread over the run.
/// </summary>
public static class AutoplayBench
{
    private const float Step = 1f / 60f;

    // Longer than any level with its judging, victory and panel; a level still playing by then counts as stuck.
    private const float LevelLimitSeconds = 240f;

    public static int Run(string[] args)
    {
        using var world = new World();
        var prefs = new MemoryPreferenceStore();
        GameScenes.Register(world, new GameServices { Preferences = prefs, Device = new ScriptedDevice() });
        world.Audio.UseBackend(new SilentAudioBackend(() => world.Time.RealtimeExact));
        AutoPlay.Mode = AutoPlayMode.Right;
        var catalogue = LevelCatalogue.Shipped;
        var count = catalogue.Levels.Count;

        var seconds = new List<double>();
        var bytesPerFrame = new List<(double Bytes, string File)>();
        var frameBytes = new List<long>(1 << 16);
        var total = Stopwatch.StartNew();
        world.Scenes.Load(GameScenes.GameScene);
        for (var n = 0; n < count; n++)
        {
            var file = catalogue.Levels[GameData.LevelNo].File;
            var won = AutoPlay.LevelsWon;
            var clock = Stopwatch.StartNew();
            var running = false;
            long before = 0;
            long last = 0;
            var frames = 0;
            double measured = -1;
            for (var t = 0f; AutoPlay.LevelsWon == won && t < LevelLimitSeconds; t += Step)
            {
                world.Frame(Step);
                var game = GameManager.Instance;
                var player = game?.Player;
                var finish = game?.Levels?.CurrentLevel?.Finish;
                if (player is null || finish is null)
                {
                    continue;
                }
                var z = player.Transform.Position.Z;
                if (!running && player._IsMoving && z > 5f)
                {
                    running = true;
                    before = GC.GetAllocatedBytesForCurrentThread();
                    last = before;
                    frames = 0;
                }
                else if (running && measured < 0f)
                {
                    frames++;
                    var now = GC.GetAllocatedBytesForCurrentThread();
                    frameBytes.Add(now - last);
                    last = now;
                    if (z > finish.Transform.Position.Z - 10f)
                    {
                        measured = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
                    }
                }
            }
            clock.Stop();
            if (AutoPlay.LevelsWon == won)
            {
                Console.Error.WriteLine($"autoplay: {file} was not won within {LevelLimitSeconds} s of game time");
                return 1;
            }
            seconds.Add(clock.Elapsed.TotalSeconds);
            bytesPerFrame.Add((measured, file));
            // The bot declines on the level-complete screen; the next level loads after the coins have flown.
            for (var t = 0f; GameManager.Instance?.UI?.LevelCompletePanel?.ActiveSelf == true && t < 20f; t += Step)
            {
                world.Frame(Step);
            }
        }
        total.Stop();
        seconds.Sort();
        var worst = bytesPerFrame.MaxBy(b => b.Bytes);
        var bytes = bytesPerFrame.Select(b => b.Bytes).Order().ToList();
        Console.WriteLine($"autoplay: {count} levels won in {total.Elapsed.TotalSeconds:F1} s wall time; per level median {seconds[count / 2]:F2} s " +
            $"(from {seconds[0]:F2} to {seconds[^1]:F2}); {AutoPlay.LevelsLost} lost on the way");
        frameBytes.Sort();
        var allocating = frameBytes.Count(b => b > 0);
        Console.WriteLine($"  running frames: {frameBytes.Count}, median frame {frameBytes[frameBytes.Count / 2]} bytes, {allocating} frames allocate at all " +
            $"({100.0 * allocating / frameBytes.Count:F1} %); mean with the events {bytes[count / 2]:F2} bytes/frame (median level), worst level {worst.Bytes:F2} ({worst.File})");
        return 0;
    }
}
