/*
 * Tests the bar that fills towards the next dress after a level is won: which table row it picks,
 * how it animates, and when its popup opens and closes. Most tests go through CompleteInto, which
 * loads the game, may swap in a small table, and completes the level so that the panel has just
 * opened. They then tick through the pop, the two-second fill and the popup's timers. The last
 * tests check the shipped table and the drawing of the dress pictures.
 */
using System.Numerics;
using DollRunner.Game.Content.Rewards;

namespace DollRunner.Game.Tests;

public sealed class NextUnlockTests : GameTest
{
    private static NextUnlock Bar => UI.NextUnlock!;

    // A table of 7 rows, each telling its own index by its start fill.
    private static NextUnlockAdapter[] SevenRows() =>
        Enumerable.Range(0, 7).Select(i => new NextUnlockAdapter(fillBarType.Dress_2, i / 10f, i / 10f + 0.05f)).ToArray();

    /// <summary>Completes the level before <paramref name="visibleAfter"/> with <paramref name="rows"/> as the table; the panel opens.</summary>
    private void CompleteInto(int visibleAfter, params NextUnlockAdapter[] rows)
    {
        // Completing the level raises this number by one, so it starts one below the value the
        // test wants to see.
        GameData.VisibleLevelId = visibleAfter - 1;
        GameData.LevelNo = 0;
        LoadGame();
        // The table is replaced after the load, which creates the bar, and before the completion
        // that picks a row. With no rows given, the bar keeps its own table.
        if (rows.Length > 0)
        {
            Bar.Next_Unlock = rows;
        }
        Game.LevelComplete();
        // Stops just after the panel opens, while the bar is still small and its fill is still at
        // the row's start.
        Tick(UIManager.LevelCompleteDelay + 0.02f);
    }

    /// <summary>
    /// The cases fit (visible - 2) mod 9, with results 7 and 8 lying past the seven rows and
    /// showing no bar. So 11 gives 9 mod 9 = 0, 17 gives 15 mod 9 = 6, and 18 gives 16 mod 9 = 7,
    /// which has no row.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(6, 4)]
    [InlineData(8, 6)]
    [InlineData(9, -1)]
    [InlineData(10, -1)]
    [InlineData(11, 0)]
    [InlineData(17, 6)]
    [InlineData(18, -1)]
    public void Setup_PicksTheRowOfTheLevelJustCompleted_AndPastTheTableACycleOf9(int visible, int row)
    {
        CompleteInto(visible, SevenRows());

        Assert.Equal(visible, GameData.VisibleLevelId);
        Assert.Equal(row >= 0, Bar.GameObject.ActiveSelf);
        if (row >= 0)
        {
            Assert.Same(Bar.Next_Unlock[row], Bar.tempNext);
            Assert.Equal(Bar.Next_Unlock[row].MinMax.X, Bar.Main_Icon!.FillAmount);
        }
    }

