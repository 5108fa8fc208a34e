using System.Diagnostics;
using System.Globalization;

namespace DollRunner.Platform.Tests;

/// <summary>
/// Entry point of this assembly when a test re-launches it with <c>dotnet exec</c> as a helper process (the test
/// runner itself never calls it). Add a command as one more case.
/// </summary>
internal static class ChildProcessEntry
{
    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["prefs-set-and-wait", var folder, var key, var value]:
                // Sets a value, says so, then waits to be killed: no flush, no dispose, no clean exit.
                var store = PreferenceStore.Open(folder);
                store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
                Console.Out.WriteLine("set");
                Console.Out.Flush();
                Thread.Sleep(Timeout.Infinite);
                GC.KeepAlive(store);
                return 0;
            case ["prefs-storm", var folder, var after]:
                return PrefsStorm.RunHelper(folder, long.Parse(after, CultureInfo.InvariantCulture));
            default:
                Console.Error.WriteLine("usage: prefs-set-and-wait <folder> <key> <int> | prefs-storm <folder> <start>");
                return 2;
        }
    }

    /// <summary>Starts this assembly as a helper running <paramref name="args"/>, with its output redirected.</summary>
    public static Process Start(params string[] args)
    {
        var host = Environment.ProcessPath;
        if (host is null || !Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            host = "dotnet";
        }
        var info = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(ChildProcessEntry).Assembly.Location);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        return Process.Start(info) ?? throw new InvalidOperationException("The helper process did not start.");
    }
}
