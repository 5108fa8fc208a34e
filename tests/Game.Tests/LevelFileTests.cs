/*
 * Plays a temporary copy of a shipped level and rewrites it on disk to see what the running game
 * makes of each save. The copy is made first, then WithServices opens it and hands it to the game
 * with watching switched on, and only then can a test call LoadGame. After that, Edit saves a
 * change and Tick gives the watch time to notice it. The last two tests load no game: they open or
 * gather files directly and check how bad ones are refused.
 */
using System.Text.Json.Nodes;
using DollRunner.Game.Content;

namespace DollRunner.Game.Tests;

/// <summary>A level file played on its own from outside the catalogue, and the watch that plays each save of it.</summary>
public sealed class LevelFileTests : GameTest
{
    // Initialised before the base constructor registers the scenes with the file in their services.
    private readonly string _path = CopyOfShippedLevel("level_fix.json");
    /// <summary>
    /// Field initialisers run before the base constructor, so the capture is already on while the
    /// game is being set up.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();
    /// <summary>
    /// Filled in by WithServices rather than by an initialiser, so it cannot be readonly.
    /// </summary>
    private LevelFileSource? _source;

    protected override GameServices WithServices(GameServices services)
    {
        // Open throws on a level it cannot accept, so the copy has to be good at this point. Tests
        // that want a broken file spoil it afterwards.
        _source = LevelFileSource.Open(_path);
        return services with { LevelFile = _source, WatchLevelFile = true };
    }

    public override void Dispose()
    {
        // The folder is deleted last, once the base class has cleaned up, because the level source
        // refers to a file inside it.
        _log.Dispose();
        base.Dispose();
        Directory.Delete(Path.GetDirectoryName(_path)!, recursive: true);
    }

    private static string CopyOfShippedLevel(string file)
    {
        // A new folder for each test keeps edits away from the shipped file and from other tests.
        // The new file name, with a space in it, also tells this level apart from the catalogue's
        // own.
        var folder = Directory.CreateTempSubdirectory("dollrunner-level-").FullName;
        var path = Path.Combine(folder, "my level.json");
        File.Copy(Path.Combine(LevelCatalogue.ShippedFolder, file), path);
        return path;
    }

    private void Edit(Action<JsonObject> change)
    {
        // The parser rejects comments unless told to skip them. They are not written back, so the
        // file holds plain data after the first edit.
        var json = JsonNode.Parse(File.ReadAllText(_path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(json);
        File.WriteAllText(_path, json.ToJsonString());
    }

    /// <summary>
    /// Looked up on each use, because an accepted save reloads the scene and a watch kept from
    /// before would belong to the old one.
    /// </summary>
    private static LevelWatch Watch => EngineObject.FindObjectOfType<LevelWatch>()!;

    [Fact]
    public void TheFile_IsPlayedAgainAfterEachWin_WhileTheDaysMoveOn()
    {
        LoadGame();
        var level = Game.Levels!.CurrentLevel!;
        // The goal is read from the file itself, so the test holds whatever text the shipped level
        // carries.
        Assert.Equal(("my level.json", LevelCatalogue.ReadLevelFile(_path).Goal), (level.SourceFile, level.TargetText));
        var day = GameData.VisibleLevelId;

        Game.LevelComplete();
        GameManager.ReloadScene();
        RunFrame();
        RunFrame();

        Assert.Equal("my level.json", Game.Levels!.CurrentLevel!.SourceFile);
        // The day has gone up by one while the index is 0 again, so the same file is what the next
        // day plays.
        Assert.Equal((day + 1, 0), (GameData.VisibleLevelId, GameData.LevelNo));
    }

    [Fact]
    public void ABrokenSave_ShowsItsErrorOverTheLastGoodLevel_AndTheMendedSaveIsPlayedWithinASecond()
    {
        LoadGame();
        // Kept to tell whether the scene was reloaded: the same instance after a refused save,
        // another one after an accepted save.
        var played = Game;
        Assert.False(Watch.Banner!.ActiveSelf);

        // The JSON stays readable but the value breaks the 0 to 100 range, so it is the level's
        // own rules that refuse it.
        Edit(j => j["passingScore"] = 250);
        Tick(1f);

        Assert.Same(played, GameManager.Instance);
        Assert.True(Watch.Banner!.ActiveSelf);
        Assert.Equal("my level.json is not played: passingScore: is 250, outside 0 to 100\nThe last good version stays in play.", Watch.Message!.Value);
        Assert.Contains(_log.Messages, l => l.Contains("passingScore: is 250"));

        Edit(j =>
        {
            j["passingScore"] = 40;
            j["goal"] = "Saved while playing";
        });
        Tick(1f);

        Assert.NotSame(played, GameManager.Instance);
        Assert.Equal("Saved while playing", Game.Levels!.CurrentLevel!.TargetText);
        Assert.False(Watch.Banner!.ActiveSelf);
        // There were two saves but the version is 1, so the refused one was not counted.
        Assert.Equal(1, _source!.Version);
    }

    [Fact]
    public void AFileBrokenAtTheStart_IsRefusedWithItsFieldAndReason()
    {
        // The good copy was already opened during construction, so the damage only shows when Open
        // is called again below.
        Edit(j => j.Remove("doll"));

        var e = Assert.Throws<LevelFileException>(() => LevelFileSource.Open(_path));

        Assert.Equal(("my level.json", "doll"), (e.FileName, e.Field));
    }

    [Fact]
    public void TheCheck_TakesFoldersAndFiles_ReportingEachRefusedFileAndKeepingTheRest()
    {
        var folder = Path.GetDirectoryName(_path)!;
        // Lies beside the good copy with one key misspelt, so a single folder holds both a file to
        // keep and a file to refuse.
        File.WriteAllText(Path.Combine(folder, "broken.json"), File.ReadAllText(_path).Replace("\"track\"", "\"trak\""));
        var single = Path.Combine(LevelCatalogue.ShippedFolder, "level_01.json");
        var error = new StringWriter();

        var (catalogue, broken) = LevelCheck.Gather([folder, single], error);

        // Levels come in the order of the arguments: the folder's good file, then the single one.
        Assert.Equal(["my level.json", "level_01.json"], catalogue!.Levels.Select(l => l.File));
        Assert.True(catalogue.IsFilesOnly);
        Assert.Equal(1, broken);
        // The message starts with the folder as it was passed in, then the file, so the culprit
        // can be found among several arguments.
        Assert.StartsWith($"error: {folder}: broken.json: ", error.ToString());
        Assert.Contains("trak", error.ToString());
        // A folder with a catalogue file is that catalogue, run table and all.
        Assert.False(LevelCheck.Gather([LevelCatalogue.ShippedFolder], TextWriter.Null).Catalogue!.IsFilesOnly);
    }
}
