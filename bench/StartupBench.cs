using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace DollRunner.Bench;

/// <summary>
/// Cold start: runs the game's window as a fresh process several times and reads its own log line of when each
/// scene was first drawn, from process start: the splash, and the game's menu after the splash's loading bar
/// (with the privacy policy already accepted), and the worst frame until the menu. Needs a display (for example
/// under xvfb-run -a).
/// </summary>
public static partial class StartupBench
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 5;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup needs a display: run it under xvfb-run -a.");
            return 2;
        }
        var dll = Path.Combine(AppContext.BaseDirectory, "DollRunner.dll");
        var splash = new List<double>();
        var menu = new List<double>();
        var worst = new List<double>();
        var missed = 0;
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("dollrunner-startup-").FullName;
            try
            {
                // A first run that accepts nothing stays on the policy panel; this one has accepted it before.
                AcceptPolicy(dll, data);
                var (s, m, w) = RunOnce(dll, data);
                splash.Add(s);
                if (double.IsNaN(m))
                {
                    missed++;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {i + 1}: splash {s:0.000} s, the menu never came"));
                    continue;
                }
                menu.Add(m);
                worst.Add(w);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {i + 1}: splash {s:0.000} s, menu {m:0.000} s, worst frame until the menu {w:0.0} ms"));
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        if (menu.Count == 0)
        {
            Console.WriteLine("no run reached the menu.");
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median of {menu.Count}: first splash frame {Median(splash):0.000} s, first menu frame {Median(menu):0.000} s after process start, worst frame until the menu {Median(worst):0.0} ms (range {worst.Min():0.0}-{worst.Max():0.0})"));
        if (missed > 0)
        {
            Console.WriteLine($"{missed} of {runs} runs never reached the menu.");
            return 1;
        }
        return 0;
    }

    private static void AcceptPolicy(string dll, string data)
    {
        using var store = Platform.PreferenceStore.Open(data);
        store.SetInt("PrivacyPolicy", 1);
    }

    private static (double Splash, double Menu, double Worst) RunOnce(string dll, string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The limit only stops a run that never reaches the menu; one that does is ended there.
        foreach (var a in new[] { dll, "--data-dir", data, "--frames", "6000" })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        double splash = double.NaN, menu = double.NaN, worst = double.NaN;
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        while (process.StandardError.ReadLine() is { } line)
        {
            var m = FirstDrawn().Match(line);
            if (!m.Success)
            {
                continue;
            }
            var seconds = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            if (m.Groups[1].Value == "Splash")
            {
                splash = seconds;
            }
            else if (m.Groups[1].Value == "Game")
            {
                menu = seconds;
                worst = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
                process.Kill();
            }
        }
        process.WaitForExit();
        return (splash, menu, worst);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    [GeneratedRegex(@"scene (\w+) first drawn ([0-9.]+) s after start; the worst frame until then ([0-9.]+) ms")]
    private static partial Regex FirstDrawn();
}
