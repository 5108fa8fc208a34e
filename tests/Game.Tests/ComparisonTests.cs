/*
 * Checks how the finished doll is scored and who wins at the end of a level. JudgeSolo and
 * StartRace prepare a solo or a two-doll level; a test then ticks through judging, which takes
 * about a second per reference item plus one, and reads the percentages and the animator state.
 * Solo tests swap the judged reference between the finish and the start of judging, so the doll
 * passes the check on the shipped outfit first. Matches and PercentText are also called directly,
 * without a run. Item levels score cart slots instead of worn items.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class ComparisonTests : EndingTest
{
    /// <summary>
    /// Starts the solo girl level dressed in its own outfit and runs to judging with the reference that
    /// <paramref name="outfit"/> makes of the shipped one as the judged reference.
    /// </summary>
    private void JudgeSolo(Func<ItemInfo[], ItemInfo[]> outfit, int passingScore)
    {
        // The level has to be started first, because the doll that is dressed and the Level whose
        // passing score is overwritten belong to it.
        StartLevel(SoloGirl);
        DressAsReference(Player);
        Level.PassingScore = passingScore;
        var judged = outfit(Level.ItemToWear);
        SkipAhead();
        RunToFinish();
        // The check has passed the doll already; judging reads its own copy of the reference.
        Comparison.ReferenceOutfit = judged;
        TickUntil(() => Comparison.GameObject.ActiveSelf, 5f, "judging");
    }

    /// <summary>Starts the race with both dolls as the level asks (the scripted fire of this level put out first).</summary>
    private void StartRace(bool rivalDressed, bool playerDressed)
    {
        // The order matters: the level must exist before its fire can be put out, and both dolls
        // are dressed before SkipAhead moves the run on.
        StartLevel(VersusGirl);
        Player.BodyManager!.FixFire(true);
        if (playerDressed)
        {
            DressAsReference(Player);
        }
        if (rivalDressed)
        {
            DressAsReference(Rival);
        }
        SkipAhead();
    }

    /// <summary>
    /// The body counts as one more match, so a share is 100 / (items + 1). Three items give 4 × 25
    /// and four give 5 × 20, both exactly 100. Five give six additions of 16.666666, which end at
    /// 99.99999 in single precision and miss a passing score of 100.
    /// </summary>
    [Theory]
    // Items in the reference (the shipped four, trimmed or with the first repeated), passing score, expected score, passes.
    [InlineData(0, 100, 100f, true)]
    [InlineData(3, 100, 100f, true)]
    [InlineData(5, 100, 99.99999f, false)]
    [InlineData(4, 60, 100f, true)]
    public void EveryMatch_AddsAnEqualShare_AddedInSinglePrecision(int items, int passing, float expected, bool passes)
    {
        // The modulo wraps round the four shipped items: five items take indices 0, 1, 2, 3, 0,
        // and zero items give an empty reference.
        JudgeSolo(shipped => Enumerable.Range(0, items).Select(i => shipped[i % shipped.Length]).ToArray(), passing);
        Tick(items + 1.05f);

        Assert.Equal(expected, Comparison.PlayerPercentage);
        // The text is rounded up, so the losing 99.99999 also reads 100%; the verdict uses the
        // unrounded score.
        Assert.Equal("100%", Comparison.PlayerPercentageText!.Value);
        Assert.Equal(passes ? "Winner" : "Loser", Player._Anim!.CurrentStateName);
    }

    [Fact]
    public void EmptyReference_TheBodyAloneDecides_AfterOneSecond()
    {
        // With no items the body's share is 100 / 1, so the full score comes from the body.
        JudgeSolo(_ => [], 100);

        // Ticks to just before and then just past one second (0.95, then 1.05) to pin the moment
        // of the verdict.
        Tick(0.95f);
        Assert.NotEqual("Winner", Player._Anim!.CurrentStateName);
        Tick(0.1f);
        Assert.Equal(100f, Comparison.PlayerPercentage);
        Assert.Equal("Winner", Player._Anim!.CurrentStateName);
    }

    [Fact]
    public void AScoreEqualToThePassingScore_Passes()
    {
        // The body and two of four items: 3 × 20 = 60.
        JudgeSolo(shipped =>
        {
            // Clones leave the level's own items as shipped; this runs before the doll has reached
            // the check.
            var outfit = shipped.Select(i => i.Clone()).ToArray();
            outfit[2].ItemIndex = 3;
            outfit[3].ItemIndex = 3;
            return outfit;
        }, 60);

        // Mismatched items take their second too: four items plus one, with 0.05 s of slack.
        Tick(5.05f);

        Assert.Equal(60f, Comparison.PlayerPercentage);
        Assert.Equal("Winner", Player._Anim!.CurrentStateName);
    }

    [Fact]
    public void AMismatchAfterAMatch_ScoresNothing_AndBlinksRedOnBothDolls()
    {
        JudgeSolo(shipped =>
        {
            var outfit = shipped.Take(2).Select(i => i.Clone()).ToArray();
            outfit[1].ItemIndex = 3;
            return outfit;
        }, 100);

        // Two items and the body make three shares of 33.33. By now the body and the first item
        // have counted, giving 66.67; the second item is compared during the next second and must
        // leave that score unchanged.
        Tick(1.05f);
        Assert.Equal(200f / 3f, Comparison.PlayerPercentage, 4);
        Tick(1f);
        Assert.Equal(200f / 3f, Comparison.PlayerPercentage, 4);
        var red = new Color(1f, 0f, 0f, 1f);
        // The blink is read as the emission colour of the shirt's material, on the player here and
        // on the reference doll below. It fades with time, so the tick before it decides whether
        // full red is seen.
        Assert.Equal(red, Player.WearableManager!.ImprovedManager!.Worn_Shirt.ColorSetter!._renderer!.Material.EmissionColor);
        var reference = UI._BuildReference!.ActiveBody!.wearableManager!.ImprovedManager!;
        Assert.Equal(red, reference.Worn_Shirt.ColorSetter!._renderer!.Material.EmissionColor);
    }

    [Theory]
    // Category, worn index off by one, worn colour changed, matches.
    [InlineData(WearableCategory.Hair, false, true, false)]
    [InlineData(WearableCategory.Hair, false, false, true)]
    [InlineData(WearableCategory.Shirt, false, true, true)]
    [InlineData(WearableCategory.Pent, false, true, true)]
    [InlineData(WearableCategory.Shoes, false, true, true)]
    [InlineData(WearableCategory.Dress, false, true, true)]
    [InlineData(WearableCategory.Shirt, true, false, false)]
    public void HairMatchesOnIndexAndColour_TheOtherCategoriesOnIndexAlone(WearableCategory category, bool otherIndex, bool otherColour, bool matches)
    {
        // Loading is enough here: the doll's wardrobe is compared directly and no run is needed.
        LoadLevel(SoloGirl);
        var worn = new ItemInfo { ItemCategory = category, ItemIndex = 2, ColorToApply = new Color(0.2f, 0.4f, 0.9f, 1f) };
        Player.WearableManager!.UpdateItems(worn, null, false);
        // The difference goes into a clone used as the reference, while the doll keeps index 2 and
        // its own colour.
        var reference = worn.Clone();
        reference.ItemIndex = otherIndex ? 3 : 2;
        reference.ColorToApply = otherColour ? new Color(0.9f, 0.4f, 0.2f, 1f) : worn.ColorToApply;

        Assert.Equal(matches, ComparisonManager.Matches(reference, Player.WearableManager.ImprovedManager));
    }

    /// <summary>
    /// Rounding up turns 33.33 into 34, and any small positive score into at least 1. The cap
    /// matters for 100.00001, whose ceiling would be 101, and for the 200 that an item level can
    /// reach.
    /// </summary>
    [Theory]
    [InlineData(0.0001f, "1%")]
    [InlineData(33.33f, "34%")]
    [InlineData(99.99999f, "100%")]
    [InlineData(100.00001f, "100%")]
    [InlineData(200f, "100%")]
    public void ScoreText_IsTheCeilingWithinOneToAHundred(float score, string text) =>
        Assert.Equal(text, ComparisonManager.PercentText(score));

    [Fact]
    public void Versus_TiedScores_GoToThePlayer_AndStartTheVictory()
    {
        // The rival picks up what its path passes: dress both once it has finished its run.
        StartLevel(VersusGirl);
        Player.BodyManager!.FixFire(true);
        // Holds the player back while the rival passes all its navigation points; otherwise the
        // player could reach the finish before both dolls are dressed.
        Player.MovementManager!.TempStop = true;
        TickUntil(() => Game.AI!.NextPoint == Game.AI.AINavPoints.Length, 20f, "the rival's run");
        DressAsReference(Player);
        DressAsReference(Rival);
        Player.MovementManager.TempStop = false;
        SkipAhead();
        RunToFinish();
        TickUntil(() => Comparison.GameObject.ActiveSelf, 20f, "judging");
        Assert.True(Comparison.AIScore!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(180f, 330f), Comparison.PlayerScore!.AnchoredPosition);
        Assert.Equal(new Vector2(-180f, 330f), Comparison.AIScore.AnchoredPosition);

        Tick(Level.ItemToWear.Length + 1.05f);

        // Comparing the two scores first proves the tie, so the kick below shows how a tie is
        // settled and not a lead.
        Assert.Equal(Comparison.AIPercentage, Comparison.PlayerPercentage);
        Assert.Equal("KickAI", Player._Anim!.CurrentStateName);
        Assert.Equal("Fall", Rival._Anim!.CurrentStateName);
    }

    [Fact]
    public void Versus_ABetterRival_Wins_AndThePlayerCriesThenFails()
    {
        StartRace(rivalDressed: true, playerDressed: false);
        // The undressed player is approved by hand, so the run gets past the check and on to
        // judging.
        Checker.Approve();
        RunToFinish();
        TickUntil(() => Comparison.GameObject.ActiveSelf, 20f, "judging");

        Tick(Level.ItemToWear.Length + 1.05f);
        Assert.True(Comparison.PlayerPercentage < Comparison.AIPercentage);
        Assert.Equal("Loser", Player._Anim!.CurrentStateName);
        Assert.Equal("Winner", Rival._Anim!.CurrentStateName);
        Assert.True(Player.Tears_Left!.IsPlaying);
        Assert.Equal(1, Audio.CountOf(nameof(SoundType.Fail)));

        Tick(2f);
        Assert.True(UI.LevelFailPanel!.ActiveSelf);
        Assert.False(Comparison.GameObject.ActiveSelf);
        Assert.False(UI.RefHolder!.GameObject.ActiveSelf);
        // The visible id is one above the level index, so after the loss it still names the level
        // just played.
        Assert.Equal(VersusGirl + 1, GameData.VisibleLevelId);
    }

    [Fact]
    public void ItemLevel_CountsEveryCartSlotHoldingAnAskedIndex_AndNeverShowsMoreThanAHundred()
    {
        StartLevel(ItemLevel);
        SkipAhead();
        RunToFinish();
        // Set after the finish, so nothing collected on the run changes the count. One asked item
        // makes a share of 100 with no share for a body; slots 4 and 4 both match and 9 does not,
        // giving 200.
        Player.Refs!.Cart!.CollectedItemsIndex = [4, 4, 9];
        Comparison.ReferenceItems = [4];
        TickUntil(() => Comparison.GameObject.ActiveSelf, 5f, "judging");

        Tick(1.05f);

        Assert.Equal(200f, Comparison.PlayerPercentage);
        Assert.Equal("100%", Comparison.PlayerPercentageText!.Value);
        // Both points came in one frame; the text has popped and is back at its size.
        Assert.Equal(Vector3.One, Comparison.PlayerPercentageText.Transform.LocalScale);
        Assert.Equal("Winner", Player._Anim!.CurrentStateName);
    }

    [Fact]
    public void ItemLevel_WithNothingAsked_DecidesAtOnceOnNothing()
    {
        StartLevel(ItemLevel);
        SkipAhead();
        RunToFinish();
        Comparison.ReferenceItems = [];
        TickUntil(() => Comparison.GameObject.ActiveSelf, 5f, "judging");
        // A single frame is enough for the verdict: with no asked items there is no second to wait
        // for, and a score of 0 loses.
        Tick(Frame);

        Assert.Equal(0f, Comparison.PlayerPercentage);
        Assert.Equal("0%", Comparison.PlayerPercentageText!.Value);
        Assert.Equal("Loser", Player._Anim!.CurrentStateName);
    }
}
