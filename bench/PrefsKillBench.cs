using System.Diagnostics;
using System.Globalization;
using DollRunner.Platform;
using DollRunner.Platform.Tests;

namespace DollRunner.Bench;

/// <summary>
/// The preference store's kill storm at length: helpers write steps and ask for copies as the game does and are
/// killed at random moments, hundreds of times; after each kill the store must open with every acknowledged step
/// whole and its copies usable. Prints the kills, how many caught a copy half made and how many came between the
/// writes of one step, and the first failure if any (exit 1).
/// </summary>
public static class PrefsKillBench
{
    /// <summary>The helper's command; the benchmark starts itself with it.</summary>
    public const string HelperCommand = "prefs-storm";

    public static int Run(string[] args)
    {
        var rounds = 50;
        var workers = 8;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds" when i + 1 < args.Length:
                    rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--workers" when i + 1 < args.Length:
                    workers = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine("options: --rounds N (per helper, default 50)  --workers N (helpers side by side, default 8)");
                    return 2;
            }
        }
        var folder = Directory.CreateTempSubdirectory("dollrunner-prefs-kill-").FullName;
        var previousSink = Log.Sink;
        var problems = 0;
        Log.Sink = (level, message) =>
        {
            if (level != LogLevel.Info)
            {
                Interlocked.Increment(ref problems);
                Console.Error.WriteLine($"{level}: {message}");
            }
        };
        try
        {
            var seed = Environment.TickCount;
            var clock = Stopwatch.StartNew();
            var outcomes = Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(() =>
                PrefsStorm.Worker(Path.Combine(folder, "storm" + w), rounds, new Random(seed + w), StartHelper)))).GetAwaiter().GetResult();
            clock.Stop();
            var kills = outcomes.Sum(o => o.Rounds);
            Console.WriteLine($"preference store kill storm, seed {seed}: {kills} kills by {workers} helpers in {clock.Elapsed.TotalSeconds:0.0} s");
            Console.WriteLine($"  kills while a copy was half made      {outcomes.Sum(o => o.KillsDuringACopy),6}");
            Console.WriteLine($"  kills between the writes of one step  {outcomes.Sum(o => o.KillsMidStep),6}");
            var failures = outcomes.Select((o, w) => (o.Failure, w)).Where(f => f.Failure is not null).ToList();
            foreach (var (failure, w) in failures)
            {
                Console.WriteLine($"  FAILED, helper {w}: {failure}");
            }
            Console.WriteLine(failures.Count == 0 && problems == 0
                ? "  every acknowledged step held, whole; the store and a copy always opened"
                : $"  {failures.Count} helpers failed, {problems} warnings or errors logged");
            return failures.Count == 0 && problems == 0 ? 0 : 1;
        }
        finally
        {
            Log.Sink = previousSink;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The helper's side, in a process of its own: writes until it is killed.</summary>
    public static int RunHelper(string[] args) =>
        args is [var folder, var after] ? PrefsStorm.RunHelper(folder, long.Parse(after, CultureInfo.InvariantCulture)) : 2;

    private static Process StartHelper(string[] args)
    {
        var host = Environment.ProcessPath;
        var info = new ProcessStartInfo(host ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Started as this benchmark was: through dotnet with the assembly, or as its own executable.
        if (host is not null && Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(typeof(PrefsKillBench).Assembly.Location);
        }
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        return Process.Start(info) ?? throw new InvalidOperationException("The helper process did not start.");
    }
}
