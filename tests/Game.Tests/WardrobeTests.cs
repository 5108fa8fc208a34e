/*
 * Covers how a doll's wardrobe puts items on, swaps their meshes, picks the body mesh under them,
 * colours them, and saves and restores the outfit. Most tests load a level, take the player's
 * wardrobe, call UpdateItems with an Item and compare the Worn entries with the All lists. Item
 * indexes are one-based and the lists zero-based, so item 3 is entry 2. Passing a pickable makes
 * it the mesh source for a girl or boy, and the last argument chooses the animated flight. Timed
 * effects need Tick before their result can be checked.
 */
using System.Numerics;
using DollRunner.Game.Content;

namespace DollRunner.Game.Tests;

public sealed class WardrobeTests : GameTest
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// Looked up through the current player on each use, so a level must be loaded first; tests
    /// keep the result in a local.
    /// </summary>
    private static WearableManagerImproved Wardrobe => Game.Player!.WearableManager!.ImprovedManager!;

    /// <summary>
    /// Makes a fresh record per call, with the one-based index and the cut that the tables give for
    /// it. The colour is white unless one is passed, which the saved-text test relies on.
    /// </summary>
    private static ItemInfo Item(WearableCategory category, int index, Color? colour = null) => new()
    {
        ItemCategory = category,
        ItemType = WardrobeTables.Cut(category, index),
        ItemIndex = index,
        ColorToApply = colour ?? Color.White,
    };

    /// <summary>
    /// The six bodies a doll can switch between. Filtering them by their active flag proves that
    /// exactly one is shown, not merely that the right one is.
    /// </summary>
    private static SetColor?[] Bodies(WearableManagerImproved w) =>
        [w._FullBody, w._HoodieLongLegs, w._HoodieShortLegs, w._DressBody, w._TShirtLong, w._TShirtShort];

    /// <summary>
    /// The object is created between BeginBuild and EndBuild, then wired, and is returned without
    /// being put on any doll.
    /// </summary>
    private Pickable NewPickable(DollKind kind, WearableCategory category, int index)
    {
        // A factory of its own makes meshes of its own, so a swap from this pickable is visible.
        World.BeginBuild();
        var pickable = DollWiring.Pickable(new WardrobeFactory().Pickable(kind, category, index));
        World.EndBuild();
        return pickable;
    }

    [Fact]
    public void ADoll_StartsInTheFirstHairShirtBottomAndShoes_WithTheMatchingBody()
    {
        LoadLevel(0);
        var w = Wardrobe;

        Assert.Same(w.All_Hair[0], w.Worn_Hair);
        Assert.Same(w.All_Shirt[0], w.Worn_Shirt);
        Assert.Same(w.All_Pent[0], w.Worn_Pent);
        Assert.Same(w.All_Shoes[0], w.Worn_Shoes);
        Assert.Null(w.Worn_Dress.Item);
        Assert.True(w.Worn_Shirt.Item!.ActiveSelf);
        // Shirt 1 is a tee and bottom 1 a skirt.
        Assert.Same(w._TShirtLong, w._CurrentActiveBody);
        Assert.Equal([w._TShirtLong], Bodies(w).Where(b => b!.GameObject.ActiveSelf));
    }

    [Fact]
    public void PutOn_TakesTheOneBasedEntry_AndReplacesTheItemWornInThatCategory()
    {
        LoadLevel(0);
        var w = Wardrobe;
        // The object is kept before the swap, because Worn_Hair points to another entry
        // afterwards.
        var old = w.Worn_Hair.Item!;

        w.UpdateItems(Item(WearableCategory.Hair, 3, Green), null, false);

        Assert.Same(w.All_Hair[2], w.Worn_Hair);
        Assert.True(w.Worn_Hair.Item!.ActiveSelf);
        Assert.False(old.ActiveSelf);
        Assert.True(w.Worn_Hair.ColorSetter!.color == Green);
        Assert.True(w.Worn_Hair.Info.ColorToApply == Green);

        // Putting on the item already worn makes the old and the new entry the same one: it must
        // take the new colour and not be hidden as the replaced item.
        w.UpdateItems(Item(WearableCategory.Hair, 3, Red), null, false);

        Assert.Same(w.All_Hair[2], w.Worn_Hair);
        Assert.True(w.Worn_Hair.Item!.ActiveSelf);
        Assert.True(w.Worn_Hair.ColorSetter!.color == Red);
    }

    [Fact]
    public void ADress_TakesOffShirtAndBottom_AndAShirtAfterItTakesTheDressOffAndGetsTheDefaultBottom()
    {
        LoadLevel(0);
        var w = Wardrobe;
        // Both objects are held now, since the worn entries have a null Item once the dress is on.
        var shirt = w.Worn_Shirt.Item!;
        var bottom = w.Worn_Pent.Item!;

        w.UpdateItems(Item(WearableCategory.Dress, 5), null, false);

        Assert.Same(w.All_Dress[4], w.Worn_Dress);
        Assert.False(shirt.ActiveSelf || bottom.ActiveSelf);
        Assert.Null(w.Worn_Shirt.Item);
        Assert.Null(w.Worn_Pent.Item);
        Assert.Same(w._DressBody, w._CurrentActiveBody);

        // The default skirt carries another mesh here, so its use shows on the worn bottom.
        var marker = w.All_Pent[3].renderer!.SharedMesh;
        // Set before the shirt goes on, because that call is what adds the default bottom. The
        // marker then turns up on the first bottom's renderer, which shows that the mesh was taken
        // from DefaultSkirt.
        w.DefaultSkirt!.MF!.SharedMesh = marker;
        w.UpdateItems(Item(WearableCategory.Shirt, 2), null, false);

        Assert.Null(w.Worn_Dress.Item);
        Assert.False(w.All_Dress[4].Item!.ActiveSelf);
        Assert.Same(w.All_Shirt[1], w.Worn_Shirt);
        Assert.Same(w.All_Pent[0], w.Worn_Pent);
        Assert.True(w.Worn_Pent.Item!.ActiveSelf);
        Assert.Same(marker, w.All_Pent[0].renderer!.SharedMesh);
    }

    [Fact]
    public void AnItemWornAgainAfterAReplacement_StaysShownWhenTheDefaultBottomIsAdded()
    {
        LoadLevel(0);
        var w = Wardrobe;

        // Shirt 1 is worn from the start, is replaced by shirt 2, and returns after the dress. The
        // last call also has to add a bottom, as the dress removed it, and doing so must not hide
        // the shirt that has just come back.
        w.UpdateItems(Item(WearableCategory.Shirt, 2), null, false);
        w.UpdateItems(Item(WearableCategory.Dress, 3), null, false);
        w.UpdateItems(Item(WearableCategory.Shirt, 1), null, false);

        Assert.Same(w.All_Shirt[0], w.Worn_Shirt);
        Assert.True(w.Worn_Shirt.Item!.ActiveSelf);
        Assert.True(w.Worn_Pent.Item!.ActiveSelf);
    }

    // Dress (0 = none), shirt, bottom, and the body shown.
    [Theory]
    [InlineData(22, 0, 0, "_FullBody")]
    [InlineData(17, 0, 0, "_FullBody")]
    [InlineData(3, 0, 0, "_DressBody")]
    [InlineData(0, 1, 8, "_TShirtLong")]
    [InlineData(0, 1, 2, "_TShirtShort")]
    [InlineData(0, 1, 4, "_TShirtLong")]
    [InlineData(0, 2, 8, "_HoodieLongLegs")]
    [InlineData(0, 2, 2, "_HoodieShortLegs")]
    [InlineData(0, 2, 1, "_HoodieLongLegs")]
    public void BodyMesh_FollowsTheWornCuts(int dress, int shirt, int bottom, string body)
    {
        LoadLevel(0);
        var w = Wardrobe;
        if (dress > 0)
        {
            w.UpdateItems(Item(WearableCategory.Dress, dress), null, false);
        }
        else
        {
            // The body depends on the pair. Bottom 2 gives the short version with either shirt,
            // _TShirtShort or _HoodieShortLegs, while bottom 8 gives _TShirtLong or
            // _HoodieLongLegs. The check comes after both calls, when the pair is complete.
            w.UpdateItems(Item(WearableCategory.Shirt, shirt), null, false);
            w.UpdateItems(Item(WearableCategory.Pent, bottom), null, false);
        }

        // The field is found by its name in the test data, so the compiler does not notice a
        // rename: GetField would return null and the row would fail here. Only public fields are
        // found this way.
        var expected = (SetColor?)typeof(WearableManagerImproved).GetField(body)!.GetValue(w);
        Assert.Same(expected, w._CurrentActiveBody);
        Assert.Equal([expected], Bodies(w).Where(b => b!.GameObject.ActiveSelf));
    }

    [Fact]
    public void ABaby_KeepsItsAuthoredMeshes_AndShowsItsBareBodyWhereNothingCoversIt()
    {
        LoadLevel(3);
        var w = Wardrobe;
        Assert.True(w.IsBaby);
        var own = w.All_Shirt[1].renderer!.SharedMesh;

        // The pickable brings a different mesh, so finding the old one on the renderer shows that
        // a baby ignores it. The steps build on each other: shirt 2 leaves both bare halves
        // covered, bottom 6 uncovers the lower one, and dress 4 uncovers both.
        w.UpdateItems(Item(WearableCategory.Shirt, 2), NewPickable(DollKind.Baby, WearableCategory.Shirt, 2), false);
        Assert.Same(own, w.All_Shirt[1].renderer!.SharedMesh);
        Assert.False(w.UpperBody!.GameObject.ActiveSelf);
        Assert.False(w.LowerBody!.GameObject.ActiveSelf);

        w.UpdateItems(Item(WearableCategory.Pent, 6), null, false);
        Assert.True(w.LowerBody.GameObject.ActiveSelf);

        w.UpdateItems(Item(WearableCategory.Dress, 4), null, false);
        Assert.True(w.UpperBody.GameObject.ActiveSelf);
        Assert.True(w.LowerBody.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Shoes_FromAPickable_SwapTwoMeshesOnTheGirlAndOneOnTheBoy(int level, bool pair)
    {
        // The row holds a zero-based number and the file name a one-based one: 0 loads
        // level_01.json and 2 loads level_03.json.
        LoadLevel(IndexOf($"level_0{level + 1}.json"));
        var w = Wardrobe;
        var kind = pair ? DollKind.Girl : DollKind.Boy;
        var pickable = NewPickable(kind, WearableCategory.Shoes, 3);

        w.UpdateItems(Item(WearableCategory.Shoes, 3), pickable, false);

        var worn = w.Worn_Shoes;
        Assert.Same(pickable.MF!.SharedMesh, worn.renderer!.SharedMesh);
        if (pair)
        {
            Assert.Same(pickable.MF_2!.SharedMesh, worn.renderer_2!.SharedMesh);
        }
        else
        {
            // One mesh serves for both of the boy's shoes, so the second filter and the second
            // renderer are null and must not be used without a check.
            Assert.Null(pickable.MF_2);
            Assert.Null(worn.renderer_2);
        }
    }

    [Fact]
    public void WithoutAPickable_TheMeshComesFromTheLevelsItemData_BothShoesOnTheGirl()
    {
        LoadLevel(0);
        var w = Wardrobe;
        var fresh = new WardrobeFactory();
        World.BeginBuild();
        var holder = fresh.Holder(DollKind.Girl, WearableCategory.Shoes, 2);
        World.EndBuild();
        // The level's list is replaced by this single holder. With no pickable passed, its two
        // meshes are the expected source, and coming from a separate factory they cannot be
        // mistaken for those already worn.
        Game.Levels!.CurrentLevel!.ItemsToLoad = [holder];

        w.UpdateItems(Item(WearableCategory.Shoes, 2), null, false);

        Assert.Same(holder.mesh, w.Worn_Shoes.renderer!.SharedMesh);
        Assert.Same(holder.mesh_2, w.Worn_Shoes.renderer_2!.SharedMesh);
    }

    [Fact]
    public void AnAnimatedPutOn_FliesThePickableOntoTheDoll_ThenShowsTheItem()
    {
        LoadLevel(0);
        var w = Wardrobe;
        var pickable = NewPickable(DollKind.Girl, WearableCategory.Hair, 4);
        var old = w.Worn_Hair.Item!;

        w.UpdateItems(Item(WearableCategory.Hair, 4), pickable, true);
        // At 0.4 s the pickable is still in flight and the item hidden; by 0.85 s they have
        // changed places.
        Tick(0.4f);
        Assert.False(w.All_Hair[3].Item!.ActiveSelf);
        Assert.True(pickable.GameObject.ActiveSelf);
        Tick(0.45f);

        Assert.False(pickable.GameObject.ActiveSelf);
        Assert.True(w.All_Hair[3].Item!.ActiveSelf);
        Assert.False(old.ActiveSelf);
        // The pickable ends under the same parent as the worn item, so it has been attached to the
        // doll and not just moved near it.
        Assert.Same(w.All_Hair[3].Item!.Transform.Parent, pickable.Transform.Parent);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Highlight_BlinksThreeTimes_AndEndsWithTheEmissionOff(bool isMatching, bool isBody)
    {
        LoadLevel(0);
        var w = Wardrobe;
        // The setter is picked before the call, as the body flag moves the blink from the shirt to
        // the body mesh.
        var setter = isBody ? w._CurrentActiveBody! : w.Worn_Shirt.ColorSetter!;

        w.HighLightItem(Item(WearableCategory.Shirt, 1), isMatching, isBody);

        var material = setter._renderer!.Material;
        Assert.True(material.IsKeywordEnabled("_EMISSION"));
        Assert.True(material.EmissionColor == (isMatching ? Color.White : Red));
        // The keyword is on at once, off at 0.2 s and off again at 1.2 s, when the blinking is
        // over. Only the keyword switches: the emission colour stays white for a match or red for
        // a mismatch.
        Tick(0.2f);
        Assert.False(material.IsKeywordEnabled("_EMISSION"));
        Tick(1f);
        Assert.False(material.IsKeywordEnabled("_EMISSION"));
        Assert.True(material.EmissionColor == (isMatching ? Color.White : Red));
    }

    [Fact]
    public void HairColour_TweensFromTheHairMaterialsOwnColour_OverASecond()
    {
        LoadLevel(0);
        var w = Wardrobe;
        var setter = w.Worn_Hair.ColorSetter!;
        // Read before the setter turns green, to keep the material's own colour as the expected
        // starting point.
        var own = setter._renderer!.SharedMaterial!.Color;
        setter.color = Green;

        w.UpdateHairColor(Red);
        Tick(0.5f);

        var half = setter.color;
        // Halfway to a full red of 1, the red channel is the mean of start and end: an own red of
        // 0.4 would give 0.7. The tolerance allows for frame steps.
        Assert.True(MathF.Abs(half.R - (own.R + 1f) / 2f) < 0.05f, $"halfway red from the material's own colour, got {half}");
        Assert.True(half.G < 0.9f);
        Tick(0.55f);
        Assert.True(setter.color == Red);
        Assert.True(w.Worn_Hair.Info.ColorToApply == Red);
    }

    [Fact]
    public void ClothesColour_ColoursDressShirtAndBottomWorn_ButNotHairOrShoes()
    {
        LoadLevel(0);
        var w = Wardrobe;
        var hair = w.Worn_Hair.ColorSetter!.color;
        var shoes = w.Worn_Shoes.ColorSetter!.color;

        // The call starts a change over time, so the colours are compared only after the tick.
        // Hair and shoes must still equal the values read before it.
        w.UpdateClothesColor(Green);
        Tick(0.6f);

        Assert.True(w.Worn_Shirt.ColorSetter!.color == Green);
        Assert.True(w.Worn_Pent.ColorSetter!.color == Green);
        Assert.True(w.Worn_Pent.Info.ColorToApply == Green);
        Assert.True(w.Worn_Hair.ColorSetter!.color == hair);
        Assert.True(w.Worn_Shoes.ColorSetter!.color == shoes);
    }

    [Fact]
    public void APaintPool_ColoursTheClothesOnce_AtTheBottomOfTheDip()
    {
        LoadLevel(0);
        var w = Wardrobe;
        var before = w.Worn_Shirt.ColorSetter!.color;
        var pool = new GameObject("Pool");

        Game.Player!.MoveThroughPool(Green, pool.Transform);
        // At 0.2 s the doll is still on its way down and keeps its colour. After 3 more seconds
        // the dip is over, and sideways control must have been given back.
        Tick(0.2f);
        Assert.True(w.Worn_Shirt.ColorSetter!.color == before);
        Tick(3f);

        Assert.True(w.Worn_Shirt.ColorSetter!.color == Green);
        Assert.True(Game.Player.MovementManager!.CanMoveHorizontal);
    }

    [Fact]
    public void FixDoll_DressesTheReferenceOutfit_RepairsTheBodyAndWashesTheSmellOff()
    {
        LoadLevel(0);
        var w = Wardrobe;
        var player = Game.Player!;
        // The doll is spoiled in each place the repair has to reach: the flag, the visible cloud,
        // the stored key and an arm.
        player.IsDirty = true;
        player.StinkyCloudsFX!.GameObject.SetActive(true);
        PlayerPrefs.SetInt("Girl_Smelly", 1);
        player.BodyManager!.UpdateArms(true, 2f);
        var level = Game.Levels!.CurrentLevel!;

        w.FixDoll();
        Tick(0.6f);

        // The expected outfit comes from the level's own list, so the test holds for whatever
        // items and colours that list names.
        foreach (var wanted in level.ItemToWear)
        {
            var worn = w.Worn(wanted.ItemCategory);
            Assert.Equal(wanted.ItemIndex, worn.Info.ItemIndex);
            Assert.True(worn.Item!.ActiveSelf);
            Assert.True(worn.ColorSetter!.color == wanted.ColorToApply);
        }
        Assert.False(player.IsDirty);
        Assert.False(player.StinkyCloudsFX.GameObject.ActiveSelf);
        // The key has to be gone, not set to 0.
        Assert.False(PlayerPrefs.HasKey("Girl_Smelly"));
        Assert.True(player.BodyManager.IsBodyNormal());
    }

    [Fact]
    public void SaveAndLoad_TheWornOutfit_ByTheSlotsText()
    {
        LoadLevel(0);
        var w = Wardrobe;
        w.UpdateItems(Item(WearableCategory.Hair, 3), null, false);
        w.UpdateItems(Item(WearableCategory.Shirt, 2), null, false);
        w.UpdateItems(Item(WearableCategory.Pent, 4), null, false);
        w.UpdateItems(Item(WearableCategory.Shoes, 1), null, false);
        Game.Player!.BodyManager!.HasToiletRolls = true;

        Game.Player.WearableManager!.SaveWornItems(1);

        // Slashes part four groups: category numbers, item indexes in the same order, RGBA colours
        // in hex, and flags. Here 3,2,0,4,1 means hair 3, shirt 2, no dress, bottom 4 and shoes 1;
        // the flags 0,1 mean not on fire but carrying toilet rolls.
        Assert.Equal("0,1,2,3,4/3,2,0,4,1/FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF/0,1", PlayerPrefs.GetString("Slot_1", ""));

        // Another doll dressed from the slot: the dress slot, index 0, is left as it was.
        var boy = EngineObject.Instantiate(Game.Player.DollTemplates[(int)PlayerType.Boy]!).WearableManager!;
        // The boy wears a dress first, so the load has something to clear. Index 0 puts no dress
        // on, and the saved shirt takes the old one off, as a shirt does after a dress.
        boy.ImprovedManager!.UpdateItems(Item(WearableCategory.Dress, 5), null, false);
        boy.GetSavedItems(PlayerType.Girl, 1);
        var b = boy.ImprovedManager;
        Assert.Equal(3, b.Worn_Hair.Info.ItemIndex);
        Assert.Equal(2, b.Worn_Shirt.Info.ItemIndex);
        Assert.Equal(4, b.Worn_Pent.Info.ItemIndex);
        Assert.Null(b.Worn_Dress.Item);
        Assert.True(b.Worn_Shirt.Item!.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(-1)]
    public void Save_ToAnyNumberButOne_WritesSlotTwo_WithThePlayerRunnersFlags(int number)
    {
        LoadLevel(IndexOf("level_02.json"));
        // The flags are set on the player while the rival does the saving, so the ending 1,0 shows
        // whose flags are written.
        Game.Player!.BodyManager!.IsOnFire = true;
        Game.Player.BodyManager.HasToiletRolls = false;
        var ai = Game.AI!.Manager!.WearableManager!;
        // Out of range on purpose: 2 is cut to 1 and written FF, -1 becomes 00, and 0.5 rounds to
        // 80, giving FF0080FF.
        ai.ImprovedManager!.Worn_Hair.Info.ColorToApply = new Color(2f, -1f, 0.5f, 1f);

        ai.SaveWornItems(number);

        var text = PlayerPrefs.GetString("Slot_2", "");
        Assert.EndsWith("/1,0", text);
        // The rival's own look (hair, shirt, no dress, bottom, shoes) with the hair colour kept in range.
        Assert.StartsWith("0,1,2,3,4/4,3,0,7,4/FF0080FF,", text);
        Assert.False(PlayerPrefs.HasKey("Slot_1"));
    }

    [Fact]
    public void GetAllData_FillsTheRenderersOfEveryWearable_ShoesFromTheirChildren()
    {
        LoadLevel(0);
        var w = Wardrobe;
        foreach (var item in w.All_Hair.Concat(w.All_Shoes))
        {
            // Emptied first, so that what is found afterwards can only have been filled in by
            // GetAllData.
            item.renderer = null;
            item.MeshSetter = null;
        }

        w.GetAllData();

        Assert.All(w.All_Hair, h => Assert.Same(h.Item!.GetComponent<SkinnedMeshRenderer>(), h.renderer));
        // Hair carries its renderer on the item itself, but a shoe item is a parent whose first
        // child holds it, so the child order matters.
        Assert.All(w.All_Shoes, s => Assert.Same(s.Item!.Transform.GetChild(0).GameObject.GetComponent<SkinnedMeshRenderer>(), s.renderer));
        Assert.All(w.All_Shoes, s => Assert.NotNull(s.MeshSetter));
    }
}
