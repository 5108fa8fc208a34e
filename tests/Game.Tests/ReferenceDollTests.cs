/*
 * Checks the reference card, which shows the player what to aim for: a dressed doll on most
 * levels, a list of gifts on item levels. Loading a level builds the reference, and calling Init
 * again repaints it after a test has changed the level's colours or outfit. Further tests follow
 * the gifts' ticks as the cart fills, the tween players that start with Play and after the
 * arrival, and the card camera's view of the turning doll.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class ReferenceDollTests : EndingTest
{
    /// <summary>
    /// Looked up at each use, because loading another level can put a different reference in its
    /// place.
    /// </summary>
    private static ReferenceManager Reference => UI._BuildReference!;

    [Fact]
    public void TheLevelsReference_StandsUnderTheHolder_DressedInTheOutfitAndSkin()
    {
        LoadLevel(SoloGirl);

        Assert.Equal(UI.RefHolder, Reference.Transform.Parent);
        Assert.Equal(Vector3.Zero, Reference.Transform.LocalPosition);
        Assert.Same(Reference.Girl, Reference.ActiveBody);
        Assert.True(Reference.Girl!.GameObject.ActiveInHierarchy);
        // Only the level's doll is copied into the reference.
        Assert.Null(Reference.Boy);
        Assert.Null(Reference.Baby);
        foreach (var item in Level.ItemToWear)
        {
            Assert.True(ComparisonManager.Matches(item, Reference.Girl.wearableManager!.ImprovedManager));
        }
    }

    [Fact]
    public void OnAnItemLevel_TheCardListsTheAskedGifts_TickingEachOffAsItLandsInTheCart()
    {
        LoadLevel(IndexOf("level_gift_rush.json"));
        var list = UI.Gifts!;
        var asked = Level.ItemsToCollect;

        Assert.Equal(asked, list.Asked);
        Assert.True(list.Shelf!.ActiveInHierarchy);
        Assert.False(Reference.ActiveBody!.GameObject.ActiveSelf, "a doll on the card of an item level");
        Assert.Equal(GiftList.GiftsCaption, list.Caption!.Value);
        for (var i = 0; i < asked.Length; i++)
        {
            // Asked items count from 0 and the meshes from 1, so asked item 4 is drawn with mesh
            // 5.
            Assert.Same(CartBuilder.ItemMesh(GeneratedContent.Track, asked[i] + 1), list.Gifts[i].SharedMesh);
            Assert.True(list.Gifts[i].GameObject.ActiveSelf);
            Assert.False(list.IsTicked(i));
        }

        // The second gift flies into the cart: ticked once it has settled there, the others not.
        var cart = Player.Refs!.Cart!;
        var road = new GameObject("Picked").Transform;
        cart.CollectItem(asked[1], road);
        // Half the settle time leaves the gift in flight and unticked; the full settle time added
        // next brings it to 1.5 times, past the landing.
        Tick(CartLine.SettleSeconds * 0.5f);
        Assert.False(list.IsTicked(1));
        Tick(CartLine.SettleSeconds);
        Assert.Equal([false, true, false], Enumerable.Range(0, asked.Length).Select(list.IsTicked));

        // Another item of that group takes its place in the cart: the tick goes again.
        var group = CartLine.GroupOf(asked[1]);
        // Picks an item of the same group that was not asked for. Groups are consecutive runs of
        // indexes: with four to a group, group 1 holds 4 to 7. The cart shows one item per group,
        // so this one replaces the asked gift.
        var other = Enumerable.Range(group * CartLine.GroupSize, CartLine.GroupSize).First(i => !asked.Contains(i));
        cart.CollectItem(other, road);
        Tick(CartLine.SettleSeconds * 2f);
        Assert.False(list.IsTicked(1));
    }

    [Fact]
    public void OnADollLevel_TheCardShowsTheDoll_AndNoGifts()
    {
        // The item level goes first, so that a shelf or a list left over from it would be noticed
        // on the doll level.
        LoadLevel(IndexOf("level_gift_rush.json"));
        LoadLevel(SoloGirl);

        Assert.False(UI.Gifts!.Shelf!.ActiveInHierarchy);
        Assert.Empty(UI.Gifts.Asked);
        Assert.True(Reference.ActiveBody!.GameObject.ActiveInHierarchy);
        Assert.Equal(GiftList.LookCaption, UI.Gifts.Caption!.Value);
    }

    [Fact]
    public void ABabyReference_KeepsItsOwnSkin_WhateverTheLevelsColour()
    {
        LoadLevel(VersusBaby);
        var skin = Reference.Baby!.wearableManager!.ImprovedManager!._Face!.color;
        // A blue that no skin would have by chance. The second Init would paint it on the face if
        // the baby followed the level's colour.
        Level.BodyColor = new Color(0.3f, 0.6f, 1f, 1f);

        Reference.Init();

        Assert.Same(Reference.Baby, Reference.ActiveBody);
        Assert.Equal(skin, Reference.Baby.wearableManager!.ImprovedManager!._Face!.color);
    }

    [Fact]
    public void AnEmptyOutfit_StillPaintsTheSkin_AndASavedOutfitShowsWhereTheLevelNamesNothing()
    {
        LoadLevel(SoloGirl);
        var shoes = new ItemInfo { ItemCategory = WearableCategory.Shoes, ItemIndex = 3, ColorToApply = Color.White };
        Player.WearableManager!.UpdateItems(shoes, null, false);
        Player.WearableManager.SaveWornItems(2);
        var template = Level.Ref!;
        template.LoadData_Girl = true;
        // Must be the slot the shoes were just saved to. The outfit is emptied below, so shoes
        // number 3 can only come from that save.
        template.GirlDataSlot = 2;
        LoadLevel(SoloGirl);
        var colour = new Color(0.9f, 0.7f, 0.5f, 1f);
        Level.BodyColor = colour;
        Level.ItemToWear = [];

        Reference.Init();

        var wardrobe = Reference.Girl!.wearableManager!.ImprovedManager!;
        Assert.Equal(3, wardrobe.Worn_Shoes.Info.ItemIndex);
        Assert.Equal(colour, wardrobe._Face!.color);
    }

    [Fact]
    public void TheTweenPlayers_StartWithPlay_AndTwoSecondsAfterTheArrival()
    {
        StartLevel(SoloGirl);
        Assert.True(Reference.ReferenceAdjustAnim!.Enabled);
        Assert.False(Reference.EndingTweener_SP!.Enabled);
        DressAsReference(Player);
        SkipAhead();
        RunToFinish();

        // The two ticks stop at 1.95 s and 2.05 s after the arrival, which pins the start to
        // within a tenth of a second around 2 s.
        Tick(1.95f);
        Assert.False(Reference.EndingTweener_SP.Enabled);
        Tick(0.1f);
        Assert.True(Reference.EndingTweener_SP.Enabled);
        // The solo level starts only the SP tweener; the MP one has to stay off.
        Assert.False(Reference.EndingTweener_MP!.Enabled);
        Tick(2f);
        Assert.True(Comparison.GameObject.ActiveSelf);
    }

    // The renderer draws meshes this far from the eye coarser, and small features such as the eyes melt away first.
    private const float CoarseFrom = 11f;

    [Theory]
    [InlineData("level_sunny_start.json")]
    [InlineData("level_candy_boy.json")]
    [InlineData("level_toddler_trouble.json")]
    public void TheCard_ShowsTheWholeDoll_FaceOn_CloseEnoughForItsFeatures_AsItTurns(string file)
    {
        LoadLevel(IndexOf(file));
        Press("PlayBtn");
        var camera = ShapedAsItsPicture(UI.RefHolder!.GetComponentInChildren<Camera>()!);
        var doll = Reference.ActiveBody!;
        var face = doll.GetComponentsInChildren<SkinnedMeshRenderer>().Single(r => r.Name == "FacePaint");
        // The doll turns from side to side in 2.4 s: look at it all the way.
        for (var t = 0f; t < 5f; t += 0.4f)
        {
            // Steps of 0.4 s give six looks per 2.4 s turn, and the loop runs for a little over
            // two turns.
            Tick(0.4f);
            var head = doll._Head.Part!;
            var toCamera = Vector3.Normalize(camera.Transform.Position - head.Position);
            // For unit vectors a dot product of 0.8 is an angle of about 37 degrees, the furthest
            // the face may turn from the camera.
            Assert.True(Vector3.Dot(head.Forward, toCamera) > 0.8f, $"{file}: the {doll.CharacterType}'s face is turned away at {t:0.0} s");
            AssertWholeInView(camera, file, doll.GameObject);
            Assert.True(Vector3.Distance(camera.Transform.Position, face.Bounds.Center) < CoarseFrom, $"{file}: the face is too far for its features");
        }
    }
}
