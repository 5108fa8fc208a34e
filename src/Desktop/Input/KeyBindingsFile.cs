using System.Text;
using DollRunner.Platform;
using Raylib_cs;

namespace DollRunner.Desktop.Input;

/// <summary>
/// The controls file, controls.txt in the data folder: one line per action, <c>action = key, key</c>, with key names
/// as raylib names them (Left, A, Space, F11, KpEnter...) in any case and '#' starting a comment. Written with the
/// defaults when missing. A line that cannot be used (garbage, an unknown action or key, a key another action already
/// has) is reported in one line and that action keeps its default keys; the game always starts.
/// </summary>
public static class KeyBindingsFile
{
    public const string FileName = "controls.txt";

    /// <summary>Far more than any set of bindings needs; a larger file is not a controls file.</summary>
    public const long MaxBytes = 64 * 1024;

    /// <summary>Problems reported one by one; a file of thousands of bad lines gets a count for the rest.</summary>
    public const int MaxProblemsShown = 10;

    /// <summary>The pause screen's notice is one line of at most this many characters.</summary>
    public const int MaxNoticeLength = 110;

    private static readonly Dictionary<string, KeyboardKey> KeysByName = Enum.GetValues<KeyboardKey>()
        .Where(k => k != KeyboardKey.Null)
        .GroupBy(k => k.ToString(), StringComparer.OrdinalIgnoreCase)
        .ToDictionary(g => g.Key, g => g.First(), StringComparer.OrdinalIgnoreCase);

