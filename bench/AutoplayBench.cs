using System.Diagnostics;
using DollRunner.Game;
using DollRunner.Game.Content;
using DollRunner.Game.Shell;
using DollRunner.Platform;

namespace DollRunner.Bench;

/// <summary>
/// The self-playing bot through the whole catalogue, headless with a fixed step: from each level's main menu to
/// its level-complete screen. Wall time for all levels and the median per level; the bytes allocated per frame
/// while the runner runs (from the first touch to 10 units before the finish); and every frame after the first
/// level (when the pools have grown to what a level needs) by stage, counting those that allocate at all. A
/// level transition (the frame that loads the scene and the next, where its set-up runs) is counted apart, as
/// the reload benchmark's business.
/// </summary>
public static class AutoplayBench
{
    private const float Step = 1f / 60f;

    // Longer than any level with its judging, victory and panel; a level still playing by then counts as stuck.
    private const float LevelLimitSeconds = 240f;

    // Allocating frames named in the report, at most.
    private const int Named = 12;

    public static int Run(string[] args)
    {
        using var bot = new Bot();
        var count = bot.Catalogue.Levels.Count;
        var seconds = new List<double>();
        var bytesPerFrame = new List<(double Bytes, string File)>();
        var frameBytes = new List<long>(1 << 16);
        var stages = new Dictionary<FrameStage, (int Frames, int Allocating)>();
        var allocating = new List<string>();
        var transitions = new List<long>();
        var total = Stopwatch.StartNew();
        for (var n = 0; n < count; n++)
        {
            var file = bot.CurrentFile;
            var clock = Stopwatch.StartNew();
            var running = false;
            long before = 0;
            var frames = 0;
            double measured = -1;
            long transition = 0;
            var outcome = bot.PlayLevel((bytes, stage) =>
            {
                var game = GameManager.Instance;
                var player = game?.Player;
                var finish = game?.Levels?.CurrentLevel?.Finish;
                if (stage == FrameStage.Transition)
                {
                    transition += bytes;
                }
                else if (n > 0)
                {
                    stages.TryGetValue(stage, out var s);
                    stages[stage] = (s.Frames + 1, s.Allocating + (bytes > 0 ? 1 : 0));
                    if (bytes > 0 && allocating.Count < Named)
                    {
                        allocating.Add($"{file} {stage} frame {bot.FrameInLevel}: {bytes} B");
                    }
                }
                if (player is null || finish is null)
                {
                    return;
                }
                var z = player.Transform.Position.Z;
                if (!running && player._IsMoving && z > 5f)
                {
                    running = true;
                    before = 0;
                    frames = 0;
                }
                else if (running && measured < 0f)
                {
                    frames++;
                    before += bytes;
                    frameBytes.Add(bytes);
                    if (z > finish.Transform.Position.Z - 10f)
                    {
                        measured = before / (double)frames;
                    }
                }
            });
            clock.Stop();
            if (outcome is not null)
            {
                Console.Error.WriteLine($"autoplay: {outcome}");
                return 1;
            }
            seconds.Add(clock.Elapsed.TotalSeconds);
            bytesPerFrame.Add((measured, file));
            if (n > 0)
            {
                transitions.Add(transition);
            }
        }
        total.Stop();
        seconds.Sort();
        var worst = bytesPerFrame.MaxBy(b => b.Bytes);
        var bytes = bytesPerFrame.Select(b => b.Bytes).Order().ToList();
        Console.WriteLine($"autoplay: {count} levels won in {total.Elapsed.TotalSeconds:F1} s wall time; per level median {seconds[count / 2]:F2} s " +
            $"(from {seconds[0]:F2} to {seconds[^1]:F2}); {AutoPlay.LevelsLost} lost on the way");
        frameBytes.Sort();
        var runAllocating = frameBytes.Count(b => b > 0);
        Console.WriteLine($"  running frames: {frameBytes.Count}, median frame {frameBytes[frameBytes.Count / 2]} bytes, {runAllocating} frames allocate at all " +
            $"({100.0 * runAllocating / frameBytes.Count:F1} %); mean with the events {bytes[count / 2]:F2} bytes/frame (median level), worst level {worst.Bytes:F2} ({worst.File})");
        var all = stages.Values.Sum(s => s.Frames);
        var allAllocating = stages.Values.Sum(s => s.Allocating);
        var byStage = string.Join(", ", stages.OrderBy(s => s.Key).Select(s => $"{s.Key.ToString().ToLowerInvariant()} {s.Value.Allocating} of {s.Value.Frames}"));
        Console.WriteLine($"  after the first level: {allAllocating} of {all} frames allocate ({byStage}); transitions apart");
        foreach (var line in allocating)
        {
            Console.WriteLine($"    {line}");
        }
        if (transitions.Count > 0)
        {
            transitions.Sort();
            Console.WriteLine($"  transitions (load frame and the next): median {transitions[transitions.Count / 2] / 1024.0:F0} KiB, " +
                $"from {transitions[0] / 1024.0:F0} to {transitions[^1] / 1024.0:F0} KiB");
        }
        return 0;
    }

