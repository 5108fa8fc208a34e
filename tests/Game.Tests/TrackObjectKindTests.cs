/*
 * Drives the level loader and builder from tables of track object kinds. With writes a small valid
 * level as JSON and adds one object of the kind under test. Good rows are parsed, built and
 * searched for the expected behaviour, while bad rows must raise an error that names the file, the
 * exact field and the reason. The tables also hold two completeness checks, one against the
 * registered kinds and one against the bot's rules. Field paths such as objects[1] depend on the
 * order in which With lists the objects, so a change there shifts the paths the tables expect.
 */
using System.Text.Json.Nodes;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Tests;

/// <summary>
/// Every kind of track object, one row each: read from a level file with its values, built into a level, and
/// holding its behaviour. A kind without a row fails <see cref="EveryKind_HasARow"/>.
/// </summary>
[Collection("World")]
public sealed class TrackObjectKindTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so each case gets its own world,
    /// and Dispose ends it before the next. Sharing the "World" collection keeps these cases from
    /// running in parallel with other classes in it.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The valid base that each case changes. Its numbers set limits that the bad rows run into: a
    /// width of 7 gives x from -3.5 to 3.5, and with a length of 100 a paint pool of 55 placed at z
    /// 50 would reach 105. The finish line is objects[0], so the object added next is normally
    /// objects[1]. The level asks for cart item 2 but does not place it; With adds it.
    /// </summary>
    private const string Level = """
        {
          "doll": "Girl", "environment": "Env_1", "hasAI": true, "hasItems": true,
          "aiPath": [[-1.5, 0, 20], [-1, 0, 93]],
          "passingScore": 60,
          "referenceOutfit": [{ "category": "Shirt", "type": "Hoodie", "index": 2, "color": [0.4, 0.6, 1, 1], "pickable": [1, 0, 40] }],
          "itemsToCollect": [2],
          "bodyColor": [1, 1, 1, 1], "saveData": false, "goal": "Win!",
          "track": { "length": 100, "width": 7 },
          "objects": [{ "kind": "FinishLine", "position": [0, 0, 92] }],
          "ending": { "playerJudge": [1.5, 0.3, 100], "aiJudge": [-1.5, 0.3, 100], "win": [0, 0.3, 109] }
        }
        """;

    /// <summary>
    /// Kind, a valid "values" object (null: none), the behaviour its object carries, whether that reacts to the
    /// runners (or acts on its own), the behaviour of the companions it builds under itself (null: none), and why
    /// the bot has no rule for it (null: it has one).
    /// </summary>
    public static TheoryData<string, string, Type, bool, Type?, string?> Kinds => new()
    {
        { "FinishLine", "null", typeof(Finishline), true, null, "every path ends there" },
        { "DollCheck", "null", typeof(DollChecker), true, null, "it spans the road and judges the doll as it is" },
        { "Pickable", """{ "category": "Hair", "index": 3, "color": [1, 0, 0, 1], "good": false }""", typeof(Pickable), true, null, null },
        { "Shower", "null", typeof(TerrainPatch), true, null, null },
        { "FireExtinguisher", "null", typeof(FireExtinguisher), true, null, null },
        { "FashionHouse", "null", typeof(FashionHouse), true, null, null },
        { "RewardedFix", """{ "rewarded": true }""", typeof(RewardedFix), true, null, null },
        { "Hurdle", """{ "type": "Stumble" }""", typeof(Hurdle), true, null, null },
        { "KnockAway", """{ "mass": 0.1, "size": 1.2 }""", typeof(Hit), true, null, null },
        { "Booster", """{ "type": "Jump", "end": [0.5, 0, 68], "tutorial": true }""", typeof(JumpPatch), true, null, null },
        { "Cash", """{ "value": 30 }""", typeof(CashPick), true, null, null },
        { "CashRow", """{ "count": 4, "xLimit": 2, "speed": 1.5, "canMove": false }""", typeof(MoveCash), false, typeof(CashPick), "the row only swings its cash, which the bot takes" },
        { "CashWave", """{ "count": 4, "spacing": 1.5, "xLimit": 2, "speed": 1.5, "value": 5 }""", typeof(WaveMotion), false, typeof(CashPick), "the wave only moves its cash, which the bot takes" },
        { "Remover", """{ "target": 1 }""", typeof(ItemsRemover), false, null, "it acts on its own, with nothing to reach" },
        { "CartItem", """{ "index": 7, "wearCategory": "Shoes", "wearIndex": 2 }""", typeof(Pickable), true, null, null },
        { "Gate", """{ "type": "Enhancer", "pair": "a", "bodyPart": "Arms", "value": 1.4 }""", typeof(Gate), true, null, null },
        { "PaintPool", """{ "color": [0.2, 0.4, 1, 1], "pair": "p", "length": 12 }""", typeof(PaintPool), true, null, null },
        { "SprayCan", """{ "color": [1, 0.3, 0.6, 1], "ignoreColor": true }""", typeof(SprayCan), true, null, null },
    };

    [Fact]
    public void EveryKind_HasARow()
    {
        // Both sides are sorted the same way, so the order of the rows is free. Comparing whole
        // sequences catches a missing row, a row for an unregistered kind and a kind listed twice.
        var rows = Kinds.Select(r => (string)r[0]).Order(StringComparer.Ordinal);
        Assert.Equal(TrackObjectKinds.All.Keys.Order(StringComparer.Ordinal), rows);
    }

    [Fact]
    public void EveryKind_AndEveryCompanion_HasABotRule_OrItsRowSaysWhyNot()
    {
        // A set of behaviour types, matched exactly: a rule for a base class would not count for a
        // derived behaviour.
        var rules = BotRules.Behaviours.ToHashSet();
        var wrong = new List<string>();
        foreach (var row in Kinds)
        {
            var (kind, behaviour, companion, noRule) = ((string)row[0], (Type)row[2], (Type?)row[4], (string?)row[5]);
            // "is not null" binds tighter than "==", so this asks whether having a rule equals
            // having an excuse. Hurdle has a rule and no excuse (true == false), which passes;
            // FinishLine has an excuse and must have no rule (false == true), which passes too. A
            // row is wrong when it has both or neither.
            if (rules.Contains(behaviour) == noRule is not null)
            {
                wrong.Add(noRule is null ? $"{kind}: the bot has no rule for {behaviour.Name}" : $"{kind}: the bot has a rule for {behaviour.Name}, but the row says \"{noRule}\"");
            }
            // The excuse covers only the parent. CashRow needs no rule of its own, but the
            // CashPick objects under it must have one, or the bot would have nothing to go by for
            // the cash.
            if (companion is not null && !rules.Contains(companion))
            {
                wrong.Add($"{kind}: the bot has no rule for its companions, {companion.Name}");
            }
        }
        // Mismatches are gathered first and shown together, so one run lists each kind that needs
        // attention.
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Kind_ReadFromALevelFile_BuildsItsObjectWithItsBehaviour(string kind, string values, Type behaviour, bool reactsToRunners, Type? companion, string? noBotRule)
    {
        // xunit passes each column of the row, so the parameter has to be here although only the
        // bot rule test uses the value.
        _ = noBotRule;
        var data = LevelCatalogue.ParseLevel("kinds.json", With(kind, values));
        // Finds the object by its place, because its index varies: 0 for FinishLine, 2 for Remover
        // and 1 for the rest. Single works because nothing else stands at that point; a partner is
        // at x -2 and the extra cart item at x -1.6, z 20.
        var obj = data.Objects.Single(o => o.Position == At(kind));
        Assert.Equal(kind, obj.KindName);

        var level = LevelBuilder.BuildTemplate(data, new TrackContent(new WardrobeFactory()));

        // The type alone is not enough: a gate's partner has the same behaviour, and the outfit's
        // item and the cart items are pickables too. Position settles it, with height left out
        // because a floating object's built height differs from the file's. Inactive objects are
        // included so that one built switched off is still found.
        var built = level.GetComponentsInChildren<Component>(includeInactive: true)
            .Single(c => behaviour.IsInstanceOfType(c) && At(c.Transform.LocalPosition) == At(obj.Position));
        // RunnerContact is the base type of behaviours that react to runners, so CashRow, CashWave
        // and Remover must not derive from it.
        Assert.Equal(reactsToRunners, built is RunnerContact);
        // The object must hang directly under the level, which also means the local position
        // compared above is in level coordinates.
        Assert.Equal(level.Transform, built.Transform.Parent);
        // The search starts at the built object, so only companions nested under it count, not a
        // matching behaviour elsewhere in the level.
        var companions = companion is null ? [] : built.GetComponentsInChildren<Component>(includeInactive: true).Where(companion.IsInstanceOfType).ToArray();
        Assert.Equal(companion is not null, companions.Length > 0);
    }

    [Fact]
    public void Pickable_TakesItsItemColourAndSound_AndTheOutfitPlacesItsOwn()
    {
        var data = LevelCatalogue.ParseLevel("kinds.json", With("Pickable", Kinds.Single(r => (string)r[0] == "Pickable")[1].ToString()!));

        var level = LevelBuilder.BuildTemplate(data, new TrackContent(new WardrobeFactory()));

        var pickables = level.GetComponentsInChildren<Pickable>(includeInactive: true);
        // Hair singles out the placed row: the outfit's own pickable is a Shirt, and the extra
        // cart item has no wear category.
        var placed = pickables.Single(p => p._IsWearable && p.WearableItemInfo.ItemCategory == WearableCategory.Hair);
        // The file's color [1, 0, 0, 1] must come out as bytes 255, 0, 0, and "good": false must
        // survive the build.
        Assert.Equal((3, Color.FromBytes(255, 0, 0), false), (placed.WearableItemInfo.ItemIndex, placed.WearableItemInfo.ColorToApply, placed.IsItemGood));
        // The reference outfit's entry stands where its "pickable" point says and is the level's item for it.
        var outfit = Assert.Single(level.Items);
        // The outfit has one entry and that entry has a "pickable" point, hence exactly one level
        // item.
        Assert.NotNull(outfit);
        Assert.Equal((WearableCategory.Shirt, 2), (outfit.WearableItemInfo.ItemCategory, outfit.WearableItemInfo.ItemIndex));
        Assert.Equal(new System.Numerics.Vector3(1f, 0f, 40f), outfit.Transform.LocalPosition);
    }

    /// <summary>Kind, its values, the field named, words of the reason.</summary>
    public static TheoryData<string, string, string, string> BadValues => new()
    {
        { "Pickable", """{ "index": 1 }""", "objects[1].values.category", "missing" },
        { "Pickable", """{ "category": "Hat", "index": 1 }""", "objects[1].values.category", "not one of Hair" },
        { "Pickable", """{ "category": "Hair", "index": 9 }""", "objects[1].values.index", "outside 1 to 8" },
        { "Pickable", """{ "category": "Hair", "index": 1, "colour": [1, 1, 1, 1] }""", "objects[1].values.colour", "not a known field" },
        { "Pickable", """{ "category": "Hair", "index": 1, "good": 1 }""", "objects[1].values.good", "true or false" },
        { "Pickable", "[1, 2]", "objects[1].values", "must be an object" },
        { "Shower", """{ "instantChange": true }""", "objects[1].values.instantChange", "none are taken here" },
        { "RewardedFix", "null", "objects[1].values.rewarded", "missing" },
        { "Hurdle", """{ "type": "Trip" }""", "objects[1].values.type", "not one of Stumble, Kill" },
        { "KnockAway", """{ "mass": 0 }""", "objects[1].values.mass", "outside 0.01 to 10" },
        { "Booster", """{ "type": "Slide" }""", "objects[1].values.end", "missing" },
        { "Booster", """{ "type": "Hop", "end": [0.5, 0, 60] }""", "objects[1].values.type", "not one of Jump, Slide" },
        { "Booster", """{ "type": "Jump", "end": [0.5, 0, 40] }""", "objects[1].values.end", "not past its patch" },
        { "Booster", """{ "type": "Jump", "end": [0.5, 0, 95] }""", "objects[1].values.end", "at most 40" },
        { "Booster", """{ "type": "Jump", "end": [9, 0, 60] }""", "objects[1].values.end.x", "outside -3.5 to 3.5" },
        { "Cash", """{ "value": 0 }""", "objects[1].values.value", "outside 1 to 1000" },
        { "CashRow", """{ "count": 30, "xLimit": 1, "speed": 1 }""", "objects[1].values.count", "outside 1 to 20" },
        { "CashRow", """{ "count": 5, "xLimit": 5, "speed": 1 }""", "objects[1].values.xLimit", "outside 0 to 3.5" },
        { "CashRow", """{ "count": 5, "xLimit": 1 }""", "objects[1].values.speed", "missing" },
        { "CashRow", """{ "count": 20, "spacing": 5, "xLimit": 1, "speed": 1 }""", "objects[1].values.count", "past the road's end" },
        { "CashWave", """{ "count": 4, "xLimit": 1, "speed": 1, "canMove": false }""", "objects[1].values.canMove", "not a known field" },
        // The remover's own row stands after the hurdle it may remove, as objects[2].
        { "Remover", """{ "target": 7 }""", "objects[2].values.target", "no object" },
        { "Remover", """{ "target": 0 }""", "objects[2].values.target", "the finish line" },
        { "Remover", """{ "target": 2 }""", "objects[2].values.target", "itself" },
        { "CartItem", """{ "index": 13 }""", "objects[1].values.index", "outside 1 to 12" },
        { "CartItem", """{ "index": 3, "wearIndex": 2 }""", "objects[1].values.wearCategory", "missing" },
        { "Gate", """{ "type": "Enhancer", "bodyPart": "Arms" }""", "objects[1].values.pair", "missing" },
        { "Gate", """{ "type": "Bigger", "pair": "a", "bodyPart": "Arms" }""", "objects[1].values.type", "not one of Regulator, Enhancer" },
        { "Gate", """{ "type": "Enhancer", "pair": "a" }""", "objects[1].values.bodyPart", "shapes a body group" },
        { "Gate", """{ "type": "Enhancer", "pair": "a", "bodyPart": "Tail" }""", "objects[1].values.bodyPart", "not one of Torso" },
        { "Gate", """{ "type": "Enhancer", "pair": "a", "color": [1, 0, 0, 1], "value": 2 }""", "objects[1].values.value", "shapes no body group" },
        { "Gate", """{ "type": "Enhancer", "pair": "a", "bodyPart": "Legs", "value": 9 }""", "objects[1].values.value", "outside -5 to 5" },
        { "PaintPool", """{ "pair": "p" }""", "objects[1].values.color", "missing" },
        { "PaintPool", """{ "color": [1, 1, 1, 1], "length": 80 }""", "objects[1].values.length", "outside 2 to 60" },
        { "PaintPool", """{ "color": [1, 1, 1, 1], "length": 55 }""", "objects[1].values.length", "past the road's end" },
        { "SprayCan", """{ "color": [1, 1, 1] }""", "objects[1].values.color", "four numbers" },
    };

    /// <summary>What only the whole level tells: kind, values of the one object added (no partner), field named, words of the reason.</summary>
    public static TheoryData<string, string, string, string> BadLevels => new()
    {
        { "Gate", """{ "type": "Enhancer", "pair": "lonely", "bodyPart": "Arms" }""", "objects[1].values.pair", "partner is missing" },
        { "PaintPool", """{ "color": [1, 0, 0, 1], "pair": "lonely" }""", "objects[1].values.pair", "partner is missing" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void Kind_RefusesWhatItsLevelCannotHold(string kind, string values, string field, string reason)
    {
        // Leaving out the partner is the whole error here: the values are valid by themselves, and
        // only a look at the other objects shows that nobody shares the pair name.
        var e = Assert.Throws<LevelFileException>(() => LevelCatalogue.ParseLevel("kinds.json", With(kind, values, partner: false)));

        Assert.Equal(("kinds.json", field), (e.FileName, e.Field));
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void CartItem_InALevelWithoutACart_AndAnAskedItemTheCartCannotHold_AreRefused()
    {
        var row = Kinds.Single(r => (string)r[0] == "CartItem")[1].ToString()!;
        var noCart = JsonNode.Parse(With("CartItem", row))!;
        // The asked items are emptied along with the cart; otherwise the level would still ask for
        // item 2, and the refusal might be about that list instead of the placed cart item.
        noCart["hasItems"] = false;
        noCart["itemsToCollect"] = new JsonArray();
        var e = Assert.Throws<LevelFileException>(() => LevelCatalogue.ParseLevel("kinds.json", noCart.ToJsonString()));
        // Cuts 13 characters out of the reason, starting at "no item", to compare just "no item
        // level". If the words are absent, IndexOf gives -1 and the range throws, so the test
        // still fails.
        Assert.Equal(("objects[1].kind", "no item level"), (e.Field, e.Reason[(e.Reason.IndexOf("no item", StringComparison.Ordinal))..][..13]));

        // Both cases change only the asked list. 13 is past the highest item, so entry 0 is named;
        // 2 and 4 are each in range but share a group, so the second of them, entry 1, is named.
        foreach (var (asked, field, reason) in new[] { ("[13]", "itemsToCollect[0]", "outside 1 to 12"), ("[2, 4]", "itemsToCollect[1]", "one item per group") })
        {
            var level = JsonNode.Parse(With("CartItem", row))!;
            level["itemsToCollect"] = JsonNode.Parse(asked);
            e = Assert.Throws<LevelFileException>(() => LevelCatalogue.ParseLevel("kinds.json", level.ToJsonString()));
            Assert.Equal(field, e.Field);
            Assert.Contains(reason, e.Reason);
        }
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Kind_RefusesBadValues_NamingFileFieldAndReason(string kind, string values, string field, string reason)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelCatalogue.ParseLevel("kinds.json", With(kind, values)));

        // The file name is the one handed to ParseLevel, and the field must match exactly. The
        // reason is checked only for a few words, so its wording can change around them.
        Assert.Equal(("kinds.json", field), (e.FileName, e.Field));
        Assert.Contains(reason, e.Reason);
    }

    // Where an object stands on the road; a floating one (a cart item) is lifted above its place.
    private static System.Numerics.Vector2 At(System.Numerics.Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// The finish line keeps the base level's z of 92, ahead of the judges at 100. Other kinds go
    /// to z 50, and x 0.5 keeps them apart from everything else With or the base level places.
    /// </summary>
    private static System.Numerics.Vector3 At(string kind) => new(0.5f, 0f, kind == "FinishLine" ? 92f : 50f);

    /// <summary>The level with one object of <paramref name="kind"/> added at z = 50 (the finish line replaced by its own row), and its partner if it pairs.</summary>
    private static string With(string kind, string values, bool partner = true)
    {
        // Parsed afresh on each call, so a caller can edit the result without touching another
        // case's level.
        var root = JsonNode.Parse(Level)!;
        var objects = root["objects"]!.AsArray();
        var at = At(kind);
        var obj = new JsonObject { ["kind"] = kind, ["position"] = new JsonArray(at.X, at.Y, at.Z) };
        // The text "null" parses to a null node, and then no "values" field is written at all.
        // Anything else goes in as it is, even an array such as [1, 2], so the loader gets to
        // refuse it.
        if (JsonNode.Parse(values) is { } v)
        {
            obj["values"] = v;
        }
        if (kind == "FinishLine")
        {
            // Empties the list so that the row's own finish line is the only one, at objects[0].
            objects.Clear();
        }
        // The hurdle takes objects[1] and pushes the remover to objects[2]. That is why target 1
        // is valid while 0 is the finish line, 2 is the remover itself and 7 points past the
        // list's end.
        if (kind == "Remover")
        {
            // Something for the remover to remove, listed before it.
            objects.Add(JsonNode.Parse("""{ "kind": "Hurdle", "position": [0, 0, 30], "values": { "type": "Stumble" } }"""));
        }
        objects.Add(obj);
        // A kind that pairs gets its partner beside it, as a level places a pair.
        if (partner && obj["values"] is JsonObject { } v2 && v2.ContainsKey("pair"))
        {
            // A JSON node can have only one parent, so the partner has to be a copy. It keeps the
            // pair name and z and moves to x -2. Being added after the object under test, it
            // leaves that one at objects[1]: a gate's level lists finish line, gate, partner, cart
            // item.
            var other = obj.DeepClone();
            other["position"] = new JsonArray(-2, at.Y, at.Z);
            objects.Add(other);
        }
        // The cart item the level asks for, listed last, so the level can be finished as the loader demands.
        objects.Add(JsonNode.Parse("""{ "kind": "CartItem", "position": [-1.6, 0, 20], "values": { "index": 2 } }"""));
        return root.ToJsonString();
    }
}
