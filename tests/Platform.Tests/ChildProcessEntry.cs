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
                return PrefsStorm(folder, long.Parse(after, CultureInfo.InvariantCulture));
            default:
                Console.Error.WriteLine("usage: prefs-set-and-wait <folder> <key> <int> | prefs-storm <folder> <start>");
                return 2;
        }
    }

    /// <summary>
    /// Writes numbers from <paramref name="after"/> + 1 on, for ever: number i goes to "k{i % 8}", and every fourth
    /// also into a string "s{i % 3}". Each number is printed once its writes have returned, so a printed number is
    /// one the store said it had committed. Runs until it is killed.
    /// </summary>
    private static int PrefsStorm(string folder, long after)
    {
        var store = PreferenceStore.Open(folder);
        var output = Console.Out;
        output.WriteLine("ready");
        output.Flush();
        var padding = new string('p', 300);
        for (var i = after + 1; ; i++)
        {
            store.SetInt(PrefsStormKeys.Int(i), (int)i);
            if (i % 4 == 0)
            {
                store.SetString(PrefsStormKeys.Text(i), i.ToString(CultureInfo.InvariantCulture) + ":" + padding[..(int)(i % 300)]);
            }
            output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            output.Flush();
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

/// <summary>Where the write storm puts number i; shared by the helper and the test that checks it.</summary>
internal static class PrefsStormKeys
{
    public static string Int(long i) => "k" + (i % 8).ToString(CultureInfo.InvariantCulture);

    public static string Text(long i) => "s" + (i % 3).ToString(CultureInfo.InvariantCulture);
}
