/*
 * Covers the inspection a doll gets at the finish line: one that is wrongly dressed, smelly or
 * visibly burning or papered is held back with a fix offer, and otherwise it is approved and goes
 * on. CheckWith puts the wanted faults on the solo girl level's doll, skips ahead and runs to the
 * finish, after which the tests read the checker and the offer. Conditions live in PlayerPrefs,
 * separately from what the doll shows, and the two have to be set up together for fire and paper.
 * The interstitial cases instead load a later level with ads and wait out the first delay before
 * playing.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class DollCheckTests : EndingTest
{
    private static AdLoadingPanel Loading => AdLoadingPanel.Instance!;

    /// <summary>Runs the solo girl level's doll, dressed as the level asks, through the check with the given faults.</summary>
    private void CheckWith(bool fire = false, bool paper = false, bool smelly = false, bool firstItemWrong = false, bool shirtRecoloured = false)
    {
        StartLevel(SoloGirl);
        // Begins with a doll that matches the level, so any rejection comes from the faults added
        // below.
        DressAsReference(Player);
        // The conditions are stored, and shown on the doll as a day that starts with them shows them.
        if (fire)
        {
            PlayerPrefs.SetInt("Girl_IsOnFire", 1);
            Player.BodyManager!.CheckForFire();
        }
        if (paper)
        {
            PlayerPrefs.SetInt("Girl_HasToiletRolls", 1);
            Player.BodyManager!.CheckForToiletPaper();
        }
        if (smelly)
        {
            // This flag works the other way round from the two above: storing 0 is what earns the
            // Smelly! title, whereas fire and paper are set with 1.
            PlayerPrefs.SetInt("Girl_Smelly", 0);
        }
        var wardrobe = Player.WearableManager!;
        if (firstItemWrong)
        {
            // Changed on a copy, because ItemToWear is the list the doll is compared with; editing
            // the entry itself would make the wrong item the wanted one.
            var first = Level.ItemToWear[0].Clone();
            // The index has to differ from the one the level asks for, or the item would still
            // match.
            first.ItemIndex = 2;
            wardrobe.UpdateItems(first, null, false);
        }
        if (shirtRecoloured)
        {
            // Single throws unless the level asks for exactly one shirt. Only the colour changes,
            // so the item itself stays the right one.
            var shirt = Level.ItemToWear.Single(i => i.ItemCategory == WearableCategory.Shirt).Clone();
            shirt.ColorToApply = new Color(0.1f, 0.3f, 0.9f, 1f);
            wardrobe.UpdateItems(shirt, null, false);
        }
        SkipAhead();
        RunToFinish();
    }

    /// <summary>
    /// Fire and smell together give Remove Fire?, so the fire rule writes after the smell rule;
    /// adding a wrong first item turns the same doll into Not Matching!, so the item comparison
    /// writes after both.
    /// </summary>
    [Theory]
    // The last failing rule writes the title; the first reference item is still looked at after a failed condition.
    [InlineData(true, false, true, false, false, "Remove Fire?")]
    [InlineData(true, false, true, true, false, "Not Matching!")]
    [InlineData(false, true, false, false, false, "Remove Toilet Paper?")]
    [InlineData(false, false, true, false, false, "Smelly!")]
    [InlineData(false, false, false, false, true, "Not Matching!")]
    public void ARejectedDoll_OpensTheFixOffer_TitledByWhatIsWrong(bool fire, bool paper, bool smelly, bool firstItemWrong, bool shirtRecoloured, string title)
    {
        CheckWith(fire, paper, smelly, firstItemWrong, shirtRecoloured);

        Assert.False(Checker.IsDollApproved);
        Assert.True(Checker.GameObject.ActiveSelf);
        Assert.True(Offer.GameObject.ActiveSelf);
        Assert.True(Offer.FixAllDoll);
        Assert.Equal(title, Offer.PopupTitleText!.Value);
    }

    [Fact]
    public void AStoredConditionTheDollDoesNotShow_IsNotOffered_AndTheDollGoesOn()
    {
        StartLevel(SoloGirl);
        DressAsReference(Player);
        // Only the stored flags are set. CheckForFire and CheckForToiletPaper are not called, so
        // nothing appears on the doll, which the assertion below confirms before the run.
        PlayerPrefs.SetInt("Girl_IsOnFire", 1);
        PlayerPrefs.SetInt("Girl_HasToiletRolls", 1);
        Assert.False(Player.BodyManager!.ToiletPaper!.ActiveSelf || Player.BodyManager.HeadFire!.ActiveSelf);
        SkipAhead();
        RunToFinish();

        Assert.True(Checker.IsDollApproved);
        Assert.False(Offer.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARecolouredShirt_FailsTheCheck_ButCountsInJudging()
    {
        CheckWith(shirtRecoloured: true);
        // CheckWith recolours a clone, so this entry still holds the colour the level asks for.
        // Matches accepts the worn shirt all the same, which makes the finish-line check the
        // stricter of the two.
        var shirt = Level.ItemToWear.Single(i => i.ItemCategory == WearableCategory.Shirt);

        Assert.False(Checker.IsDollApproved);
        Assert.True(ComparisonManager.Matches(shirt, Player.WearableManager!.ImprovedManager));
    }

    [Fact]
    public void AnExactDoll_IsApproved_AndTheCheckGoes_WithNoInterstitialOnTheFirstLevel()
    {
        CheckWith();

        Assert.True(Checker.IsDollApproved);
        Assert.False(Checker.GameObject.ActiveSelf);
        Assert.False(Offer.GameObject.ActiveSelf);
        Assert.True(Ending.isPlayerReached);
        Assert.False(Loading.Panel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnApprovedDoll_OnALaterLevel_AsksForTheFinishLineInterstitial()
    {
        // The visible number is one above the level index. Both are set before loading, so the
        // game opens on that level.
        GameData.VisibleLevelId = SoloBoy + 1;
        GameData.LevelNo = SoloBoy;
        LoadGameWithAds();
        // Past the first interstitial delay of a fresh start.
        Tick(10.5f);
        Press("PlayBtn");
        Touch(ScreenMiddle);
        Release(ScreenMiddle);
        DressAsReference(Player);
        SkipAhead(7f);
        TickUntil(() => Checker.IsDollApproved, 2f, "the check");

        // Leaves time for the request to follow the approval before the placement name is read.
        Tick(0.75f);
        Assert.Equal(DollChecker.Placement, AnalyticsManager.PlacementName);
    }

    [Fact]
    public void AnItemLevel_ApprovesEvenADollOnFire_AndAsksForTheInterstitial()
    {
        GameData.VisibleLevelId = ItemLevel + 1;
        GameData.LevelNo = ItemLevel;
        LoadGameWithAds();
        Tick(10.5f);
        Press("PlayBtn");
        Touch(ScreenMiddle);
        Release(ScreenMiddle);
        PlayerPrefs.SetInt("Boy_IsOnFire", 1);
        // Unlike in the case above, the doll is not dressed to a reference first, and it is
        // approved all the same.
        SkipAhead(7f);
        TickUntil(() => Checker.IsDollApproved, 2f, "the check");

        Assert.False(Offer.GameObject.ActiveSelf);
        Tick(0.75f);
        Assert.Equal(DollChecker.Placement, AnalyticsManager.PlacementName);
    }

    [Fact]
    public void TheRivalIsNeverChecked()
    {
        StartLevel(VersusGirl);
        // Holds the player back, so the rival alone reaches the finish and an approval or offer
        // could not come from the player's own arrival.
        Player.MovementManager!.TempStop = true;
        TickUntil(() => !Rival._IsMoving, 20f, "the rival reaching the finish");

        Assert.False(Checker.IsDollApproved);
        Assert.False(Offer.GameObject.ActiveSelf);
    }
}
