using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace DollRunner.Bench;

/// <summary>
/// Cold start: runs the game's window as a fresh process several times and reads its own log line of when each
/// scene was first drawn, from process start: the splash, and the game's menu after the splash's loading bar
/// (with the privacy policy already accepted). Needs a display (for example under xvfb-run -a).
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
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("dollrunner-startup-").FullName;
            try
            {
                // A first run that accepts nothing stays on the policy panel; this one has accepted it before.
                AcceptPolicy(dll, data);
                var (s, m) = RunOnce(dll, data);
                splash.Add(s);
                menu.Add(m);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {i + 1}: splash {s:0.000} s, menu {m:0.000} s"));
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median of {runs}: first splash frame {Median(splash):0.000} s, first menu frame {Median(menu):0.000} s after process start"));
        return 0;
    }

    private static void AcceptPolicy(string dll, string data)
    {
        using var store = Platform.PreferenceStore.Open(data);
        store.SetInt("PrivacyPolicy", 1);
    }

    private static (double Splash, double Menu) RunOnce(string dll, string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--data-dir", data, "--frames", "600" })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        double splash = double.NaN, menu = double.NaN;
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
                process.Kill();
            }
        }
        process.WaitForExit();
        return (splash, menu);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    [GeneratedRegex(@"scene (\w+) first drawn ([0-9.]+) s after start")]
    private static partial Regex FirstDrawn();
}
