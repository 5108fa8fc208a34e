using System.Globalization;
using DollRunner.Desktop.Rendering;
using DollRunner.Game.Content;

namespace DollRunner.Bench;

/// <summary>
/// Triangles per frame of every level of the game, at each quality level, counted headless as the renderer
/// would draw them: the busiest frame of the menu, the run and the judging stage. The frame cost on a software
/// renderer follows this count (about 45,000 a frame keep 60 fps there). Exact on any machine.
/// </summary>
public static class TriangleBench
{
    public const int Budget = 45_000;

    public static int Run(string[] args)
    {
        int[] levels = args.Length == 2 && args[0] == "--quality" && int.TryParse(args[1], CultureInfo.InvariantCulture, out var q) ? [q] : [0, 1, 2];
        var count = LevelCatalogue.Shipped.Levels.Count;
        // The game's own log lines (ads, consent) are not this benchmark's output.
        DollRunner.Platform.Log.Sink = static (_, _) => { };
        foreach (var quality in levels)
        {
            Console.WriteLine($"triangles: quality {quality}, busiest frame per stage (budget {Budget:N0})");
            Console.WriteLine($"  {"level",-22} {"environment",-12} {"menu",8} {"run",8} {"judging",8}");
            var worst = new SortedDictionary<string, (int Menu, int Run, int Judging)>();
            for (var i = 0; i < count; i++)
            {
                var r = TriangleSurvey.Play(i, quality);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {r.Level,-22} {r.Environment,-12} {r.Menu,8:N0} {r.Run,8:N0} {r.Judging,8:N0}{(r.Most > Budget ? "  over" : "")}"));
                var w = worst.GetValueOrDefault(r.Environment);
                worst[r.Environment] = (Math.Max(w.Menu, r.Menu), Math.Max(w.Run, r.Run), Math.Max(w.Judging, r.Judging));
            }
            foreach (var (environment, w) in worst)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  most in {environment,-12}{"",11} {w.Menu,8:N0} {w.Run,8:N0} {w.Judging,8:N0}"));
            }
        }
        return 0;
    }
}
