/*
 * Measures two costs of the ads layer and prints them as medians. The dispatcher part has a worker
 * thread fill the queue, waits for it to finish, then times the world frame that runs the
 * callbacks, and afterwards times drains of an empty queue. The start-up part plays the game scene
 * in real time until the ads manager reports its routine ended and both networks hold their ads.
 * Both parts reset the static state before building a world, since the manager and the dispatcher
 * are reached through statics.
 */
using System.Diagnostics;
using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Bench;

/// <summary>
/// The monetization layer's costs: the main-thread dispatcher per callback posted from a worker thread and per
/// empty frame (time and bytes), and the ads start-up routine's length from policy acceptance to its last report,
/// with the simulated networks' real delays.
/// </summary>
public static class AdsBench
{
    private const int Rounds = 15;
    private const int CallbacksPerRound = 100_000;
    private const int EmptyDrains = 1_000_000;

    public static int Run(string[] args)
    {
        // The first argument sets the number of start-up runs; a missing, unreadable, zero or
        // negative one gives 3.
        var startups = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3;
        Dispatcher();
        Startup(startups);
        return 0;
    }

    private static void Dispatcher()
    {
        StaticState.ResetAll();
        using var world = new World();
        ThreadDispatcher.Initialize();
        world.Frame(1f / 60f);

        var counter = 0;
        // One delegate is made here and posted again and again, so the post figure holds no cost
        // of creating delegates. The plain increment needs no lock, as the callbacks run inside
        // the frame, after the worker has ended.
        Action callback = () => counter++;
        var post = new double[Rounds];
        var drain = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            var worker = new Thread(() =>
            {
                for (var i = 0; i < CallbacksPerRound; i++)
                {
                    ThreadDispatcher.Enqueue(callback);
                }
            });
            worker.Start();
            // Joining before the clock is read means that all 100,000 posts are in the queue, and
            // that posting and draining never overlap. The thread's own start and end are in the
            // figure, spread over those posts.
            worker.Join();
            post[r] = sw.Elapsed.TotalNanoseconds / CallbacksPerRound;
            sw.Restart();
            world.Frame(1f / 60f);
            drain[r] = sw.Elapsed.TotalNanoseconds / CallbacksPerRound;
        }
        if (counter != Rounds * CallbacksPerRound)
        {
            throw new InvalidOperationException($"{counter} callbacks ran of {Rounds * CallbacksPerRound}.");
        }

        // Untimed drains let the empty path settle before its nanoseconds are measured.
        for (var i = 0; i < 1000; i++)
        {
            world.Dispatcher.Drain();
        }
        var empty = new double[Rounds];
        long bytes = 0;
        for (var r = 0; r < Rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < EmptyDrains; i++)
            {
                world.Dispatcher.Drain();
            }
            empty[r] = sw.Elapsed.TotalNanoseconds / EmptyDrains;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine($"dispatcher: post from a worker thread {Median(post):F1} ns, run on the main thread {Median(drain):F1} ns per callback (median of {Rounds} rounds of {CallbacksPerRound:N0})");
        Console.WriteLine($"dispatcher: empty frame {Median(empty):F2} ns, {bytes / (double)(Rounds * EmptyDrains):F3} bytes per drain");
    }

    private static void Startup(int runs)
    {
        var routine = new double[runs];
        var ready = new double[runs];
        for (var r = 0; r < runs; r++)
        {
            StaticState.ResetAll();
            using var world = new World();
            var services = new MonetizationServices(new MonetizationOptions());
            GameScenes.Register(world, new GameServices
            {
                Preferences = new MemoryPreferenceStore(),
                Device = new ScriptedDevice(),
                Monetization = services,
            });
            world.Rendering.SetScreenSize(1080, 1920);
            world.Scenes.Load(GameScenes.GameScene);
            var clock = Stopwatch.StartNew();
            var last = 0.0;
            double? allLoaded = null;
            while (clock.Elapsed.TotalSeconds < 30)
            {
                // The world is stepped by the wall time that really passed, so delays counted in
                // game time and in real time stay together.
                Thread.Sleep(5);
                var now = clock.Elapsed.TotalSeconds;
                world.Frame((float)(now - last));
                last = now;
                var ads = AdsManager.Instance!;
                if (allLoaded is null && ads.MediationNetwork!.HasRewarded(false) && ads.DirectNetwork!.HasRewarded(false)
                    && ads.MediationNetwork.HasInterstitial(false) && ads.DirectNetwork.HasInterstitial(false))
                {
                    // Both times are on the world's clock, and a negative start means that
                    // acceptance has not happened yet. The value then stays null and the test is
                    // repeated next frame; once set, it is kept.
                    allLoaded = ads.StartupBeganAt >= 0 ? world.Time.RealtimeSinceStartup - ads.StartupBeganAt : null;
                }
                if (ads.StartupEndedAt >= 0 && allLoaded is not null)
                {
                    routine[r] = ads.StartupEndedAt - ads.StartupBeganAt;
                    ready[r] = allLoaded.Value;
                    break;
                }
            }
        }
        Console.WriteLine($"startup routine: {Median(routine):F2} s from acceptance to the last report; every network's first ads loaded after {Median(ready):F2} s (median of {runs} runs, default ad behaviour)");
    }

    private static double Median(double[] values)
    {
        // Sorts a copy, so the caller's array keeps its round order. With an even count the upper
        // middle value is taken: of 4 values, the third smallest.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
