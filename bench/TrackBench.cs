using System.Diagnostics;
using System.Runtime;
using System.Numerics;
using DollRunner.Game;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Bench;

/// <summary>
/// A race through the densest level of track objects (gates for every body group, colour gates, paint pools,
/// spray cans, pickables), steered from lane to lane so the player meets one of each pair, against the same race
/// with the track objects taken away. Game frame logic (no drawing), milliseconds and bytes per frame; each race
/// is run until a run compiles no method (the JIT's tiering done), and that run is reported.
/// </summary>
public static class TrackBench
{
    private const float Frame = 1f / 60f;
    private const string DenseLevel = "level_08.json";
    private const int MaxRaces = 12;
    private const int TierUpPause = 400;

    public static int Run(string[] args)
    {
        var plain = Race(withObjects: false);
        var dense = Race(withObjects: true);
        Console.WriteLine($"track: {DenseLevel}, {dense.Frames} frames from the start to the finish");
        Console.WriteLine($"  plain race  median {plain.Median:F3} ms per frame; {plain.Bytes} bytes in all, in {plain.AllocatingFrames} frames; {plain.Warmth}");
        Console.WriteLine($"  dense track median {dense.Median:F3} ms per frame; {dense.Bytes} bytes in all, in {dense.AllocatingFrames} frames (the contacts'), {dense.Contacts} gates passed and items taken; {dense.Warmth}");
        Console.WriteLine($"  ratio {dense.Median / plain.Median:F2}x the plain race's median");
        return 0;
    }

    private readonly record struct Result(double Median, long Bytes, int Frames, int Contacts, int AllocatingFrames)
    {
        public int Races { get; init; }

        public long Compiled { get; init; }

        public string Warmth => Compiled == 0
            ? $"race {Races}, the first to compile no method (tier 1 reached)"
            : $"race {Races}, still compiling: {Compiled} methods during the race (not fully warm)";
    }

    private static Result Race(bool withObjects)
    {
        using var world = new World();
        GameScenes.Register(world, new GameServices
        {
            Preferences = new MemoryPreferenceStore(),
            Device = new ScriptedDevice(),
        });
        var index = LevelCatalogue.Shipped.Levels.Select(l => l.File).ToList().IndexOf(DenseLevel);
        // Races until one compiles no method at all: by then the JIT's tiering is done and the race runs the
        // fully optimised code (a race measured before that runs several times slower).
        Result result = default;
        for (var run = 0; run < MaxRaces; run++)
        {
            GameData.VisibleLevelId = index + 1;
            GameData.LevelNo = index;
            PlayerPrefs.SetInt("IsRated", 1);
            world.Scenes.Load(GameScenes.GameScene);
            world.Frame(Frame);
            var compiled = JitInfo.GetCompiledMethodCount(currentThread: false);
            result = RaceOnce(world, withObjects) with { Races = run + 1 };
            result = result with { Compiled = JitInfo.GetCompiledMethodCount(currentThread: false) - compiled };
            if (run > 0 && result.Compiled == 0)
            {
                break;
            }
            // Methods called often enough are recompiled on a background thread after a short quiet time.
            Thread.Sleep(TierUpPause);
        }
        return result;
    }

    private static Result RaceOnce(World world, bool withObjects)
    {
        var game = GameManager.Instance!;
        var level = game.Levels!.CurrentLevel!;
        if (!withObjects)
        {
            foreach (var o in level.GetComponentsInChildren<RunnerContact>(includeInactive: true))
            {
                if (o is not Finishline)
                {
                    o.GameObject.SetActive(false);
                }
            }
        }
        game.GetComponent<ButtonsManager>()!.BUTTON_Play();
        for (var i = 0; i < 200; i++)
        {
            world.Frame(Frame);
        }
        var at = new Vector2(540f, 960f);
        world.Input.Post(new PointerEvent(PointerPhase.Down, 0, at));
        world.Frame(Frame);

        var player = game.Player!;
        var times = new List<double>(2000);
        long bytes = 0;
        var allocating = 0;
        var origin = level.Transform.Position;
        while (player._IsMoving && times.Count < 3000)
        {
            var z = player.Transform.Position.Z - origin.Z;
            // A lane a gate's spacing long, then the other: one of each pair, a pool, a can, a pickable in turn.
            var lane = (int)(z / 14f) % 2 == 0 ? 1.6f : -1.6f;
            var off = lane - (player.Transform.Position.X - origin.X);
            at.X += Math.Clamp(off * 40f, -40f, 40f);
            world.Input.Post(new PointerEvent(PointerPhase.Move, 0, at));
            // Timestamps, not a stopwatch object: the measure itself must not allocate.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            world.Frame(Frame);
            var ticks = Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(ticks * 1000.0 / Stopwatch.Frequency);
            if (GC.GetAllocatedBytesForCurrentThread() - before > 0)
            {
                allocating++;
            }
        }
        var contacts = level.GetComponentsInChildren<Pickable>(includeInactive: true).Count(p => p.flag)
            + level.GetComponentsInChildren<Gate>(includeInactive: true).Count(g => !g._GateContent!.GameObject.ActiveSelf);
        times.Sort();
        return new Result(times[times.Count / 2], bytes, times.Count, contacts, allocating);
    }
}
