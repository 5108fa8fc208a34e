using System.Numerics;
using System.Text.Json;

namespace DollRunner.Game.Content.Levels;

/// <summary>
/// The authored levels in play order and the run table of random runs, read from the levels folder:
/// catalogue.json lists the level files in order and holds the run table; each level has a file of its own.
/// Everything is checked on load; a broken file is refused with its name, the field and the reason, so the game
/// never loops on a run table it cannot satisfy or reads past the catalogue.
/// </summary>
public sealed class LevelCatalogue
{
    /// <summary>The catalogue file's name inside the levels folder.</summary>
    public const string CatalogueFile = "catalogue.json";

    public const float MinTrackLength = 40f;
    public const float MaxTrackLength = 2000f;
    public const float MinTrackWidth = 3f;
    public const float MaxTrackWidth = 30f;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly Lock CacheLock = new();
    private static LevelCatalogue? _shipped;

    public LevelCatalogue(IReadOnlyList<LevelData> levels, IReadOnlyList<LevelsManager.RandomLevel> runs)
    {
        Levels = levels;
        Runs = runs;
        CheckRuns(CatalogueFile, runs, levels.Count);
    }

    private LevelCatalogue(IReadOnlyList<LevelData> files)
    {
        Levels = files;
        Runs = [];
    }

