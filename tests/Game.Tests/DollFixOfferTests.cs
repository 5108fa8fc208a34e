/*
 * Tests the popup that offers to fix a doll: what it shows, how a shaped doll is fitted into its
 * picture, and what fixing or skipping does to the ending. Most tests start a real level, change
 * the runner or leave it undressed, jump close to the finish line and run until the doll is
 * stopped there; Reject bundles these steps. The popup has two uses: after a failed check it shows
 * a reference beside the doll's copy, and for a burning head it shows the doll alone. Tests that
 * watch an ad start the level with ads on and wait out the ad's length before looking at the
 * result.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class DollFixOfferTests : EndingTest
{
    /// <summary>Runs level <paramref name="level"/>'s undressed doll into the check, which opens the offer.</summary>
    private void Reject(int level, bool ads = false)
    {
        StartLevel(level, ads);
        Player.BodyManager!.FixFire(true);
        SkipAhead();
        RunToFinish();
        // Fails here, before the caller's own checks, if the check let the doll through and no
        // offer opened.
        Assert.True(Offer.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The solo dolls are shown at their own size in one sad pose; the baby, in a race, is shown
    /// 1.3 times larger and in another pose, so the rows cover both sizes and both poses.
    /// </summary>
    [Theory]
    [InlineData(SoloGirl, "Fix Her", 1f, "SadIdle")]
    [InlineData(SoloBoy, "Fix Him", 1f, "SadIdle")]
    [InlineData(VersusBaby, "Fix Him", 1.3f, "LoserCry")]
    public void TheOffer_ShowsTheDollCrying_BesideTheReference_LabelledForItsDoll(int level, string label, float scale, string pose)
    {
        Reject(level);
        // A second lets the popup finish scaling in; the full popup scale asserted at the end
        // depends on it.
        Tick(1f);

        Assert.Equal(label, Offer.FixBtnText!.Value);
        var doll = Offer.mainDoll!;
        Assert.Equal(Offer.DollHolder, doll.Transform.Parent);
        Assert.Equal(new Vector3(scale), doll.Transform.LocalScale);
        Assert.Equal(pose, Offer.mainDollRef!._Anim!.CurrentStateName);
        Assert.True(Offer.mainDollRef.Tears_Left!.IsPlaying);
        Assert.Equal(Offer.DollRefHolder, Offer.refDoll!.Transform.Parent);
        // The play screen's own reference is hidden while the offer shows one; fixing the doll
        // brings it back.
        Assert.False(UI.RefHolder!.GameObject.ActiveSelf);
        Assert.True(Offer.DollCamera!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, Offer.Popup!.LocalScale);
    }

    [Fact]
    public void TheReferencesHalf_ShowsOnlyInTheFixAllUse_AndTheDollComesBackBesideIt()
    {
        Reject(SoloGirl);
        // Remembered rather than written as a number, so the last part can check that the doll
        // returns to exactly this place.
        var beside = Offer.DollHolder!.LocalPosition.X;
        Assert.True(beside < 0f && Offer.LookLabel!.ActiveSelf);

        Offer.GameObject.SetActive(false);
        // The flag is changed while the popup is closed, and the layout is read only after it has
        // been opened again.
        Offer.FixAllDoll = false;
        Offer.GameObject.SetActive(true);
        Assert.False(Offer.LookLabel.ActiveSelf);
        Assert.Equal(0f, Offer.DollHolder.LocalPosition.X);
        Assert.Equal(0f, Offer.YouLabel!.AnchoredPosition.X);

        Offer.GameObject.SetActive(false);
        Offer.FixAllDoll = true;
        Offer.GameObject.SetActive(true);
        Assert.True(Offer.LookLabel.ActiveSelf);
        Assert.Equal(beside, Offer.DollHolder.LocalPosition.X);
        Assert.True(Offer.YouLabel.AnchoredPosition.X < 0f);
    }

    /// <summary>
    /// A torso of 3.5 alone halves the copy, and a head of 1.8 on top of it takes the copy down to
    /// a quarter, so head and torso both count. A head of 3 alone gives two thirds, and a normal
    /// doll keeps its size.
    /// </summary>
    [Theory]
    // Torso x scale (1 = normal), head x scale (1 = normal), the copy's size.
    [InlineData(3.5f, 1f, 0.5f)]
    [InlineData(3.5f, 1.8f, 0.25f)]
    [InlineData(1f, 3f, 2f / 3f)]
    [InlineData(1f, 1f, 1f)]
    public void AShapedDoll_IsShrunkToFitThePopup(float torso, float head, float size)
    {
        StartLevel(SoloGirl);
        var body = Player.BodyManager!;
        // The scale is written straight to the part, so the flag has to be set to agree with it:
        // exactly 1 is normal, anything else is shaped. The shape must be in place before the run,
        // as the popup's copy is read right after the finish.
        body._Spine.IsNormal = torso == 1f;
        body._Spine.Part!.LocalScale = new Vector3(torso);
        body._Head.IsNormal = head == 1f;
        body._Head.Part!.LocalScale = new Vector3(head);
        SkipAhead();
        RunToFinish();

        // Compared to four decimals, because two thirds has no exact float value.
        Assert.Equal(size, Offer.mainDoll!.Transform.LocalScale.X, 4);
    }

    [Theory]
    // Torso and head x scales: the shrink leaves a big head nearly its full size, and the baby is shown larger.
    [InlineData(SoloGirl, 1f, 1.9f)]
    [InlineData(SoloGirl, 1.8f, 1.9f)]
    [InlineData(SoloBoy, 1f, 1.9f)]
    [InlineData(VersusBaby, 1f, 1.6f)]
    public void AnEnlargedHead_StaysWholeInThePicture_BesideTheReference(int level, float torso, float head)
    {
        StartLevel(level);
        var body = Player.BodyManager!;
        body._Spine.IsNormal = torso == 1f;
        body._Spine.Part!.LocalScale = new Vector3(torso);
        body._Head.IsNormal = false;
        body._Head.Part!.LocalScale = new Vector3(head);
        SkipAhead();
        RunToFinish();
        Assert.True(Offer.GameObject.ActiveSelf);
        // Measured only once the pop-in time is over, as the outline is not at its final size
        // before that.
        Tick(DollFixOffer.PopSeconds);
        // The camera's shape decides how much fits sideways, so it has to match the picture before
        // any corner is tested.
        ShapedAsItsPicture(Offer.DollCamera!);

        // The crying pose and the reference's turn move the outline: look over a few seconds.
        for (var t = 0f; t < 3f; t += 0.5f)
        {
            // Time moves before each look, so the six looks fall from 0.5 to 3 seconds after the
            // pop-in.
            Tick(0.5f);
            AssertWholeInView(Offer.DollCamera!, $"level {level}, head {head}", Offer.mainDoll!.GameObject, Offer.refDoll!.GameObject);
        }
    }

    [Fact]
    public void LongLegs_AreShownAtTheirNormalLength()
    {
        StartLevel(SoloGirl);
        var body = Player.BodyManager!;
        // Only the left leg is marked as not normal, although both are stretched to 1.8; the copy
        // must still show both at scale 1.
        body._Left_Leg.IsNormal = false;
        body._Left_Leg.Part!.LocalScale = new Vector3(1.8f);
        body._Right_Leg.Part!.LocalScale = new Vector3(1.8f);
        SkipAhead();
        RunToFinish();

        Assert.Equal(Vector3.One, Offer.mainDoll!._Left_Leg.Part!.LocalScale);
        Assert.Equal(Vector3.One, Offer.mainDoll._Right_Leg.Part!.LocalScale);
    }

    [Fact]
    public void Fix_WatchedToTheEnd_DressesTheDoll_ApprovesIt_AndTheEndingGoesOn()
    {
        Reject(SoloGirl, ads: true);
        // Held before the press, so its destruction can still be checked after the offer has
        // closed.
        var copy = Offer.mainDoll!.GameObject;

        Press("FixBtn");
        // The extra half second leaves time for the ad to close and the reward to be applied.
        Tick(Network.RewardedSeconds + 0.5f);

        Assert.False(Offer.GameObject.ActiveSelf);
        Assert.True(copy.IsDestroyed);
        Assert.True(UI.RefHolder!.GameObject.ActiveSelf);
        Assert.True(Checker.IsDollApproved);
        Assert.True(Ending.isPlayerReached);
        // Looks at the runner itself, not the popup's copy: each item of the level's outfit must
        // match what the runner now wears.
        foreach (var item in Level.ItemToWear)
        {
            Assert.True(ComparisonManager.Matches(item, Player.WearableManager!.ImprovedManager));
        }
    }

    [Fact]
    public void Fix_ForASmellFromAnEarlierDay_WashesTheDoll_AndForgetsTheStoredSmell()
    {
        // Stored before the level loads, so the doll starts the day with it.
        PlayerPrefs.SetInt("Girl_Smelly", 1);
        StartLevel(SoloGirl, ads: true);
        // With the right outfit on, the smell is what remains to be rejected, and the title
        // confirms that reason.
        DressAsReference(Player);
        SkipAhead();
        RunToFinish();
        Assert.True(Offer.GameObject.ActiveSelf);
        Assert.Equal(DollChecker.SmellyTitle, Offer.PopupTitleText!.Value);

        Press("FixBtn");
        Tick(Network.RewardedSeconds + 0.5f);

        Assert.True(Checker.IsDollApproved);
        Assert.False(Player.StinkyCloudsFX!.GameObject.ActiveSelf);
        // The check reads the stored smell: left behind, every later check would say "Smelly!" again.
        Assert.False(PlayerPrefs.HasKey("Girl_Smelly"));
    }

    [Fact]
    public void Fix_ClosedBeforeTheReward_LeavesTheOfferOpen_AndNothingFixed()
    {
        Reject(SoloGirl, ads: true);

        Press("FixBtn");
        Tick(1f);
        // Empties the toasts collected so far, so the list read later holds only what closing the
        // ad produced.
        TakeToasts();
        Network.Screen!.Close();
        Tick(1f);

        Assert.Equal([AdLoadingPanel.WholeVideoNeeded], TakeToasts().Select(t => t.Text));
        Assert.True(Offer.GameObject.ActiveSelf);
        Assert.False(Checker.IsDollApproved);
        Assert.False(Ending.isPlayerReached);
    }

    [Fact]
    public void Fix_WithNoAdToBeHad_ShowsTheVideoNotAvailableToast_AndTheOfferStays()
    {
        // Both ad sources are emptied, so neither can stand in for the other, and this happens
        // before the level starts, so no ad fetched earlier can be waiting.
        Services.Mediation.Behaviour = TestAdBehaviour.For(TestAdMode.NoFill, mediation: true);
        Services.Direct.Behaviour = TestAdBehaviour.For(TestAdMode.NoFill, mediation: false);
        Reject(SoloBoy, ads: true);
        Assert.Equal(DollFixOffer.FixHim, Offer.FixBtnText!.Value);
        TakeToasts();

        Press("FixBtn");
        Tick(1f);

        Assert.Equal([AdLoadingPanel.VideoNotAvailable], TakeToasts().Select(t => t.Text));
        Assert.Null(Network.Screen!.Showing);
        Assert.True(Offer.GameObject.ActiveSelf);
        Assert.False(Checker.IsDollApproved);
    }

    [Fact]
    public void Skip_OnTheFirstLevel_ShowsNoInterstitial_AndTheRejectedDollGoesOnToJudging()
    {
        Reject(FirstLevel, ads: true);
        // The same ten seconds pass in the later-level test, so the missing interstitial here does
        // not come from a shorter wait.
        Tick(10f);

        Press("NoThanksBtn");
        Tick(1f);

        Assert.False(Offer.GameObject.ActiveSelf);
        Assert.False(Network.Screen!.IsShowing);
        // Approved means the ending may go on, not that the outfit is right: skipping sets it for
        // a doll that was rejected.
        Assert.True(Checker.IsDollApproved);
        Assert.True(Ending.isPlayerReached);
        TickUntil(() => Comparison.GameObject.ActiveSelf, 4f, "judging");
    }

    [Fact]
    public void Skip_OnALaterLevel_ShowsTheFinishLineInterstitial()
    {
        Reject(SoloBoy, ads: true);
        Tick(10f);

        Press("NoThanksBtn");

        // Checked straight after the press with no further wait: the interstitial must come up at
        // once.
        Assert.True(Network.Screen!.IsShowing);
        Assert.Equal(DollFixOffer.SkipPlacement, AnalyticsManager.PlacementName);
    }

    [Fact]
    public void TheBurningHeadOffer_PutsOutTheFire_AndSkippingOnlyCloses()
    {
        // A fire day lights the doll's head at its start.
        StartLevel(FireRace, ads: true);
        Assert.True(Player.BodyManager!.IsOnFire);

        // Opened directly instead of through the check, so the popup has no reference doll and its
        // fix concerns the fire alone.
        UI.ShowDollOnFirePanel();
        Assert.Equal("Your Doll is On Fire!", Offer.PopupTitleText!.Value);
        Assert.False(Offer.FixAllDoll);
        Assert.Null(Offer.refDoll);
        Offer.BUTTON_Fix();
        Tick(Network.RewardedSeconds + 0.5f);

        Assert.False(Player.BodyManager.IsOnFire);
        // The default of 0 accepts a removed key as well as a stored 0; either way the next day
        // starts without fire.
        Assert.Equal(0, PlayerPrefs.GetInt("Girl_IsOnFire", 0));
        Assert.False(Offer.GameObject.ActiveSelf);
        // Putting out the fire does not count as passing the check, which still lies ahead on the
        // road.
        Assert.False(Checker.IsDollApproved);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADollStartingTheDayOnFire_IsOfferedTheFireFix_AsTheLevelIsSetUp(bool burning)
    {
        // The solo boy's day lights no fire of its own: a burning head is one carried over from an earlier day.
        PlayerPrefs.SetInt("Boy_IsOnFire", burning ? 1 : 0);
        // Only loads the level and does not press Play, because this offer has to appear over the
        // menu.
        LoadLevel(SoloBoy);

        Assert.Equal(burning, Player.BodyManager!.HeadFire!.ActiveSelf);
        Assert.Equal(burning, Offer.GameObject.ActiveSelf);
        if (burning)
        {
            Assert.False(Offer.FixAllDoll);
            Assert.Equal("Your Doll is On Fire!", Offer.PopupTitleText!.Value);
            // No reference in this use: its caption goes and the doll stands in the middle.
            Assert.False(Offer.LookLabel!.ActiveSelf);
            Assert.Equal(0f, Offer.DollHolder!.LocalPosition.X);
            // Declined once it has scaled in, the popup goes and the menu is there to play from.
            Tick(1f);
            Press("NoThanksBtn");
            Assert.False(Offer.GameObject.ActiveSelf);
            Assert.True(UI.MainMenu!.ActiveInHierarchy);
            // Declining changes nothing about the doll: it goes into the level still burning.
            Assert.True(Player.BodyManager.IsOnFire);
        }
    }

    [Fact]
    public void TheBurningHeadOffer_StaysShut_WhileTheDollIsNotOnFire()
    {
        StartLevel(SoloGirl);

        // Asking for the panel is not enough: the call has to look at the doll and do nothing when
        // its head is not alight.
        UI.ShowDollOnFirePanel();

        Assert.False(Offer.GameObject.ActiveSelf);
    }
}
