/*
 * Hands the command line to one benchmark: the first argument picks an entry of a table, the
 * arguments after it go to that entry's function, and the function's result becomes the exit code.
 * The kill storm's helper command is looked at before the table, because that benchmark starts
 * this same program again as its child processes. A missing or unknown name prints the usage,
 * built from the same table, and gives exit code 2.
 */
namespace DollRunner.Bench;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project bench -- &lt;name&gt; [options]</c>.</summary>
public static class Program
{
    // One line per benchmark: its name, what it measures, and its entry point (arguments after the name).
    private static readonly (string Name, string Description, Func<string[], int> Run)[] Benchmarks =
    [
        ("frame", "one engine frame: 1,000 objects, 200 tweens, 100 moving triggers", _ => FrameBench.Run()),
        ("instantiate", "copying a doll-like hierarchy, microseconds per copy", _ => InstantiateBench.Run()),
        ("reload", "reloading the game scene as a level transition does, milliseconds per reload", ReloadBench.Run),
        ("track", "a race through the densest level of track objects against the same race without them, per frame", TrackBench.Run),
        ("stations", "frame logic of a run: the plain race against the level dense with every station, hazard, booster and cash kind", StationsBench.Run),
        ("prefs", "preference store writes and reads, microseconds per call", PrefsBench.Run),
        ("prefs-kill", "the preference store's kill storm: helpers killed in copies and mid-step, hundreds of rounds, every step checked", PrefsKillBench.Run),
        ("tween", "tween engine against a hand-written lerp loop over 10,000 and 64,000 values, ratio and bytes per frame", TweenBench.Run),
        ("ads", "main-thread dispatcher per posted callback and per empty frame; ads start-up routine length (median of N runs, default 3)", AdsBench.Run),
        ("startup", "cold start to the splash's and the menu's first frame, median of N runs (default 5; needs a display)", StartupBench.Run),
        ("triangles", "triangles per frame of every level at each quality, menu, run and judging, counted headless", TriangleBench.Run),
        ("autoplay", "the self-playing bot through every level of the catalogue: wall seconds, median per level, bytes per running frame", AutoplayBench.Run),
        ("soak", "the bot on and on (--levels N, default 1,000): managed heap and resident set every --every levels (default 100) and their growth from the first", AutoplayBench.Soak),
        ("render", "frames per second at 540x960, engine against a bare raylib loop: the demo, or a game level with --game N (needs a display)", RenderBench.Run),
    ];

    public static int Main(string[] args)
    {
        // The length is tested first, so args[0] is not read when there are no arguments.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            PrintUsage();
            // Asking for help counts as success (0); leaving out the name is a usage error (2).
            return args.Length == 0 ? 2 : 0;
        }
        // Kept out of the table, so the usage does not list it. RunHelper wants exactly two
        // arguments after the command and returns 2 otherwise.
        if (args[0] == PrefsKillBench.HelperCommand)
        {
            return PrefsKillBench.RunHelper(args[1..]);
        }
        // Names must match exactly, case included: "prefs" does not start "prefs-kill", and
        // "Tween" is not found.
        foreach (var (name, _, run) in Benchmarks)
        {
            if (name == args[0])
            {
                return run(args[1..]);
            }
        }
        Console.Error.WriteLine($"No benchmark is called \"{args[0]}\".");
        PrintUsage();
        return 2;
    }

    private static void PrintUsage()
    {
        Console.WriteLine("usage: dotnet run -c Release --project bench -- <benchmark> [options]");
        foreach (var (name, description, _) in Benchmarks)
        {
            // Pads the name to ten columns to line up the descriptions; a longer name is not cut.
            Console.WriteLine($"  {name,-10} {description}");
        }
    }
}
