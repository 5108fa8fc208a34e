/*
 * Tests the doll that shows the outfit to match: which body it gets, how the outfit and skin reach
 * it, and when its tween players start. Loading a level builds the reference; two tests then edit
 * the level's data and call Init again to see what a fresh dressing takes from it. The last test
 * plays a whole run, because its second tween player waits for the arrival at the finish.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class ReferenceDollTests : EndingTest
{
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
    public void ABabyReference_KeepsItsOwnSkin_WhateverTheLevelsColour()
    {
        LoadLevel(VersusBaby);
        // Read before Init runs again, so the baby is compared with its own earlier colour.
        var skin = Reference.Baby!.wearableManager!.ImprovedManager!._Face!.color;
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
        // The slot must be filled before the template points to it and the level loads again.
        // ItemToWear is emptied below, so the shoes with index 3 come from this slot.
        Player.WearableManager.SaveWornItems(2);
        var template = Level.Ref!;
        template.LoadData_Girl = true;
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

        // 1.95 s stays short of the two-second delay, and the next 0.1 s makes 2.05 s, just past
        // it.
        Tick(1.95f);
        Assert.False(Reference.EndingTweener_SP.Enabled);
        Tick(0.1f);
        Assert.True(Reference.EndingTweener_SP.Enabled);
        Assert.False(Reference.EndingTweener_MP!.Enabled);
        Tick(2f);
        Assert.True(Comparison.GameObject.ActiveSelf);
    }
}
