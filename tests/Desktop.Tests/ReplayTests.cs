/*
 * Plays a level with the bot in a headless World, records its input to a JSON file, then runs that
 * file in a second World and compares where both ended. Record and Replay each take their Outcome
 * through Look while their world still lives, then dispose it and reset the statics, because
 * GameManager and AutoPlay keep static state that would leak into the next run. The remaining
 * tests skip the game: they feed ReplayFile the Sample text, whole, altered or cut, and check what
 * it accepts and how it words a refusal.
 */
using System.Numerics;
using System.Text;
using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

/// <summary>Runs recorded headless with the self-playing bot, written to a file, read back and played again.</summary>
[Collection("World")]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Recording advances by this fixed step and also hands it to BeginRecording. It turns seconds
    /// into frames too: 60 s gives 3600 frames, 9 s gives 540.
    /// </summary>
    private const float Step = 1f / 60f;
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-replay-").FullName;

    /// <summary>
    /// Runs after each test, including one that threw before reaching its own reset, so the next
    /// test in the collection does not inherit its statics.
    /// </summary>
    public void Dispose()
    {
        StaticState.ResetAll();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Where a run ended: the stored counters and cash, the panel on screen and where the player's doll stands.</summary>
    private sealed record Outcome(int Day, int LevelNo, int Coins, string Panel, Vector3 Player);

    /// <summary>
    /// Needs a live GameManager, so call it before the world is disposed. A run stopped with
    /// neither panel active gives "other", and a key that was never stored reads as day 1, level 0
    /// or no coins.
    /// </summary>
    private static Outcome Look(IPreferenceStore prefs)
    {
        var ui = GameManager.Instance!.UI!;
        var panel = ui.LevelCompletePanel!.ActiveInHierarchy ? "complete" : ui.LevelFailPanel!.ActiveInHierarchy ? "fail" : "other";
        return new Outcome(prefs.GetInt("VisibleLevelId", 1), prefs.GetInt("LevelNo", 0), prefs.GetInt("Coins", 0), panel,
            GameManager.Instance.Player!.Transform.Position);
    }

    /// <summary>
    /// Plays catalogue level <paramref name="level"/> with the bot while recording, as the host does, until the bot
    /// has won or lost it (or <paramref name="seconds"/> have passed), and half a second more.
    /// </summary>
    private (Replay Replay, Outcome Outcome, bool Won) Record(int level, AutoPlayMode mode, float seconds)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "record")).FullName;
        var prefs = new MemoryPreferenceStore();
        // The visible id runs one ahead of LevelNo: level 0 starts as 1 and 0, and winning it
        // leaves 2 and 1.
        prefs.SetInt("VisibleLevelId", level + 1);
        prefs.SetInt("LevelNo", level);
        prefs.SetInt("Coins", 250);
        using var world = new World();
        world.Rendering.SetScreenSize(540, 960);
        var monetization = new MonetizationOptions { DataFolder = data, Region = "US" };
        var (start, services) = ReplaySession.BeginRecording(world, new GameServices
        {
            Preferences = prefs,
            Device = new ScriptedDevice(),
            Monetization = new MonetizationServices(monetization),
        }, data, 540, 960, Step, monetization);
        ScenePicker.Register(world, services);
        var recorder = new ReplayRecorder(start with { Scene = GameScenes.GameScene });
        // Observer and bot mode are both set before the scene loads, so the recording covers the
        // run from its first frame.
        world.Input.Observer = recorder;
        AutoPlay.Mode = mode;
        world.Scenes.Load(GameScenes.GameScene);
        var limit = (int)MathF.Round(seconds / Step);
        var frames = 0;
        var decided = -1;
        // If the bot decides in frame 1000, the loop goes on through frame 1029 and leaves frames
        // at 1030, unless the time limit comes first.
        for (; frames < limit && (decided < 0 || frames < decided + 30); frames++)
        {
            // Set before the world advances, so that input observed during this frame can be filed
            // under its number.
            recorder.Frame = frames;
            services.Monetization!.Latency.Pump();
            world.Frame(Step);
            if (decided < 0 && AutoPlay.LevelsWon + AutoPlay.LevelsLost > 0)
            {
                decided = frames;
            }
        }
        // Taken before the world is disposed and the statics are reset, since both the outcome and
        // the win counters are read from them.
        var outcome = Look(prefs);
        // A run that hit the time limit undecided counts as not won.
        var won = AutoPlay.LevelsWon == 1 && AutoPlay.LevelsLost == 0;
        // The world goes before the statics it runs on.
        world.Dispose();
        // Playback has to start from clean statics. The using declaration disposes the world again
        // on return, so World.Dispose must bear a second call.
        StaticState.ResetAll();
        var path = Path.Combine(_dir, $"level{level}-{mode}.json");
        // At this point frames is the number of frames run, one more than the last index.
        ReplayFile.Write(path, recorder.Finish(frames));
        // Returns what was read back from disk, so the tests replay the file's content and not the
        // recorder's object.
        return (ReplayFile.Read(path), outcome, won);
    }

    private Outcome Replay(Replay replay)
    {
        // A folder apart from the recording's, so playback finds no data left there by the
        // recorded run.
        var scratch = Directory.CreateDirectory(Path.Combine(_dir, "replay")).FullName;
        using var world = new World();
        ReplaySession.RunHeadless(world, replay, scratch, out var prefs);
        var outcome = Look(prefs);
        world.Dispose();
        StaticState.ResetAll();
        return outcome;
    }

    [Fact]
    public void ARecordedWin_ReplaysToTheSameWin_CountersAndCash()
    {
        var (replay, recorded, won) = Record(0, AutoPlayMode.Right, 60f);

        Assert.True(won);
        Assert.Equal(("complete", 2, 1), (recorded.Panel, recorded.Day, recorded.LevelNo));
        // A recording without input would make the comparison below say little about replayed
        // events.
        Assert.NotEmpty(replay.Events);
        // Record equality covers all five members, the position included, with no tolerance: a
        // drift in the last float bit fails.
        Assert.Equal(recorded, Replay(replay));
    }

    [Fact]
    public void ARecordedLoss_ReplaysToTheSameLoss()
    {
        var (replay, recorded, won) = Record(0, AutoPlayMode.Contrary, 60f);

        Assert.False(won);
        Assert.NotEqual("complete", recorded.Panel);
        // Day and level stay as seeded, while the cash went from the seeded 250 to 300 during the
        // lost run.
        Assert.Equal((1, 0, 300), (recorded.Day, recorded.LevelNo, recorded.Coins));
        Assert.Equal(recorded, Replay(replay));
    }

    [Fact]
    public void ARunStoppedMidTrack_ReplaysToTheSameSpotOnTheRoad()
    {
        // Stops after 540 frames, and the win flag is ignored because the run is meant to end
        // undecided.
        var (replay, recorded, _) = Record(2, AutoPlayMode.Right, 9f);

        Assert.InRange(recorded.Player.Z, 40f, 200f);
        Assert.Equal(recorded, Replay(replay));
    }

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and only the doubled ones insert the
    /// current version, which the parser demands. The rows of Refused search for pieces of this
    /// text, so change both together.
    /// </summary>
    private static byte[] Sample() => Encoding.UTF8.GetBytes($$"""
        {
          "format": "dollrunner-replay", "formatVersion": 1, "gameVersion": "{{GameVersion.Current}}",
          "window": [540, 960], "step": 0.016666668, "seed": 7, "scene": 1, "ads": "Fill", "region": "US",
          "device": { "memoryMB": 4096, "processorMHz": 2400, "processorCount": 8, "battery": -1, "charging": false,
                      "network": "ReachableViaLocalAreaNetwork", "language": "English" },
          "level": 1, "preferences": [ { "key": "LevelNo", "int": 0 }, { "key": "Slot_1", "text": "a b\nc" } ],
          "consentStore": null, "frames": 100,
          "events": [ [3, "down", 0, 270, 480], [4, "move", 0, 280.5, 480], [5, "up", 0, 280.5, 480], [9, "submit"], [12, "pause"] ]
        }
        """);

    [Fact]
    public void AFile_RoundTripsThroughWriteAndRead()
    {
        var replay = ReplayFile.Parse(Sample(), "sample.json");
        var path = Path.Combine(_dir, "again.json");

        ReplayFile.Write(path, replay);
        var again = ReplayFile.Read(path);

        // The lists are compared element by element first. Copying them into the original then
        // lets record equality check the other members without tripping over two different list
        // objects.
        Assert.Equal(replay.Events, again.Events);
        Assert.Equal(replay.Preferences, again.Preferences);
        Assert.Equal(replay with { Events = again.Events, Preferences = again.Preferences }, again);
        Assert.Equal(new ReplayEvent(4, ReplayEventKind.Move, 0, new Vector2(280.5f, 480f)), again.Events[1]);
    }

    /// <summary>
    /// Each row holds the text to find, its replacement and a piece of the expected message. The
    /// first row only puts a prefix before the current version, which is enough to make it differ.
    /// In the third, frame 1 follows frame 9 and so breaks the order.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "\"gameVersion\": \"", "\"gameVersion\": \"0.9.0+000000000000", "recorded by game build 0.9.0+000000000000" },
        { "\"formatVersion\": 1", "\"formatVersion\": 2", "replay format 2; this game plays format 1" },
        { "[12, \"pause\"]", "[1, \"pause\"]", "events[4] needs a frame number, in order" },
        { "[12, \"pause\"]", "[120, \"pause\"]", "events[4] comes at frame 120, after the run's 100 frames" },
        { "[9, \"submit\"]", "[9, \"jump\"]", "events[3] has no known kind" },
        { "[3, \"down\", 0, 270, 480]", "[3, \"down\", 0, 270]", "events[0] needs [frame, kind, pointer, x, y]" },
        { "\"step\": 0.016666668", "\"step\": 0", "step must be above 0" },
        { "\"ads\": \"Fill\"", "\"ads\": \"Free\"", "ads \"Free\" is not one of" },
        { "\"scene\": 1", "\"scene\": 7", "scene 7 is no scene of this game" },
        { "\"scene\": 1", "\"scene\": -1", "scene -1 is no scene of this game" },
        { "\"frames\": 100", "\"frames\": 2147483647", "frames 2147483647 is more than a day of play" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AFileOfAnotherBuildOrWithABadField_IsRefusedInOneLine(string find, string replace, string reason)
    {
        var text = Encoding.UTF8.GetString(Sample());
        // Without this, a row whose text no longer occurs in the sample would replace nothing and
        // test a valid file.
        Assert.Contains(find, text);
        var bytes = Encoding.UTF8.GetBytes(text.Replace(find, replace));

        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(bytes, "bad.json"));

        Assert.StartsWith("bad.json: ", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.97)]
    public void ATruncatedFile_IsRefusedAsCutShort(double keep)
    {
        var bytes = Sample();

        // Cuts by bytes, rounding down: 0.5 loses the second half, 0.97 only the last few
        // characters.
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Parse(bytes[..(int)(bytes.Length * keep)], "cut.json"));

        Assert.StartsWith("cut.json: damaged or cut short", e.Message);
        Assert.Matches(@"\(it stops making sense at line \d+\)\.$", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void AFileLargerThanAnyReplay_IsRefusedBeforeItIsRead()
    {
        var path = Path.Combine(_dir, "huge.json");
        using (var file = File.Create(path))
        {
            // Sparse: the size is what counts.
            file.SetLength(ReplayFile.MaxBytes + 1);
        }

        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));

        // Read names the file by the path it was given, where the Parse tests see the short name
        // they passed.
        Assert.StartsWith(path + ": holds ", e.Message);
        Assert.Contains("more than", e.Message);
    }
}
