using System.Diagnostics;
using DollRunner.Game;
using DollRunner.Game.Composition;
using DollRunner.Game.Content.Levels;
using DollRunner.Platform;

namespace DollRunner.Bench;

/// <summary>
/// Reloading the game scene, as every level transition does: the old scene torn down, the new one built with
/// its level, runners, dolls and wardrobes, woken and set up on its first frame. Milliseconds per reload, and the
/// first load's time and bytes; <c>--levels N</c> plays a catalogue of N levels (the shipped ones over again,
/// each copy a level of its own) to show whether the first load grows with the catalogue.
/// </summary>
public static class ReloadBench
{
    private const int Reloads = 30;

    public static int Run(string[] args)
    {
        var shipped = LevelCatalogue.Shipped;
        var levels = shipped.Levels.Count;
        var at = Array.IndexOf(args, "--levels");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out levels) || levels < 1))
        {
            Console.Error.WriteLine("reload: --levels takes a count of at least 1.");
            return 2;
        }
        var n = shipped.Levels.Count;
        var catalogue = levels == n
            ? shipped
            : new LevelCatalogue(
                Enumerable.Range(0, levels).Select(i => i < n ? shipped.Levels[i] : shipped.Levels[i % n] with { File = $"copy{i}_{shipped.Levels[i % n].File}" }).ToArray(),
                shipped.Runs.Where(r => r.index < levels).ToArray());
        using var world = new World();
        GameScenes.Register(world, new GameServices
        {
            Preferences = new MemoryPreferenceStore(),
            Device = new ScriptedDevice(),
            Levels = catalogue,
        });

        var firstBytes = GC.GetAllocatedBytesForCurrentThread();
        var first = Stopwatch.StartNew();
        world.Scenes.Load(GameScenes.GameScene);
        world.Frame(1f / 60f);
        Console.WriteLine($"reload: first load of a {levels}-level catalogue {first.Elapsed.TotalMilliseconds:F1} ms, " +
            $"{(GC.GetAllocatedBytesForCurrentThread() - firstBytes) / (1024.0 * 1024.0):F1} MiB ({world.ObjectCount} objects)");

        for (var i = 0; i < 5; i++)
        {
            Reload(world);
        }
        var times = new double[Reloads];
        var bytes = new long[Reloads];
        for (var i = 0; i < Reloads; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            Reload(world);
            times[i] = sw.Elapsed.TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        Console.WriteLine($"  median {times[Reloads / 2]:F1} ms per reload (min {times[0]:F1}, max {times[^1]:F1}) over {Reloads}");
        Console.WriteLine($"  allocated {bytes.Average() / (1024 * 1024):F2} MiB per reload; {world.ObjectCount} objects live");
        return 0;
    }

    // A reload asked for outside a frame happens at once; the next frame runs the new scene's first update.
    private static void Reload(World world)
    {
        world.Scenes.ReloadActive();
        world.Frame(1f / 60f);
    }
}