    /// <summary>
    /// Levels played on and on by the bot from a cold start (the splash, the catalogue, then the random levels that
    /// follow it): the managed heap
    /// after a full collection and the process's resident set, read as each level ends. Levels differ in what
    /// they hold, so besides the first level against the last, each level file is compared with its own first
    /// play: what a long session accumulates is what the same level holds more of later.
    /// </summary>
    public static int Soak(string[] args)
    {
        var levels = ArgValue(args, "--levels", 1000);
        var every = ArgValue(args, "--every", 100);
        if (levels < 2 || every < 1)
        {
            Console.Error.WriteLine("soak: --levels must be at least 2 and --every at least 1");
            return 2;
        }
        using var bot = new Bot(fromSplash: true);
        var total = Stopwatch.StartNew();
        var first = new Dictionary<string, (double Heap, double Rss)>();
        var last = new Dictionary<string, (double Heap, double Rss)>();
        (double Heap, double Rss) one = default;
        (double Heap, double Rss) now = default;
        var peak = (Heap: 0.0, Rss: 0.0);
        for (var n = 1; n <= levels; n++)
        {
            var file = bot.CurrentFile;
            var outcome = bot.PlayLevel(static (_, _) => { });
            if (outcome is not null)
            {
                Console.Error.WriteLine($"soak: level {n}: {outcome}");
                return 1;
            }
            now = Memory();
            peak = (Math.Max(peak.Heap, now.Heap), Math.Max(peak.Rss, now.Rss));
            if (n == 1)
            {
                one = now;
            }
            first.TryAdd(file, now);
            last[file] = now;
            if (n == 1 || n % every == 0 || n == levels)
            {
                Console.WriteLine($"  level {n,5}: heap {now.Heap:F1} MiB ({Growth(one.Heap, now.Heap)}), resident {now.Rss:F1} MiB ({Growth(one.Rss, now.Rss)}), " +
                    $"{World.Current.ObjectCount} objects, {total.Elapsed.TotalSeconds:F0} s");
            }
        }
        var again = first.Keys.Where(f => last[f] != first[f]).ToList();
        var heapGrowth = new Rounds();
        var rssGrowth = new Rounds();
        foreach (var f in again)
        {
            heapGrowth.Add(100.0 * (last[f].Heap - first[f].Heap) / first[f].Heap);
            rssGrowth.Add(100.0 * (last[f].Rss - first[f].Rss) / first[f].Rss);
        }
        Console.WriteLine($"soak: {levels} levels in {total.Elapsed.TotalSeconds:F0} s; heap {one.Heap:F1} -> {now.Heap:F1} MiB ({Growth(one.Heap, now.Heap)}, peak {peak.Heap:F1}), " +
            $"resident {one.Rss:F1} -> {now.Rss:F1} MiB ({Growth(one.Rss, now.Rss)}, peak {peak.Rss:F1}); {AutoPlay.LevelsLost} lost");
        Console.WriteLine($"  the same level, first play against last, over {again.Count} level files: heap {heapGrowth.Format("+0.0;-0.0")} %, resident {rssGrowth.Format("+0.0;-0.0")} % (median and range)");
        return 0;
    }

    private static string Growth(double from, double to) => $"{100.0 * (to - from) / from:+0.0;-0.0;0.0} %";

    // The heap after a full, compacting collection (what is still referenced), and the resident set the system reports.
    private static (double Heap, double Rss) Memory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var heap = GC.GetTotalMemory(false) / (1024.0 * 1024.0);
        using var self = Process.GetCurrentProcess();
        return (heap, self.WorkingSet64 / (1024.0 * 1024.0));
    }

    private static int ArgValue(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? value : fallback;
    }

    /// <summary>The game scene with the bot playing it, one level at a time, and the stage of each frame.</summary>
    private sealed class Bot : IDisposable
    {
        private readonly World _world = new();
        private Scene? _scene;
        private int _sceneFrame;
        private int _frame;
        private int _levelStart;

        /// <param name="fromSplash">Start cold as the app does, through the splash and what it builds ahead; else at the game scene.</param>
        public Bot(bool fromSplash = false)
        {
            GameScenes.Register(_world, new GameServices { Preferences = new MemoryPreferenceStore(), Device = new ScriptedDevice() });
            _world.Audio.UseBackend(new SilentAudioBackend(() => _world.Time.RealtimeExact));
            AutoPlay.Mode = AutoPlayMode.Right;
            Catalogue = LevelCatalogue.Shipped;
            _world.Scenes.Load(fromSplash ? GameScenes.StartScene : GameScenes.GameScene);
        }

        public LevelCatalogue Catalogue { get; }

        /// <summary>The level file the game is on now (past the catalogue, the random level it picked).</summary>
        public string CurrentFile => Catalogue.Levels[GameData.LevelNo % Catalogue.Levels.Count].File;

        public int FrameInLevel => _frame - _levelStart;

        /// <summary>
        /// Plays one level from its menu until it is won and its level-complete screen has gone, calling
        /// <paramref name="onFrame"/> after each frame with its allocated bytes and stage. Null when it was won,
        /// else what went wrong.
        /// </summary>
        public string? PlayLevel(Action<long, FrameStage> onFrame)
        {
            var file = CurrentFile;
            var won = AutoPlay.LevelsWon;
            _levelStart = _frame;
            for (var t = 0f; AutoPlay.LevelsWon == won && t < LevelLimitSeconds; t += Step)
            {
                Frame(onFrame);
            }
            if (AutoPlay.LevelsWon == won)
            {
                return $"{file} was not won within {LevelLimitSeconds} s of game time";
            }
            // The bot declines on the level-complete screen; the next level loads after the coins have flown.
            for (var t = 0f; GameManager.Instance?.UI?.LevelCompletePanel?.ActiveSelf == true && t < 20f; t += Step)
            {
                Frame(onFrame);
            }
            return null;
        }

        private void Frame(Action<long, FrameStage> onFrame)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _world.Frame(Step);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            _frame++;
            // As the host tells them: the frame a scene was loaded in and the next are a transition.
            if (!ReferenceEquals(_world.Scenes.Active, _scene))
            {
                _scene = _world.Scenes.Active;
                _sceneFrame = _frame;
            }
            var stage = _frame - _sceneFrame <= 1 ? FrameStage.Transition : FrameStages.Current();
            onFrame(bytes, stage);
        }

        public void Dispose() => _world.Dispose();
    }
}