    /// <summary>The action's name in the file: "steer-left", "main-button".</summary>
    public static string NameOf(HostAction action) => action switch
    {
        HostAction.SteerLeft => "steer-left",
        HostAction.SteerRight => "steer-right",
        HostAction.Pause => "pause",
        HostAction.Mute => "mute",
        HostAction.Fullscreen => "fullscreen",
        HostAction.MainButton => "main-button",
        HostAction.FpsOverlay => "fps-overlay",
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    /// <summary>A key as a player reads it on the pause screen.</summary>
    public static string ShortName(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => "Esc",
        KeyboardKey.KpEnter => "Keypad Enter",
        _ => key.ToString(),
    };

    /// <summary>
    /// Reads the controls file in <paramref name="folder"/>, writing it with the defaults when it is missing. Each
    /// problem goes to <paramref name="warn"/> as one line.
    /// </summary>
    public static KeyBindings Load(string folder, Action<string> warn)
    {
        string? first = null;
        var problems = 0;
        var bindings = LoadFile(folder, problem =>
        {
            first ??= problem;
            problems++;
            warn(problem);
        });
        if (first is null)
        {
            return bindings;
        }
        // The player is told in the game too: the first problem, naming the file by its name and the line.
        var notice = first.Replace(Path.Combine(folder, FileName), FileName, StringComparison.Ordinal);
        var more = problems > 1 ? " (more in the terminal)" : "";
        if (notice.Length + more.Length > MaxNoticeLength)
        {
            notice = notice[..(MaxNoticeLength - more.Length - 3)] + "...";
        }
        return bindings.WithNotice(notice + more);
    }

    private static KeyBindings LoadFile(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, FileName);
        string? text;
        try
        {
            text = DataFile.ReadText(path, MaxBytes);
        }
        catch (InvalidDataException e)
        {
            // A pipe or a device would hang or exhaust the game: it is kept aside and a fresh file takes its place.
            try
            {
                var aside = DataFile.MoveAside(path);
                warn($"{path}: cannot be used ({e.Message}); it was kept as {aside} and the default controls are used.");
                WriteDefaults(path, _ => { });
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                warn($"{path}: cannot be used ({e.Message}) nor moved aside ({move.Message}); the default controls are used.");
            }
            return KeyBindings.Default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"{path}: cannot be read ({e.Message}); the default controls are used.");
            return KeyBindings.Default;
        }
        if (text is null)
        {
            WriteDefaults(path, warn);
            return KeyBindings.Default;
        }
        return Parse(text, path, warn);
    }

    private static void WriteDefaults(string path, Action<string> warn)
    {
        try
        {
            File.WriteAllText(path, Format(KeyBindings.Default));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"{path}: cannot write the default controls ({e.Message}); the defaults are used.");
        }
    }

    /// <summary>The bindings <paramref name="text"/> gives; <paramref name="source"/> names it in the warnings.</summary>
    public static KeyBindings Parse(string text, string source, Action<string> warn)
    {
        var shown = 0;
        var hidden = 0;
        var bindings = ParseLines(text, source, problem =>
        {
            if (shown < MaxProblemsShown)
            {
                shown++;
                warn(problem);
            }
            else
            {
                hidden++;
            }
        });
        if (hidden > 0)
        {
            warn($"{source}: {hidden} more problems are not shown; those lines are ignored.");
        }
        return bindings;
    }

    private static KeyBindings ParseLines(string text, string source, Action<string> warn)
    {
        var actions = Enum.GetValues<HostAction>().ToDictionary(NameOf, a => a, StringComparer.OrdinalIgnoreCase);
        var asked = new Dictionary<HostAction, (KeyboardKey[] Keys, int Line)>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            var where = $"{source}, line {n + 1}";
            var equals = line.IndexOf('=');
            if (equals < 0)
            {
                warn($"{where}: not 'action = key': \"{Clip(line)}\"; ignored.");
                continue;
            }
            var name = line[..equals].Trim();
            if (!actions.TryGetValue(name, out var action))
            {
                warn($"{where}: no action is called \"{Clip(name)}\" (there are {string.Join(", ", actions.Keys)}); ignored.");
                continue;
            }
            var keys = new List<KeyboardKey>();
            var bad = false;
            foreach (var part in line[(equals + 1)..].Split(',', StringSplitOptions.TrimEntries))
            {
                if (!KeysByName.TryGetValue(part, out var key))
                {
                    warn($"{where}: \"{Clip(part)}\" is not a key name; {name} keeps its default keys.");
                    bad = true;
                    break;
                }
                if (!keys.Contains(key))
                {
                    keys.Add(key);
                }
            }
            if (bad)
            {
                continue;
            }
            if (keys.Count == 0)
            {
                warn($"{where}: {name} names no key; it keeps its default keys.");
                continue;
            }
            if (asked.ContainsKey(action))
            {
                warn($"{where}: {name} is bound a second time; this line wins.");
            }
            asked[action] = (keys.ToArray(), n + 1);
        }
        return Resolve(asked, source, warn);
    }

    /// <summary>The file's text for <paramref name="bindings"/>, with a short guide at the top.</summary>
    public static string Format(KeyBindings bindings)
    {
        var text = new StringBuilder();
        text.Append("# DollRunner controls: one action per line, action = key[, key...].\n");
        text.Append("# Key names are raylib's: Left, Right, A, D, Space, Enter, KpEnter, Escape, F1..F12, Zero..Nine.\n");
        text.Append("# A key does one thing only. Delete this file to get the defaults back.\n");
        foreach (var action in Enum.GetValues<HostAction>())
        {
            text.Append(NameOf(action)).Append(" = ").Append(string.Join(", ", bindings.KeysOf(action))).Append('\n');
        }
        return text.ToString();
    }

    // Lines are taken in file order, and a key taken by an earlier line makes the later line's action keep its
    // defaults. An action the file leaves out keeps whichever of its default keys no line took; a line that takes
    // its last one is the conflict, and its action keeps its defaults instead.
    private static KeyBindings Resolve(Dictionary<HostAction, (KeyboardKey[] Keys, int Line)> asked, string source, Action<string> warn)
    {
        var defaults = KeyBindings.DefaultKeys;
        var owner = new Dictionary<KeyboardKey, HostAction>();
        var taken = new Dictionary<HostAction, (KeyboardKey[] Keys, int Line)>();
        foreach (var (action, (keys, line)) in asked.OrderBy(a => a.Value.Line))
        {
            if (keys.FirstOrDefault(owner.ContainsKey) is var clash && owner.TryGetValue(clash, out var holder))
            {
                warn($"{source}, line {line}: {clash} is already bound to {NameOf(holder)}; {NameOf(action)} keeps its default keys.");
                continue;
            }
            taken[action] = (keys, line);
            foreach (var k in keys)
            {
                owner[k] = action;
            }
        }
        while (true)
        {
            var chosen = new Dictionary<HostAction, KeyboardKey[]>();
            var used = taken.SelectMany(t => t.Value.Keys).ToHashSet();
            HostAction? starved = null;
            foreach (var action in Enum.GetValues<HostAction>())
            {
                if (taken.TryGetValue(action, out var own))
                {
                    chosen[action] = own.Keys;
                    continue;
                }
                var rest = defaults[action].Where(k => !used.Contains(k)).ToArray();
                if (rest.Length == 0)
                {
                    starved = action;
                    break;
                }
                chosen[action] = rest;
                used.UnionWith(rest);
            }
            if (starved is not { } hungry)
            {
                return new KeyBindings(chosen);
            }
            var key = defaults[hungry].First(k => taken.Values.Any(t => t.Keys.Contains(k)));
            var (culprit, (_, at)) = taken.Where(t => t.Value.Keys.Contains(key)).MaxBy(t => t.Value.Line);
            warn($"{source}, line {at}: {key} is the key of {NameOf(hungry)}; {NameOf(culprit)} keeps its default keys.");
            taken.Remove(culprit);
        }
    }

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