    [Fact]
    public void Anim_PopsTheBarIn_ThenFillsFrom40To60PercentOver2Seconds_WithoutThePopup()
    {
        // Visible level 4 picks index 2, so the first two rows are only there to put the tested
        // one in third place.
        CompleteInto(4, new NextUnlockAdapter(fillBarType.Dress_1, 0f, 0.1f), new NextUnlockAdapter(fillBarType.Dress_2, 0.2f, 0.3f),
            new NextUnlockAdapter(fillBarType.Dress_3, 0.4f, 0.6f));

        Assert.Equal(fillBarType.Dress_3, Bar.Item);
        Assert.Same(Bar.Data[2].Icon, Bar.Main_Icon!.Sprite);
        Assert.Same(Bar.Data[2].BGIcon, Bar.BG_Icon!.Sprite);
        Assert.Equal([false, false, true], Bar.AllItems.Select(i => i.ActiveSelf));
        Assert.True(Bar.Transform.LocalScale.X < 0.3f);
        Tick(NextUnlock.PopSeconds);
        Assert.Equal(1f, Bar.Transform.LocalScale.X, 3);
        Assert.Equal(0.4f, Bar.Main_Icon.FillAmount, 2);
        Tick(1f);
        // Halfway through the two seconds an even fill would be at 0.5; the range leaves room for
        // easing and frame steps.
        Assert.InRange(Bar.Main_Icon.FillAmount, 0.45f, 0.55f);
        Tick(1.05f);

        Assert.Equal(0.6f, Bar.Main_Icon.FillAmount, 4);
        Assert.Equal("60%", Bar.Percent!.Value);
        // A further wait shows that the popup does not come late either.
        Tick(3f);
        Assert.False(Bar.PopUp!.ActiveSelf);
        Assert.True(Bar.Percent.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The label cuts off decimals, so 99.9 reads 99%, and it stops at 100% even for 1.2. The popup
    /// needs an end of exactly 1, so an overfull row does not open it.
    /// </summary>
    [Theory]
    [InlineData(1f, true, "100%")]
    [InlineData(0.999f, false, "99%")]
    [InlineData(1.2f, false, "100%")]
    public void Fill_OpensTheUnlockPopupOnlyAtExactly100Percent(float end, bool opens, string label)
    {
        CompleteInto(2, new NextUnlockAdapter(fillBarType.Dress_1, 0.7f, end));
        Assert.False(Bar.PopUp!.ActiveSelf);

        Tick(NextUnlock.PopSeconds + 2.05f);

        Assert.Equal(opens, Bar.PopUp.ActiveSelf);
        Assert.Equal(label, Bar.Percent!.Value);
    }

    [Fact]
    public void Popup_ShowsNoThanks2SecondsLater_PulsesClaim_AndHidesThePercentAfter1Second()
    {
        CompleteInto(2, new NextUnlockAdapter(fillBarType.Dress_1, 0.5f, 1f));
        Tick(NextUnlock.PopSeconds + 2.02f);
        Assert.True(Bar.PopUp!.ActiveSelf);
        Assert.True(Bar.AllItems[0].ActiveSelf);

        // Counted from the popup's opening, the checks fall at about 0.92 s, 1.07 s and 2.37 s.
        // The first two lie on either side of the one-second hiding of the percentage, and the
        // third comes after the two-second wait for the decline button and its growth.
        Tick(0.9f);
        Assert.True(Bar.Percent!.GameObject.ActiveSelf);
        Tick(0.15f);
        Assert.False(Bar.Percent.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, Bar.NoThanksButton!.LocalScale);
        Tick(1.3f);
        Assert.Equal(1f, Bar.NoThanksButton.LocalScale.X, 3);
        Assert.InRange(Bar.ClaimButton!.LocalScale.X, 1.01f, 1.1f);

        Press("PopupNoThanksBtn");
        Assert.False(Bar.PopUp.ActiveSelf);
        Assert.True(UI.LevelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void Claim_ClosesThePopupAtOnce_WithoutAskingForAnAd()
    {
        // Set up by hand because this test needs the game loaded with ads. Completing the level
        // makes the number 2, which picks the single row.
        GameData.VisibleLevelId = 1;
        LoadGameWithAds();
        Bar.Next_Unlock = [new NextUnlockAdapter(fillBarType.Dress_2, 0.5f, 1f)];
        Game.LevelComplete();
        Tick(UIManager.LevelCompleteDelay + NextUnlock.PopSeconds + 2.1f);
        // Remembered before the claim, since an ad request would show as a changed placement, an
        // ad on screen or a toast.
        var placement = AnalyticsManager.PlacementName;

        // Enter claims: the popup's main button.
        World.Input.PostSubmit();
        Tick(1f);

        Assert.False(Bar.PopUp!.ActiveSelf);
        Assert.Null(Network.Screen!.Showing);
        Assert.Equal(placement, AnalyticsManager.PlacementName);
        Assert.Empty(TakeToasts());
        Assert.True(UI.LevelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void ShippedTable_FillsEachDressToExactly100Percent_AndItsPicturesAreTheDressesDrawn()
    {
        LoadGame();
        var table = Bar.Next_Unlock;

        // Each dress starts empty, each row starts where the one before ended, and each dress ends full.
        for (var i = 0; i < table.Length; i++)
        {
            var start = i == 0 || table[i - 1].Bar_Type != table[i].Bar_Type ? 0f : table[i - 1].MinMax.Y;
            Assert.Equal(start, table[i].MinMax.X);
            Assert.True(table[i].MinMax.Y > table[i].MinMax.X);
            // The end of the table counts as the end of a dress, so the last dress cannot be left
            // partly filled.
            if (i == table.Length - 1 || table[i + 1].Bar_Type != table[i].Bar_Type)
            {
                Assert.Equal(1f, table[i].MinMax.Y);
            }
        }
        // Needs one picture entry for each enum value, in value order, so a new dress type must
        // get its entry at the matching place.
        Assert.Equal(Enum.GetValues<fillBarType>(), Bar.Data.Select(d => d.Bar_Type));
        foreach (var d in Bar.Data)
        {
            var picture = d.Icon!.Texture;
            var pixels = picture.Pixels.ToArray();
            // The share of pixels more than half opaque: a blank picture gives 0 and a filled
            // rectangle 1, and both fail the range.
            var covered = pixels.Count(p => p.A > 0.5f) / (float)pixels.Length;
            Assert.InRange(covered, 0.2f, 0.8f);
            Assert.Equal(0f, picture.GetPixel(0, 0).A);
            // The ghost covers the same shape in paler, flatter colour.
            var ghost = d.BGIcon!.Texture.Pixels.ToArray();
            // Counts pixels that are visible in just one of the two pictures. Less than one
            // percent may differ, which allows for the edges.
            var differ = pixels.Zip(ghost).Count(p => (p.First.A > 0f) != (p.Second.A > 0f));
            Assert.True(differ < pixels.Length / 100, $"{differ} pixels differ in shape");
            Assert.True(ghost.Where(p => p.A > 0f).All(p => p.A < 0.7f));
        }
        Assert.NotEqual(Bar.Data[0].Icon!.Texture.Pixels.ToArray(), Bar.Data[1].Icon!.Texture.Pixels.ToArray());
    }

    [Fact]
    public void APictureDrawnInParts_TwoAtOnce_ComesOutAsEachDrawnInOneGo()
    {
        var dress = GeneratedContent.Wardrobe.Holder(DollKind.Girl, WearableCategory.Dress, 4);
        var other = GeneratedContent.Wardrobe.Holder(DollKind.Girl, WearableCategory.Dress, 22);
        using var a = DressPicture.InParts(dress, 60, 70, ghost: false).GetEnumerator();
        using var b = DressPicture.InParts(other, 60, 70, ghost: true).GetEnumerator();
        var parts = 0;
        // The single & moves both enumerators in each pass, so the two drawings interleave and
        // shared working state would show up as wrong pixels. The loop stops once either ends, so
        // both pictures must be complete by then.
        while (a.MoveNext() & b.MoveNext())
        {
            parts++;
        }

        Assert.True(parts > 2, $"{parts} parts");
        Assert.Equal(DressPicture.Colour(dress, 60, 70).Pixels.ToArray(), a.Current!.Pixels.ToArray());
        Assert.Equal(DressPicture.Ghost(other, 60, 70).Pixels.ToArray(), b.Current!.Pixels.ToArray());
        // Nothing is enumerated here, so the bad argument has to be rejected by the call itself
        // and not at the first MoveNext.
        Assert.Throws<ArgumentException>(() => DressPicture.InParts(new MeshDataHolder { Name = "Bare" }, 60, 70, ghost: false));
    }
}