    /// <summary>
    /// Level files played without a catalogue file: they have no run table, so once they are done they are played
    /// again from the first (a single file is played again and again).
    /// </summary>
    public static LevelCatalogue OfFiles(IReadOnlyList<LevelData> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count == 0)
        {
            throw new ArgumentException("At least one level is needed.", nameof(levels));
        }
        return new LevelCatalogue(levels);
    }

    /// <summary>True for level files played without a catalogue file (<see cref="OfFiles"/>).</summary>
    public bool IsFilesOnly => Runs.Count == 0;

    public IReadOnlyList<LevelData> Levels { get; }
    public IReadOnlyList<LevelsManager.RandomLevel> Runs { get; }

    /// <summary>The folder the game ships its levels in, beside the executable.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>The shipped catalogue, read once: the files do not change while the game runs.</summary>
    public static LevelCatalogue Shipped
    {
        get
        {
            lock (CacheLock)
            {
                return _shipped ??= Load(ShippedFolder);
            }
        }
    }

    /// <summary>Reads and checks the catalogue and every level it lists.</summary>
    public static LevelCatalogue Load(string folder)
    {
        var path = Path.Combine(folder, CatalogueFile);
        if (!File.Exists(path))
        {
            throw new LevelFileException(CatalogueFile, "(file)", $"not found in {folder}");
        }
        using var doc = Parse(CatalogueFile, ReadText(CatalogueFile, path));
        var root = JsonFields.Of(CatalogueFile, "", doc.RootElement, "levels", "runs");
        var list = root.Array("levels", 1, 10000);
        var levels = new List<LevelData>();
        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var field = $"levels[{i}]";
            var name = root.TextAt(entry, field);
            if (string.IsNullOrWhiteSpace(name))
            {
                throw root.Error(field, "must be a level file name");
            }
            // Names only: the catalogue may not reach outside its folder.
            if (name != Path.GetFileName(name) || !name.EndsWith(".json", StringComparison.Ordinal))
            {
                throw root.Error(field, $"\"{name}\" must be a .json file name inside the levels folder");
            }
            var file = Path.Combine(folder, name);
            if (!File.Exists(file))
            {
                throw root.Error(field, $"\"{name}\" does not exist");
            }
            levels.Add(ParseLevel(name, ReadText(name, file)));
            i++;
        }
        var runs = ParseRuns(root);
        return new LevelCatalogue(levels, runs);
    }

    /// <summary>
    /// Reads and checks the level file at <paramref name="path"/>, which may lie anywhere; messages name it by its
    /// file name. A missing or unreadable file is refused like a broken one.
    /// </summary>
    public static LevelData ReadLevelFile(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            text = ReadText(name, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(name, "(file)", e is FileNotFoundException or DirectoryNotFoundException ? "not found" : "cannot be read: " + e.Message);
        }
        return ParseLevel(name, text);
    }

    /// <summary>Reads one level file's text; <paramref name="file"/> names it in messages.</summary>
    public static LevelData ParseLevel(string file, string json)
    {
        using var doc = Parse(file, json);
        var f = JsonFields.Of(file, "", doc.RootElement,
            "doll", "environment", "hasAI", "hasItems", "aiPath", "passingScore", "referenceOutfit", "itemsToCollect",
            "bodyColor", "saveData", "goal", "track", "objects", "ending");
        var track = f.Object("track", "length", "width");
        var length = track.Float("length", MinTrackLength, MaxTrackLength);
        var width = track.Float("width", MinTrackWidth, MaxTrackWidth);
        // Points may lie a little beyond the road's ends (the judging stage stands past the finish).
        var min = new Vector3(-width / 2f, -5f, -10f);
        var max = new Vector3(width / 2f, 20f, length + 40f);
        var onRoadMax = new Vector3(width / 2f, 20f, length);

        var hasAI = f.Bool("hasAI");
        var hasItems = f.Bool("hasItems");

        var pathList = f.Array("aiPath", 0, 1000);
        var path = new List<Vector3>();
        var n = 0;
        foreach (var p in pathList.EnumerateArray())
        {
            var point = f.VectorAt(p, $"aiPath[{n}]", min, onRoadMax);
            if (path.Count > 0 && point.Z < path[^1].Z)
            {
                throw f.Error($"aiPath[{n}]", "runs backwards: each point must be at or past the one before");
            }
            path.Add(point);
            n++;
        }
        if (hasAI && path.Count == 0)
        {
            throw f.Error("aiPath", "is empty, but the level has an AI runner");
        }

        var doll = f.Enum<PlayerType>("doll");
        var shape = new LevelShape(file, doll, hasAI, hasItems, length, width);

        var outfitList = f.Array("referenceOutfit", 0, 5);
        var outfit = new List<OutfitItemData>();
        var objects = new List<TrackObjectData>();
        var seen = new HashSet<WearableCategory>();
        n = 0;
        foreach (var o in outfitList.EnumerateArray())
        {
            var item = JsonFields.Of(file, $"referenceOutfit[{n}]", o, "category", "type", "index", "color", "pickable");
            var info = new ItemInfo
            {
                ItemCategory = item.Enum<WearableCategory>("category"),
                ItemType = item.Enum<ItemType>("type"),
                ItemIndex = item.Int("index", 1, 99),
                ColorToApply = item.Color("color"),
            };
            if (!seen.Add(info.ItemCategory))
            {
                throw item.Error("category", $"{info.ItemCategory} appears twice in the outfit");
            }
            Vector3? at = null;
            if (item.Has("pickable"))
            {
                // The outfit's own item stands on the track where the file says, through the same kind as any pickable.
                if (info.ItemIndex > WardrobeTables.Count(info.ItemCategory))
                {
                    throw item.Error("index", $"is {info.ItemIndex}, but the wardrobe has {info.ItemCategory} 1 to {WardrobeTables.Count(info.ItemCategory)}");
                }
                at = item.Vector("pickable", min, onRoadMax);
                objects.Add(new PickableData { Info = info.Clone(), Position = at.Value, OutfitEntry = n, Field = $"referenceOutfit[{n}].pickable" });
            }
            outfit.Add(new OutfitItemData(info, at));
            n++;
        }

        var collectList = f.Array("itemsToCollect", 0, 20);
        var collect = new List<int>();
        n = 0;
        foreach (var c in collectList.EnumerateArray())
        {
            // Only what the cart can hold: one item per group, so an index outside its slots could never be brought home.
            collect.Add(f.IntAt(c, $"itemsToCollect[{n}]", 1, CartItems.Count));
            n++;
        }
        for (var i = 0; i < collect.Count; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (CartLine.GroupOf(collect[j] - 1) == CartLine.GroupOf(collect[i] - 1))
                {
                    throw f.Error($"itemsToCollect[{i}]", $"is {collect[i]}, in the same cart group as {collect[j]}: the cart holds one item per group, so both can never be brought home");
                }
            }
        }
        if (hasItems && collect.Count == 0)
        {
            throw f.Error("itemsToCollect", "is empty, but the level is an item level");
        }

        var objectList = f.Array("objects", 1, 10000);
        var finishes = 0;
        var checks = 0;
        n = 0;
        foreach (var o in objectList.EnumerateArray())
        {
            var obj = ReadObject(file, $"objects[{n}]", o, shape);
            if (obj is FinishLineData)
            {
                finishes++;
            }
            if (obj is DollCheckData)
            {
                checks++;
            }
            objects.Add(obj);
            n++;
        }
        if (finishes != 1)
        {
            throw f.Error("objects", $"holds {finishes} finish lines; a level needs exactly one");
        }
        // Judging waits for the one check's approval (a level that places none gets one before its finish).
        if (checks > 1)
        {
            throw f.Error("objects", $"holds {checks} doll checks; a level has at most one");
        }
        var check = new TrackCheck(shape, objects);
        foreach (var obj in objects)
        {
            obj.Check(check);
        }
        CheckFinishable(f, outfit, collect, objects, hasItems);

        var ending = f.Object("ending", "playerJudge", "aiJudge", "win", "singlePlayer", "characters", "savingSlot");
        var points = new EndingPoints(ending.Vector("playerJudge", min, max), ending.Vector("aiJudge", min, max), ending.Vector("win", min, max))
        {
            SinglePlayer = ending.Has("singlePlayer") ? ending.Vector("singlePlayer", min, max) : null,
            Characters = ending.Has("characters") ? ending.Int("characters", 0, EndingStageBuilder.HouseCharacterCount) : 0,
            SavingSlot = ending.Has("savingSlot") ? ending.Int("savingSlot", 1, 2) : 1,
        };

        return new LevelData
        {
            File = file,
            Doll = doll,
            Environment = f.Enum<LevelType>("environment"),
            HasAI = hasAI,
            HasItems = hasItems,
            AIPath = path,
            PassingScore = f.Int("passingScore", 0, 100),
            ReferenceOutfit = outfit,
            ItemsToCollect = collect,
            BodyColor = f.Color("bodyColor"),
            SaveData = f.Bool("saveData"),
            Goal = f.String("goal"),
            TrackLength = length,
            TrackWidth = width,
            Objects = objects,
            Ending = points,
        };
    }

    /// <summary>
    /// Refuses a level that cannot be finished as its reference asks: an outfit item with no pickable of it before
    /// the finish line, or an asked cart item that no cart item before the finish line brings (the asked items fill
    /// the cart's groups, one each, which the loader has already checked).
    /// </summary>
    private static void CheckFinishable(JsonFields f, List<OutfitItemData> outfit, List<int> collect, List<TrackObjectData> objects, bool hasItems)
    {
        var finish = float.MaxValue;
        foreach (var o in objects)
        {
            if (o is FinishLineData)
            {
                finish = o.Position.Z;
            }
        }
        for (var i = 0; i < outfit.Count; i++)
        {
            var wanted = outfit[i].Info;
            var found = false;
            foreach (var o in objects)
            {
                found |= o is PickableData p && p.Position.Z < finish
                    && p.Info.ItemCategory == wanted.ItemCategory && p.Info.ItemIndex == wanted.ItemIndex;
            }
            if (!found)
            {
                throw f.Error($"referenceOutfit[{i}]",
                    $"is {wanted.ItemCategory} {wanted.ItemIndex}, but no pickable of it stands on the track before the finish line: the look cannot be worn");
            }
        }
        if (!hasItems)
        {
            return;
        }
        for (var i = 0; i < collect.Count; i++)
        {
            var found = false;
            foreach (var o in objects)
            {
                found |= o is CartItemData c && c.Index == collect[i] && c.Position.Z < finish;
            }
            if (!found)
            {
                throw f.Error($"itemsToCollect[{i}]", $"is {collect[i]}, but no cart item {collect[i]} stands on the track before the finish line");
            }
        }
    }

    /// <summary>
    /// Refuses a run table the level choice could not use: empty, a single start index (the redraw that avoids the
    /// last start would never end), or a run that reaches past the catalogue.
    /// </summary>
    public static void CheckRuns(string file, IReadOnlyList<LevelsManager.RandomLevel> runs, int levelCount)
    {
        if (levelCount == 0)
        {
            throw new LevelFileException(file, "levels", "is empty: the game needs at least one level");
        }
        if (runs.Count == 0)
        {
            throw new LevelFileException(file, "runs", "is empty: the game needs runs to play once the levels are done");
        }
        var first = runs[0].index;
        var distinct = false;
        for (var i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (r.index < 0 || r.levelCount < 0)
            {
                throw new LevelFileException(file, $"runs[{i}]", "index and levelCount may not be negative");
            }
            if (r.index + Math.Max(r.levelCount, 1) > levelCount)
            {
                throw new LevelFileException(file, $"runs[{i}]",
                    $"starts at {r.index} and plays {Math.Max(r.levelCount, 1)} levels, past the {levelCount} levels of the catalogue");
            }
            distinct |= r.index != first;
        }
        if (!distinct)
        {
            throw new LevelFileException(file, "runs", $"every run starts at {first}: at least two different start indexes are needed");
        }
    }

    private static List<LevelsManager.RandomLevel> ParseRuns(JsonFields root)
    {
        var list = root.Array("runs", 0, 10000);
        var runs = new List<LevelsManager.RandomLevel>();
        var i = 0;
        foreach (var r in list.EnumerateArray())
        {
            var row = JsonFields.Of(root.File, $"runs[{i}]", r, "index", "levelCount");
            runs.Add(new LevelsManager.RandomLevel { index = row.Int("index", 0, int.MaxValue), levelCount = row.Int("levelCount", 0, 1000) });
            i++;
        }
        return runs;
    }

    /// <summary>One entry of "objects": its kind from the registry, its position, and the values its kind reads.</summary>
    private static TrackObjectData ReadObject(string file, string field, JsonElement element, LevelShape shape)
    {
        var obj = JsonFields.Of(file, field, element, "kind", "position", "values");
        var name = obj.Required("kind");
        if (obj.TextAt(name, "kind") is not { } text || TrackObjectKinds.Find(text) is not { } kind)
        {
            throw obj.Error("kind", $"is {name.GetRawText()}, not one of {TrackObjectKinds.Names}");
        }
        var position = obj.Vector("position", shape.Min, shape.Max);
        JsonElement? values = obj.Has("values") ? obj.Required("values") : null;
        var reader = new TrackValues(file, field, values, kind.Values, position, shape);
        return kind.Read(reader) with { Position = position, Field = field };
    }

    // Strict: a byte that is not UTF-8 is refused instead of turning into a replacement mark in a goal text.
    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string ReadText(string file, string path)
    {
        try
        {
            return File.ReadAllText(path, StrictUtf8);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            throw new LevelFileException(file, "(file)", $"is not valid UTF-8 text (byte {e.Index} of a bad sequence)");
        }
    }

    private static JsonDocument Parse(string file, string json)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new LevelFileException(file, "(file)", "is not valid JSON: " + e.Message);
        }
    }
}
