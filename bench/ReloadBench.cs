using System.Diagnostics;
using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Bench;

/// <summary>
/// Reloading the game scene, as every level transition does: the old scene torn down, the new one built with
/// its level, runners, dolls and wardrobes, woken and set up on its first frame. Milliseconds per reload.
/// </summary>
public static class ReloadBench
{
    private const int Reloads = 30;

    public static int Run(string[] args)
    {
        using var world = new World();
        GameScenes.Register(world, new GameServices
        {
            Preferences = new MemoryPreferenceStore(),
            Device = new ScriptedDevice(),
        });

        var first = Stopwatch.StartNew();
        world.Scenes.Load(GameScenes.GameScene);
        world.Frame(1f / 60f);
        Console.WriteLine($"reload: first load {first.Elapsed.TotalMilliseconds:F1} ms ({world.ObjectCount} objects)");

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
