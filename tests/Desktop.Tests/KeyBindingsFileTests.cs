/*
 * Checks how the controls file becomes key bindings, what is reported about bad lines, and how the
 * pause screen words the result. Most tests go through Parse, which needs no file; the first-run,
 * unreadable-file and notice tests use Load on a temporary folder. Both send their warnings to one
 * list, so a test can assert that a good file gives none and a bad line exactly one.
 * AssertEveryKeyDoesOneThing holds the rule that no key serves two actions and no action is left
 * without a key.
 */
using Raylib_cs;

namespace DollRunner.Desktop.Tests;

public sealed class KeyBindingsFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-keys-").FullName;
    /// <summary>
    /// xUnit makes a new instance for each test case, so the list starts empty and its counts
    /// belong to one parse or load.
    /// </summary>
    private readonly List<string> _warnings = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private KeyBindings Parse(string text) => KeyBindingsFile.Parse(text, "controls.txt", _warnings.Add);

    [Fact]
    public void FirstRun_WritesTheDefaults_WhichReadBackAsTheDefaults()
    {
        var first = KeyBindingsFile.Load(_dir, _warnings.Add);
        var path = Path.Combine(_dir, KeyBindingsFile.FileName);

        Assert.True(File.Exists(path));
        Assert.Contains("steer-left = Left, A", File.ReadAllText(path));
        // The second load reads the file the first one wrote, so the written text and the parser
        // have to agree on every action's keys.
        var again = KeyBindingsFile.Load(_dir, _warnings.Add);
        foreach (var action in Enum.GetValues<HostAction>())
        {
            Assert.Equal(KeyBindings.Default.KeysOf(action), first.KeysOf(action));
            Assert.Equal(KeyBindings.Default.KeysOf(action), again.KeysOf(action));
        }
        Assert.Empty(_warnings);
    }

    [Fact]
    public void AValidFile_RebindsWhatItNames_CaseAndSpacesAside_AndKeepsTheRest()
    {
        // One text covers the lenient parts of the syntax: a whole-line comment, a trailing
        // comment, upper and lower case, missing or extra spaces, and a list of two keys. Pause is
        // not named and so keeps Escape.
        var keys = Parse("# mine\nsteer-left = j\n  STEER-RIGHT=L , kp6 # right\nmute = F2\n");

        Assert.Equal([KeyboardKey.J], keys.KeysOf(HostAction.SteerLeft));
        Assert.Equal([KeyboardKey.L, KeyboardKey.Kp6], keys.KeysOf(HostAction.SteerRight));
        Assert.Equal([KeyboardKey.F2], keys.KeysOf(HostAction.Mute));
        Assert.Equal([KeyboardKey.Escape], keys.KeysOf(HostAction.Pause));
        Assert.True(keys.TryGetAction(KeyboardKey.L, out var action) && action == HostAction.SteerRight);
        // A line replaces the action's keys rather than adding to them, so Left, a default of
        // steer-left, now does nothing.
        Assert.False(keys.TryGetAction(KeyboardKey.Left, out _));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Each row holds the file's text, the action to look at, the keys it must end up with and a
    /// part of the one warning expected. In the row for "jump" the action looked at is MainButton,
    /// because Space must stay with it when the unknown action is skipped.
    /// </summary>
    public static TheoryData<string, HostAction, KeyboardKey[], string> BadLines => new()
    {
        // An unknown key name: that action keeps its defaults.
        { "steer-left = Lefty", HostAction.SteerLeft, [KeyboardKey.Left, KeyboardKey.A], "line 1: \"Lefty\" is not a key name" },
        // A key another action has (M mutes): the later line's action keeps its defaults.
        { "pause = M", HostAction.Pause, [KeyboardKey.Escape], "line 1: M is the key of mute; pause keeps its default keys" },
        { "mute = Q\npause = Q", HostAction.Pause, [KeyboardKey.Escape], "line 2: Q is already bound to mute" },
        // Garbage and unknown actions are skipped.
        { "\u0001\u00ff garbage", HostAction.Mute, [KeyboardKey.M], "line 1: not 'action = key'" },
        { "jump = Space", HostAction.MainButton, [KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space], "no action is called \"jump\"" },
        { "mute =", HostAction.Mute, [KeyboardKey.M], "\"\" is not a key name" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void ABadOrConflictingLine_IsReportedInOneLine_AndItsActionKeepsTheDefault(string text, HostAction action, KeyboardKey[] expected, string warning)
    {
        var keys = Parse(text);

        Assert.Equal(expected, keys.KeysOf(action));
        // Single fails on a second warning too, so one bad line may not be reported twice, for
        // instance as both a conflict and a bad key.
        var line = Assert.Single(_warnings);
        Assert.Contains(warning, line);
        Assert.DoesNotContain('\n', line);
        AssertEveryKeyDoesOneThing(keys);
    }

    /// <summary>
    /// The counterpart of "pause = M" above. M is mute's only default key and is refused to pause,
    /// while Space is one of three for MainButton, which still has Enter and KpEnter after giving
    /// it up.
    /// </summary>
    [Fact]
    public void TakingADefaultKeyForAnotherAction_LeavesItsOldActionTheOtherDefaults()
    {
        var keys = Parse("mute = Space");

        Assert.Equal([KeyboardKey.Space], keys.KeysOf(HostAction.Mute));
        Assert.Equal([KeyboardKey.Enter, KeyboardKey.KpEnter], keys.KeysOf(HostAction.MainButton));
        Assert.Empty(_warnings);
        AssertEveryKeyDoesOneThing(keys);
    }

    [Fact]
    public void AFileThatCannotBeRead_GivesTheDefaults()
    {
        // Load must neither throw nor return a partial set for bytes that are no controls text,
        // and one warning covers the whole file.
        File.WriteAllBytes(Path.Combine(_dir, KeyBindingsFile.FileName), [0xff, 0xfe, 0x00, 0x12, 0x80]);

        var keys = KeyBindingsFile.Load(_dir, _warnings.Add);

        Assert.Equal(KeyBindings.Default.KeysOf(HostAction.SteerLeft), keys.KeysOf(HostAction.SteerLeft));
        Assert.Single(_warnings);
    }

    [Theory]
    [InlineData("pause = P\n", null)]
    [InlineData("pause = P\n\nsteer-left = Jump\n", "controls.txt, line 3: \"Jump\" is not a key name; steer-left keeps its default keys.")]
    [InlineData("pause = P\nbogus\nmute = Nope\n", "controls.txt, line 2: not 'action = key': \"bogus\"; ignored. (more in the terminal)")]
    public void PauseScreen_NamesTheControlsFilesFirstProblem_InOneShortLine(string text, string? notice)
    {
        File.WriteAllText(Path.Combine(_dir, KeyBindingsFile.FileName), text);

        var keys = KeyBindingsFile.Load(_dir, _warnings.Add);

        Assert.Equal(notice, keys.Notice);
        // The good first line takes effect whatever is wrong further down.
        Assert.Equal(KeyboardKey.P, keys.KeysOf(HostAction.Pause)[0]);
        // The terminal's lines name the file by its full path.
        Assert.All(_warnings, w => Assert.StartsWith(Path.Combine(_dir, KeyBindingsFile.FileName), w));
    }

    [Fact]
    public void ThousandsOfBadLines_GiveAFewWarningsAndACount()
    {
        var text = string.Concat(Enumerable.Repeat("garbage\n", 300_000));

        Parse(text);

        // The extra warning is the closing count: 300,000 bad lines less the 299,990 it mentions
        // leaves 10 shown one by one, so 11 warnings in all.
        Assert.Equal(KeyBindingsFile.MaxProblemsShown + 1, _warnings.Count);
        Assert.Equal("controls.txt: 299990 more problems are not shown; those lines are ignored.", _warnings[^1]);
    }

    [Fact]
    public void PauseScreen_NamesTheBoundKeys()
    {
        // Three actions are rebound here; the other names in the hints come from the default keys.
        var hints = HostOverlay.PauseHints(Parse("pause = P\nsteer-left = J\nsteer-right = L"));

        Assert.Equal("P or click to resume", hints.Resume);
        Assert.Equal("F11 fullscreen   M sound   F3 fps", hints.Keys);
        Assert.Equal("steer J / L   press Enter/Keypad Enter/Space", hints.Steer);
    }

    private static void AssertEveryKeyDoesOneThing(KeyBindings keys)
    {
        // Pooling every action's keys makes a key held by two actions, or listed twice in one,
        // show up as a difference between the full and the distinct count.
        var all = Enum.GetValues<HostAction>().SelectMany(keys.KeysOf).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.All(Enum.GetValues<HostAction>(), a => Assert.NotEmpty(keys.KeysOf(a)));
    }
}
