using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace DollRunner.Platform.Tests;

/// <summary>
/// The kill storm of the preference store, shared by its test and its benchmark: a helper process writes steps and
/// asks for copies of the store as the game does, and is killed at random moments, in a copy or between the writes
/// of one step among them; after each kill the store and its copies are checked.
/// </summary>
internal static class PrefsStorm
{
    /// <summary>The two counters one step writes together, as a level's completion writes the day and the level.</summary>
    public const string DayKey = "VisibleLevelId";
    public const string LevelKey = "LevelNo";

    /// <summary>Where step i puts its own number; every fourth step also puts it, padded, into a string.</summary>
    public static string Int(long i) => "k" + (i % 8).ToString(CultureInfo.InvariantCulture);

    public static string Text(long i) => "s" + (i % 3).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The helper: steps from <paramref name="after"/> + 1 on, for ever. Step i writes its number, the day i and the
    /// level i - 1 in one batch (as a frame does), now and then pausing between the day and the level so that kills
    /// land there, and every 16th step asks for a copy, made off this thread while the next steps write. Each number
    /// is printed once its step has returned. Runs until it is killed.
    /// </summary>
    public static int RunHelper(string folder, long after)
    {
        var store = PreferenceStore.Open(folder);
        var output = Console.Out;
        output.WriteLine("ready");
        output.Flush();
        var padding = new string('p', 300);
        for (var i = after + 1; ; i++)
        {
            store.BeginBatch();
            store.SetInt(Int(i), (int)i);
            store.SetInt(DayKey, (int)i);
            if (i % 8 == 0)
            {
                // Said first, so a kill in the pause is known to have landed between the step's writes.
                output.WriteLine("m" + i.ToString(CultureInfo.InvariantCulture));
                output.Flush();
                Thread.Sleep(1);
            }
            store.SetInt(LevelKey, (int)(i - 1));
            if (i % 4 == 0)
            {
                store.SetString(Text(i), i.ToString(CultureInfo.InvariantCulture) + ":" + padding[..(int)(i % 300)]);
            }
            store.EndBatch();
            if (i % 16 == 0)
            {
                store.Backup();
            }
            output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }

    /// <summary>
    /// What one worker's rounds found: the failure (null when none), and how many kills caught a copy half made and
    /// how many came between the writes of one step.
    /// </summary>
    public sealed record Outcome(string? Failure, int Rounds, int KillsDuringACopy, int KillsMidStep);

    /// <summary>
    /// Runs <paramref name="rounds"/> rounds on <paramref name="folder"/>: starts the helper with <paramref name="start"/>
    /// (given the helper's arguments), kills it at a random moment, and checks that the store opens cleanly, holds
    /// every acknowledged step whole, and that the copies there are usable and never all lost once one was made.
    /// </summary>
    public static async Task<Outcome> Worker(string folder, int rounds, Random random, Func<string[], Process> start)
    {
        // Per key, the least value it must hold: the highest number acknowledged for it so far.
        var mustHold = new Dictionary<string, long>();
        long last = 0;
        var hadCopy = false;
        var duringCopy = 0;
        var midStep = 0;
        for (var round = 0; round < rounds; round++)
        {
            var acked = new List<long>();
            using (var child = start(["prefs-storm", folder, last.ToString(CultureInfo.InvariantCulture)]))
            {
                try
                {
                    // Now and then the kill lands while the runtime starts or the store opens; mostly during writes.
                    if (random.Next(4) == 0)
                    {
                        await Task.Delay(random.Next(150));
                    }
                    else
                    {
                        // A bound on a broken helper, not a timing check.
                        var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                        if (line != "ready")
                        {
                            return new Outcome($"round {round}: the helper did not start: {line} {await child.StandardError.ReadToEndAsync()}", round, duringCopy, midStep);
                        }
                        await Task.Delay(random.Next(1, 40));
                    }
                }
                finally
                {
                    child.Kill();
                    await child.WaitForExitAsync();
                }
                // The pipe keeps what the helper printed before it died: every number in it was committed.
                var rest = await child.StandardOutput.ReadToEndAsync();
                var lines = rest.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                foreach (var line in lines)
                {
                    if (long.TryParse(line, out var n))
                    {
                        acked.Add(n);
                    }
                }
                if (lines.Length > 0 && lines[^1].StartsWith('m'))
                {
                    midStep++;
                }
            }
            var partial = Path.Combine(folder, PreferenceBackups.NewestName + ".partial");
            if (File.Exists(partial))
            {
                duringCopy++;
                // Counted once: the next copy would clear it anyway.
                File.Delete(partial);
                File.Delete(partial + "-journal");
            }
            foreach (var n in acked)
            {
                mustHold[Int(n)] = n;
                mustHold[DayKey] = n;
                if (n % 4 == 0)
                {
                    mustHold[Text(n)] = n;
                }
            }
            // At most one step past the last acknowledged one can have committed unseen.
            var highest = (acked.Count > 0 ? acked[^1] : last) + 1;

            if (CheckCopies(folder, ref hadCopy) is { } copyProblem)
            {
                return new Outcome($"round {round}: {copyProblem}", round, duringCopy, midStep);
            }
            using var store = PreferenceStore.Open(folder);
            if (store.Recovery is not null || !store.IsPersistent)
            {
                return new Outcome($"round {round}: the store did not open cleanly", round, duringCopy, midStep);
            }
            foreach (var (key, least) in mustHold)
            {
                long held = key[0] == 's' ? ParseNumber(store.GetString(key)) : store.GetInt(key, -1);
                if (held < least || held > highest)
                {
                    return new Outcome($"round {round}: {key} holds {held}, acknowledged {least}, last write {highest}", round, duringCopy, midStep);
                }
            }
            if (store.HasKey(DayKey) && store.GetInt(LevelKey, -1) != store.GetInt(DayKey) - 1)
            {
                return new Outcome($"round {round}: the step was split: day {store.GetInt(DayKey)}, level {store.GetInt(LevelKey, -1)}", round, duringCopy, midStep);
            }
            last = highest;
        }
        return new Outcome(null, rounds, duringCopy, midStep);
    }

    /// <summary>Null when every copy in <paramref name="folder"/> opens, passes its check and holds whole steps, and one is there once one was made.</summary>
    private static string? CheckCopies(string folder, ref bool hadCopy)
    {
        var usable = 0;
        foreach (var copy in PreferenceBackups.Generations(folder))
        {
            if (!File.Exists(copy))
            {
                continue;
            }
            if (PreferenceBackups.Problem(copy) is { } problem)
            {
                return $"the copy {Path.GetFileName(copy)} cannot be used: {problem}";
            }
            using var connection = new SqliteConnection($"Data Source={copy};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT (SELECT int_value FROM prefs WHERE key = '{DayKey}'), (SELECT int_value FROM prefs WHERE key = '{LevelKey}')";
            using var row = command.ExecuteReader();
            row.Read();
            if (!row.IsDBNull(0) && (row.IsDBNull(1) || row.GetInt64(1) != row.GetInt64(0) - 1))
            {
                return $"the copy {Path.GetFileName(copy)} holds half a step";
            }
            usable++;
        }
        if (hadCopy && usable == 0)
        {
            return "every copy was lost";
        }
        hadCopy |= usable > 0;
        return null;
    }

    private static long ParseNumber(string text) =>
        long.TryParse(text.AsSpan(0, Math.Max(0, text.IndexOf(':'))), out var n) ? n : -1;
}
