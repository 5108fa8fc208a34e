/*
 * Checks that the level parser accepts good files and refuses bad ones with a LevelFileException
 * that names the file, the field and the reason. Most refusal tests take a valid JSON text, alter
 * one place in it with Change and parse the result, so that the altered place alone explains the
 * error. Theory tables supply the alterations and the expected field and words. Faults that depend
 * on files on disk go through Load with a temporary folder, and the shipped levels are checked
 * directly for consistency.
 */
using System.Text.Json.Nodes;
using DollRunner.Game.Content;

namespace DollRunner.Game.Tests;

public sealed class LevelCatalogueTests
{
    /// <summary>
    /// Has to stay valid as a whole, since the refusal tests each break one part of it. Its numbers
    /// support each other: the AI path ends at 93, past the finish line at 92, and the outfit's
    /// pickable lies before it at 40. Two tests also search for the text Win! literally, so a new
    /// goal has to be carried over to them.
    /// </summary>
    private const string Valid = """
        {
          "doll": "Boy", "environment": "Env_2", "hasAI": true, "hasItems": false,
          "aiPath": [[-1.5, 0, 20], [-1, 0, 93]],
          "passingScore": 60,
          "referenceOutfit": [{ "category": "Shirt", "type": "Hoodie", "index": 2, "color": [0.4, 0.6, 1, 1], "pickable": [1, 0, 40] }],
          "itemsToCollect": [],
          "bodyColor": [1, 1, 1, 1], "saveData": false, "goal": "Win!",
          "track": { "length": 100, "width": 7 },
          "objects": [{ "kind": "FinishLine", "position": [0, 0, 92] }],
          "ending": { "playerJudge": [1.5, 0.3, 100], "aiJudge": [-1.5, 0.3, 100], "win": [0, 0.3, 109] }
        }
        """;

    [Fact]
    public void Shipped_ReferenceOutfits_NameRealWardrobeItemsWithTheirOwnCut()
    {
        foreach (var level in LevelCatalogue.Shipped.Levels)
        {
            foreach (var item in level.ReferenceOutfit)
            {
                var info = item.Info;
                var what = $"{level.File}: {info.ItemCategory} {info.ItemIndex}";
                // Wardrobe indexes count from 1. The range is checked before the cut, so a wrong
                // index is reported as such.
                Assert.InRange(info.ItemIndex, 1, WardrobeTables.Count(info.ItemCategory));
                Assert.True(WardrobeTables.Cut(info.ItemCategory, info.ItemIndex) == info.ItemType,
                    $"{what} is a {WardrobeTables.Cut(info.ItemCategory, info.ItemIndex)}, the level says {info.ItemType}");
            }
        }
    }

    [Fact]
    public void Shipped_HoldsEveryDollAndEnvironment_WithAndWithoutAnAI()
    {
        var catalogue = LevelCatalogue.Shipped;

        Assert.True(catalogue.Levels.Count >= 5);
        // GetValues runs in enum order, so the distinct dolls are sorted before the comparison; a
        // doll that no level uses makes the lists differ.
        Assert.Equal(Enum.GetValues<PlayerType>(), catalogue.Levels.Select(l => l.Doll).Distinct().Order());
        Assert.Equal(Enum.GetValues<LevelType>(), catalogue.Levels.Select(l => l.Environment).Distinct().Order());
        Assert.Contains(catalogue.Levels, l => l.HasAI);
        Assert.Contains(catalogue.Levels, l => !l.HasAI);
        Assert.Contains(catalogue.Levels, l => l.HasItems);
        // Every AI path ends on or past its finish line, so the AI crosses the trigger.
        foreach (var level in catalogue.Levels.Where(l => l.HasAI))
        {
            // Single also demands that a level with an AI has exactly one finish line.
            var finish = level.Objects.OfType<FinishLineData>().Single().Position.Z;
            Assert.True(level.AIPath[^1].Z >= finish, level.File);
        }
    }

