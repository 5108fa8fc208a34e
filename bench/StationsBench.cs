using System.Diagnostics;
using System.Numerics;
using DollRunner.Game;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Bench;

/// <summary>
/// The frame logic of a run, headless: the plain race (level_04) against the level dense with every station,
/// hazard, booster and cash kind (level_gauntlet), each from the first touch to near its finish. Median and p95
/// microseconds per frame, bytes allocated per frame, and the dense level's median as a multiple of the plain one.
/// </summary>
public static class StationsBench
{
    private const float Step = 1f / 60f;

    private const int Rounds = 7;

    public static int Run(string[] args)
    {
        // Alternated, so a busy machine slows both alike; the figure is the median of the rounds' medians.
        var plain = new List<double>();
        var dense = new List<double>();
        // A first pair, not counted, lets the JIT settle on both levels' code.
        Measure("level_04.json", false);
        Measure("level_gauntlet.json", false);
        for (var round = 0; round < Rounds; round++)
        {
            plain.Add(Measure("level_04.json", round == Rounds - 1));
            dense.Add(Measure("level_gauntlet.json", round == Rounds - 1));
        }
        // Each round's pair was measured back to back; their ratio is steadier than either figure.
        var ratios = plain.Zip(dense, (p, d) => d / p).Order().ToList();
        plain.Sort();
        dense.Sort();
        Console.WriteLine($"stations: median of {Rounds} rounds: plain {plain[Rounds / 2]:F1} µs/frame, dense {dense[Rounds / 2]:F1} µs/frame; " +
            $"dense / plain per round: median {ratios[Rounds / 2]:F2}x (from {ratios[0]:F2} to {ratios[^1]:F2})");
        return 0;
    }

    private static double Measure(string file, bool report)
    {
        using var world = new World();
        var prefs = new MemoryPreferenceStore();
        GameScenes.Register(world, new GameServices { Preferences = prefs, Device = new ScriptedDevice() });
        world.Audio.UseBackend(new SilentAudioBackend(() => world.Time.RealtimeExact));
        var catalogue = LevelCatalogue.Shipped;
        var index = catalogue.Levels.Select(l => l.File).ToList().IndexOf(file);
        // Twice: the first run warms every pool and cache a run needs, as a player's first level does.
        double median = 0;
        for (var run = 0; run < 2; run++)
        {
            GameData.VisibleLevelId = index + 1;
            GameData.LevelNo = index;
            world.Scenes.Load(GameScenes.GameScene);
            world.Frame(Step);
            var game = GameManager.Instance!;
            game.GetComponent<ButtonsManager>()!.BUTTON_Play();
            Steps(world, game.Levels!.CurrentLevel!.HasAI ? 3.2f : 0.2f);
            world.Input.Post(new PointerEvent(PointerPhase.Down, 0, new Vector2(540f, 960f)));
            world.Frame(Step);
            world.Input.Post(new PointerEvent(PointerPhase.Up, 0, new Vector2(540f, 960f)));
            Steps(world, 1f);

            var level = game.Levels.CurrentLevel!;
            var end = level.Transform.Position.Z + level.Finish!.Transform.LocalPosition.Z - 10f;
            var times = new List<double>(4096);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = new Stopwatch();
            while (game.Player!.Transform.Position.Z < end && times.Count < 60 * 60)
            {
                sw.Restart();
                world.Frame(Step);
                times.Add(sw.Elapsed.TotalMicroseconds);
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            times.Sort();
            median = times[times.Count / 2];
            if (run == 1 && report)
            {
                Console.WriteLine($"stations: {file}: {times.Count} frames, median {median:F1} µs/frame, p95 {times[(int)(times.Count * 0.95)]:F1} µs, " +
                    $"allocated {bytes / (double)times.Count:F2} bytes/frame, {world.ObjectCount} objects");
            }
        }
        return median;
    }

    private static void Steps(World world, float seconds)
    {
        for (var t = 0f; t < seconds; t += Step)
        {
            world.Frame(Step);
        }
    }
}
