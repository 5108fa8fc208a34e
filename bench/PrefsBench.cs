/*
 * Times the preference store against a real folder, either a given one or a temporary one that is
 * deleted afterwards. Run reads the options and guards the log sink and the folder; Measure then
 * writes, reads, backs up and reopens the store in that order. The later steps build on the
 * earlier ones: the reads need the keys written before them, and the backup and the reopening need
 * a filled store. Slow calls are timed singly for a median, quick ones as a whole loop for a mean.
 */
using System.Diagnostics;
using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Bench;

/// <summary>
/// Cost of the preference store on this machine's disk: committed writes (each committed before it returns;
/// the goal is a median at or below 60 µs), reads from memory, and opening a store that already holds keys.
/// </summary>
public static class PrefsBench
{
    public static int Run(string[] args)
    {
        var writes = 2_000;
        var reads = 2_000_000;
        string? folder = null;
        for (var i = 0; i < args.Length; i++)
        {
            // An option given last, without its value, fails its guard and ends in the default
            // case, which prints the options and returns 2. A value that is not a whole number
            // makes int.Parse throw.
            switch (args[i])
            {
                case "--writes" when i + 1 < args.Length:
                    writes = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--reads" when i + 1 < args.Length:
                    reads = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--folder" when i + 1 < args.Length:
                    folder = args[++i];
                    break;
                default:
                    Console.Error.WriteLine("options: --writes N  --reads N  --folder PATH (default: a temporary folder, removed after)");
                    return 2;
            }
        }

        // Must be noted before the next line fills the folder in; otherwise a folder named by the
        // caller would be deleted at the end.
        var temporary = folder is null;
        folder ??= Directory.CreateTempSubdirectory("dollrunner-prefs-bench-").FullName;
        var previousSink = Log.Sink;
        Log.Sink = (level, message) => Console.Error.WriteLine($"{level}: {message}");
        try
        {
            Console.WriteLine($"preference store in {folder}");
            Measure(folder, writes, reads);
            return 0;
        }
        finally
        {
            Log.Sink = previousSink;
            if (temporary)
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static void Measure(string folder, int writes, int reads)
    {
        // The block closes the store before the folder is opened again below and before Run
        // deletes it.
        using (var store = PreferenceStore.Open(folder))
        {
            // Warm up the statements and the file.
            for (var i = 0; i < 50; i++)
            {
                store.SetInt("Coins", i);
            }

            // The warm-up leaves 49 and this loop starts at 0, so each call stores a value that
            // differs from the one before.
            ReportEach("SetInt, new value (committed)", writes, i => store.SetInt("Coins", i));
            var text = new string('x', 200);
            // Alternates between two texts so that no call repeats the stored value.
            ReportEach("SetString, 200 chars (committed)", writes, i => store.SetString("Slot_1", i % 2 == 0 ? text : "short"));
            Report("SetInt, same value (no write)", reads, () =>
            {
                for (var i = 0; i < reads; i++)
                {
                    store.SetInt("Vibration", 1);
                }
            });
            // The results are summed and printed so that the reads cannot be optimised away. The
            // sum may wrap, as 2,000,000 reads of 1,999 already exceed an int; its value has no
            // meaning.
            var sink = 0;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            Report("GetInt, present", reads, () =>
            {
                for (var i = 0; i < reads; i++)
                {
                    sink += store.GetInt("Coins");
                }
            });
            Report("GetString, present", reads, () =>
            {
                for (var i = 0; i < reads; i++)
                {
                    sink += store.GetString("Slot_1").Length;
                }
            });
            Report("HasKey, missing", reads, () =>
            {
                for (var i = 0; i < reads; i++)
                {
                    sink += store.HasKey("LvlsRemaining") ? 1 : 0;
                }
            });
            // The span covers all three read loops, hence the division by three times the reads.
            // The few allocations of the reporting itself are included and vanish in the millions
            // of calls.
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Console.WriteLine($"  reads allocated {allocated / (3.0 * reads):0.###} bytes per call (checksum {sink})");

            // Fills the store for the backup and the reopening. Starting from an empty folder, it
            // holds 1,004 keys at the end, with the four others this run sets.
            for (var i = 0; i < 1000; i++)
            {
                store.SetInt($"Key_{i}", i);
            }
            MeasureBackups(store);
        }

        var clock = Stopwatch.StartNew();
        using (var reopened = PreferenceStore.Open(folder))
        {
            clock.Stop();
            Console.WriteLine($"  {"Open with " + reopened.Count + " keys",-36} {clock.Elapsed.TotalMilliseconds,10:0.00} ms");
        }
    }

    /// <summary>
    /// The copy kept at the end of a level: what the game's thread pays to ask for it (the goal: well under a
    /// millisecond, it never costs a frame), and how long the copier takes off that thread.
    /// </summary>
    private static void MeasureBackups(PreferenceStore store)
    {
        const int copies = 40;
        var asked = new long[copies];
        var made = new long[copies];
        for (var i = 0; i < copies; i++)
        {
            // A changed value before each backup gives the copier something new to keep.
            store.SetInt("VisibleLevelId", i + 1);
            var before = Stopwatch.GetTimestamp();
            store.Backup();
            var returned = Stopwatch.GetTimestamp();
            // Waiting here keeps one copy from running into the next request. The second figure
            // runs from the return of Backup to the end of this wait.
            store.WaitForBackup();
            made[i] = Stopwatch.GetTimestamp() - returned;
            asked[i] = returned - before;
        }
        Array.Sort(asked);
        Array.Sort(made);
        // Converts timer ticks to microseconds: at 10,000,000 ticks a second, 25 ticks are 2.5 µs.
        double Micro(long t) => t * 1e6 / Stopwatch.Frequency;
        var size = new FileInfo(PreferenceBackups.Generations(Path.GetDirectoryName(store.Path)!)[0]).Length;
        Console.WriteLine($"  {"Backup(), the game's thread",-36} {Micro(asked[copies / 2]),10:0.000} µs median, {Micro(asked[copies * 9 / 10]),8:0.000} µs 90th percentile");
        Console.WriteLine($"  {$"copy made off it ({size / 1024} KiB)",-36} {Micro(made[copies / 2]),10:0.000} µs median, {Micro(made[copies * 9 / 10]),8:0.000} µs 90th percentile");
    }

    /// <summary>Times each call on its own; prints the median (the goal's figure) and the 90th percentile.</summary>
    private static void ReportEach(string what, int calls, Action<int> call)
    {
        // Needs at least one call, as the median is read by index. With 2,000 calls the sorted
        // entries 1000 and 1800 are printed.
        var ticks = new long[calls];
        for (var i = 0; i < calls; i++)
        {
            var before = Stopwatch.GetTimestamp();
            call(i);
            ticks[i] = Stopwatch.GetTimestamp() - before;
        }
        Array.Sort(ticks);
        double Micro(long t) => t * 1e6 / Stopwatch.Frequency;
        Console.WriteLine($"  {what,-36} {Micro(ticks[calls / 2]),10:0.000} µs median, {Micro(ticks[calls * 9 / 10]),8:0.000} µs 90th percentile");
    }

    /// <summary>Times a loop of calls too quick to time one by one; prints the mean.</summary>
    private static void Report(string what, int calls, Action body)
    {
        // The count is only the divisor, so the body has to make exactly that many calls itself.
        var clock = Stopwatch.StartNew();
        body();
        clock.Stop();
        Console.WriteLine($"  {what,-36} {clock.Elapsed.TotalMicroseconds / calls,10:0.000} µs mean");
    }
}