    [Fact]
    public void ParseLevel_ReadsEveryField()
    {
        var level = LevelCatalogue.ParseLevel("l.json", Valid);

        Assert.Equal(PlayerType.Boy, level.Doll);
        Assert.Equal(LevelType.Env_2, level.Environment);
        Assert.True(level.HasAI);
        Assert.Equal(new System.Numerics.Vector3(-1f, 0f, 93f), level.AIPath[1]);
        var item = level.ReferenceOutfit.Single().Info;
        Assert.Equal((WearableCategory.Shirt, ItemType.Hoodie, 2), (item.ItemCategory, item.ItemType, item.ItemIndex));
        Assert.Equal(100f, level.TrackLength);
        Assert.Equal("Win!", level.Goal);
        Assert.Equal(109f, level.Ending.Win.Z);
    }

    /// <summary>
    /// The path is dotted for Change while the expected field has brackets, as the parser names it:
    /// objects.0.kind is reported as objects[0].kind. Some expected words follow from Valid: the
    /// aiPath limits of -3.5 and 3.5 are half its track width of 7, and a pickable at 95 lies past
    /// its finish line at 92. The numeric doll row shows that an enum's number is not taken in
    /// place of its name.
    /// </summary>
    public static TheoryData<string, string, string, string> BadLevels => new()
    {
        // path into the valid file, new JSON value (null removes the field), field named, words of the reason
        { "objects.0.kind", "\"Trampoline\"", "objects[0].kind", "not one of" },
        { "goal", "null", "goal", "missing" },
        { "passingScore", "101", "passingScore", "outside 0 to 100" },
        { "doll", "\"Cat\"", "doll", "not one of Girl, Boy, Baby" },
        { "doll", "1", "doll", "not one of" },
        { "track.width", "1", "track.width", "outside 3 to 30" },
        { "aiPath.1", "[-1, 0, 10]", "aiPath[1]", "runs backwards" },
        { "aiPath", "[]", "aiPath", "has an AI runner" },
        { "aiPath.0", "[9, 0, 20]", "aiPath[0].x", "outside -3.5 to 3.5" },
        { "referenceOutfit.0.color", "[1, 1, 2, 1]", "referenceOutfit[0].color.b", "outside 0 to 1" },
        { "referenceOutfit.0.index", "0", "referenceOutfit[0].index", "outside 1 to 99" },
        { "hasItems", "true", "itemsToCollect", "item level" },
        { "objects", "[]", "objects", "needs 1 to" },
        { "ending.win", "[0, 0]", "ending.win", "three numbers" },
        { "colour", "1", "colour", "not a known field" },
        { "objects.0.values", "{ \"speed\": 3 }", "objects[0].values.speed", "none are taken here" },
        // Levels that cannot be finished: the look's item out of reach.
        { "referenceOutfit.0.pickable", "null", "referenceOutfit[0]", "no pickable of it" },
        { "referenceOutfit.0.pickable", "[1, 0, 95]", "referenceOutfit[0]", "before the finish line" },
    };

    /// <summary>
    /// The finish line is object 0, so the cart items are objects 1 to 3. They bring the asked
    /// indexes 2, 6 and 11 once each, before 92, so spoiling one object leaves exactly one asked
    /// item out of reach.
    /// </summary>
    private const string ValidItems = """
        {
          "doll": "Girl", "environment": "Env_1", "hasAI": false, "hasItems": true, "aiPath": [],
          "passingScore": 60, "referenceOutfit": [], "itemsToCollect": [2, 6, 11],
          "bodyColor": [1, 1, 1, 1], "saveData": false, "goal": "Fill the cart!",
          "track": { "length": 100, "width": 7 },
          "objects": [
            { "kind": "FinishLine", "position": [0, 0, 92] },
            { "kind": "CartItem", "position": [-1.6, 0, 20], "values": { "index": 2 } },
            { "kind": "CartItem", "position": [1.6, 0, 40], "values": { "index": 6 } },
            { "kind": "CartItem", "position": [0, 0, 60], "values": { "index": 11 } }
          ],
          "ending": { "playerJudge": [1.5, 0.3, 100], "aiJudge": [-1.5, 0.3, 100], "win": [0, 0.3, 109] }
        }
        """;

    /// <summary>
    /// The error names the item asked for, not the object that was altered: giving object 3 index 7
    /// leaves nothing to bring 11, the third entry, so the field is itemsToCollect[2].
    /// </summary>
    public static TheoryData<string, string, string, string> UnfinishableItemLevels => new()
    {
        // path into the valid item level, new JSON value, field named, words of the reason
        { "objects.3", "{ \"kind\": \"CartItem\", \"position\": [0, 0, 60], \"values\": { \"index\": 7 } }", "itemsToCollect[2]", "no cart item 11" },
        { "objects.2.position", "[1.6, 0, 96]", "itemsToCollect[1]", "before the finish line" },
        { "objects.1", "{ \"kind\": \"CartItem\", \"position\": [-1.6, 0, 20], \"values\": { \"index\": 3 } }", "itemsToCollect[0]", "no cart item 2" },
    };

    /// <summary>
    /// Shows that the unaltered text passes, so the refusals below come from the alteration.
    /// </summary>
    [Fact]
    public void ParseLevel_TakesAnItemLevelWhoseTrackBringsEveryAskedItem() =>
        Assert.Equal([2, 6, 11], LevelCatalogue.ParseLevel("items.json", ValidItems).ItemsToCollect);

    [Theory]
    [MemberData(nameof(UnfinishableItemLevels))]
    public void ParseLevel_RefusesAnItemLevelWhoseCartCannotBeFilled(string path, string value, string field, string reason)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelCatalogue.ParseLevel("items.json", Change(ValidItems, path, value)));

        Assert.Equal(("items.json", field), (e.FileName, e.Field));
        Assert.Contains(reason, e.Reason);
    }

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void ParseLevel_RefusesABadFile_NamingFileFieldAndReason(string path, string value, string field, string reason)
    {
        var json = Change(Valid, path, value);

        var e = Assert.Throws<LevelFileException>(() => LevelCatalogue.ParseLevel("level_09.json", json));

        Assert.Equal("level_09.json", e.FileName);
        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
        // The message begins with the file and the field, so it can be understood on its own.
        Assert.StartsWith("level_09.json: " + field + ": ", e.Message);
    }

    /// <summary>
    /// The doubled backslash puts a JSON escape into the file, so the text itself is plain ASCII
    /// and the lone surrogate appears only when the string is decoded. The rows cover a high or a
    /// low half alone, and one in the middle of a word.
    /// </summary>
    public static TheoryData<string, string, string> BadText => new()
    {
        // path into the valid file, raw JSON text put there, field named
        { "goal", "\"Win \\uD800!\"", "goal" },
        { "doll", "\"\\uDC00\"", "doll" },
        { "objects.0.kind", "\"Finish\\uD83DLine\"", "objects[0].kind" },
        { "referenceOutfit.0.category", "\"\\uDBFF\"", "referenceOutfit[0].category" },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public void ParseLevel_RefusesTextThatIsNotValidUnicode_NamingTheField(string path, string raw, string field)
    {
        // A placeholder is swapped for the raw text afterwards: a JSON writer would not produce a lone surrogate.
        var json = Change(Valid, path, "\"@@\"").Replace("\"@@\"", raw);

        var e = Assert.Throws<LevelFileException>(() => LevelCatalogue.ParseLevel("level_09.json", json));

        Assert.Equal(("level_09.json", field), (e.FileName, e.Field));
        Assert.Contains("not valid text", e.Reason);
    }

    [Fact]
    public void ParseLevel_RefusesAFieldNameThatIsNotValidUnicode()
    {
        // Adds a second field beside the goal, because Change can only be given values, not a raw
        // escaped name.
        var json = Valid.Replace("\"goal\": \"Win!\"", "\"goal\": \"Win!\", \"go\\uD800al\": 1");

        var e = Assert.Throws<LevelFileException>(() => LevelCatalogue.ParseLevel("level_09.json", json));

        // The field's own name is what cannot be read, so the error names the whole file.
        Assert.Equal("(file)", e.Field);
        Assert.Contains("not valid text", e.Reason);
    }

    [Fact]
    public void ParseLevel_RefusesTextThatIsNotJson()
    {
        var e = Assert.Throws<LevelFileException>(() => LevelCatalogue.ParseLevel("broken.json", "{ \"doll\": "));
        Assert.Contains("not valid JSON", e.Reason);
    }

    /// <summary>
    /// Each pair is a start index and a level count. With 6 levels the last index is 5: a run of 3
    /// from 4 would need index 6, and a start at 6 is refused even with a count of 0. The row [2,
    /// 1, 2, 3] has two runs, but both start at 2.
    /// </summary>
    public static TheoryData<int, int[], string, string> BadRunTables => new()
    {
        // catalogue length, run rows as index/count pairs, field, words of the reason
        { 0, [0, 1], "levels", "at least one level" },
        { 6, [], "runs", "is empty" },
        { 6, [2, 1, 2, 3], "runs", "at least two different start indexes" },
        { 6, [0, 2, 4, 3], "runs[1]", "past the 6 levels" },
        { 6, [0, 2, 6, 0], "runs[1]", "past the 6 levels" },
        { 6, [0, 2, -1, 1], "runs[1]", "negative" },
    };

    [Theory]
    [MemberData(nameof(BadRunTables))]
    public void CheckRuns_RefusesATableTheLevelChoiceCannotUse(int levels, int[] pairs, string field, string reason)
    {
        // Folds the flat array into runs: [0, 2, 4, 3] becomes a run of 2 from 0 and a run of 3
        // from 4. An empty array gives an empty table.
        var runs = Enumerable.Range(0, pairs.Length / 2)
            .Select(i => new LevelsManager.RandomLevel { index = pairs[2 * i], levelCount = pairs[2 * i + 1] }).ToList();

        var e = Assert.Throws<LevelFileException>(() => LevelCatalogue.CheckRuns("catalogue.json", runs, levels));

        Assert.Equal(field, e.Field);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void Load_RefusesACatalogueEntryOutsideItsFolder()
    {
        var folder = Directory.CreateTempSubdirectory("dollrunner-levels-").FullName;
        try
        {
            // The file that the entry points to is not created here; the expected reason is about
            // where the path leads, not about a missing file.
            File.WriteAllText(Path.Combine(folder, "catalogue.json"),
                """{ "levels": ["../secret.json"], "runs": [{ "index": 0, "levelCount": 1 }] }""");

            var e = Assert.Throws<LevelFileException>(() => LevelCatalogue.Load(folder));

            Assert.Equal("levels[0]", e.Field);
            Assert.Contains("inside the levels folder", e.Reason);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Load_RefusesALevelFileThatIsNotUtf8()
    {
        var folder = Directory.CreateTempSubdirectory("dollrunner-levels-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "catalogue.json"),
                """{ "levels": ["a.json"], "runs": [{ "index": 0, "levelCount": 1 }, { "index": 0, "levelCount": 0 }] }""");
            // The @ occurs nowhere else in the text and takes one byte, so the search below finds
            // exactly the place to spoil.
            var bytes = System.Text.Encoding.UTF8.GetBytes(Valid.Replace("Win!", "Win@"));
            bytes[Array.IndexOf(bytes, (byte)'@')] = 0xC3; // a lead byte with no continuation
            // Written as bytes, because WriteAllText would encode the text properly and the broken
            // byte could not be produced.
            File.WriteAllBytes(Path.Combine(folder, "a.json"), bytes);

            var e = Assert.Throws<LevelFileException>(() => LevelCatalogue.Load(folder));

            // The bytes fail as a whole, so no single field is named.
            Assert.Equal(("a.json", "(file)"), (e.FileName, e.Field));
            Assert.Contains("not valid UTF-8", e.Reason);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Follows the dotted path through the parsed JSON, replaces the last step and writes the text
    /// out again. A field that does not exist yet is added, which the unknown-field rows use; an
    /// array index has to exist already.
    /// </summary>
    private static string Change(string json, string path, string value)
    {
        var root = JsonNode.Parse(json)!;
        var parts = path.Split('.');
        var node = root;
        // Walks to the parent of the place to change. A numeric step is an array index:
        // objects.0.kind goes to objects, then to its first element, and leaves kind for the end.
        foreach (var part in parts[..^1])
        {
            node = int.TryParse(part, out var i) ? node[i]! : node[part]!;
        }
        var last = parts[^1];
        // The JSON text null parses to a C# null, the sign for removing a field. The index case is
        // tested first, so a null aimed at an array element is stored there and the array keeps
        // its length.
        var replacement = JsonNode.Parse(value);
        if (int.TryParse(last, out var index))
        {
            node[index] = replacement;
        }
        else if (replacement is null)
        {
            node.AsObject().Remove(last);
        }
        else
        {
            node[last] = replacement;
        }
        // The writer leaves @ unescaped, which the placeholder swap for invalid text depends on.
        return root.ToJsonString();
    }
}
