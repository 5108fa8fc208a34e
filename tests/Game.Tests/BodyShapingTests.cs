/*
 * Drives the doll's body in a loaded level and checks the outcome: bone scales, skin colour,
 * runner height, fire and toilet paper. A test loads a level, calls a BodyManager method, lets
 * simulated time pass with Tick where the change takes time, then reads bones, flags and stored
 * keys. The doll, GameData.LevelNo and PlayerPrefs are reached through shared state, so a level
 * has to be loaded before Body or Wardrobe is used. The fire and paper tests write keys or the
 * level number after loading, because loading runs the same checks itself.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class BodyShapingTests : GameTest
{
    /// <summary>
    /// Looked up again at each use, so it follows the doll the runner wears now. It needs a loaded
    /// level; before that the chain has no player body to return.
    /// </summary>
    private static BodyManager Body => Game.Player!.BodyManager!;
    private static WearableManagerImproved Wardrobe => Body.wearableManager!.ImprovedManager!;
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    private static Vector3 Scale(Transform? t) => t!.LocalScale;

    /// <summary>
    /// Compares the whole scale vector by distance, so a bone stretched on one axis fails even when
    /// the other two are right. Bones that scale on Y alone need Vector3Comparer instead.
    /// </summary>
    private static void AssertScale(float expected, Transform? bone, string what)
    {
        var s = Scale(bone);
        Assert.True(Vector3.Distance(new Vector3(expected), s) < 1e-3f, $"{what}: expected {expected} on all axes, got {s}");
    }

    /// <summary>
    /// The number is what UpdateBodyPart receives, not always the scale a bone ends with: 3 for the
    /// shoulders becomes 1.5 on the shoulder bones and 1.2 on the arms' parents.
    /// </summary>
    public static TheoryData<BodyPart, float> Enhancements => new()
    {
        { BodyPart.Torso, 1.5f },
        { BodyPart.Shoulders, 3f },
        { BodyPart.Arms, 1.5f },
        { BodyPart.Neck, 2f },
        { BodyPart.Head, 1.5f },
        { BodyPart.Legs, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Enhancements))]
    public void Enhance_ShapesTheGroupsBonesAndMarksThemAbnormal_ResetBringsThemBack(BodyPart part, float value)
    {
        LoadLevel(0);
        var b = Body;

        b.UpdateBodyPart(part, true, value);
        // The asserts read final scales, so the change gets 0.6 simulated seconds to finish first.
        Tick(0.6f);

        switch (part)
        {
            case BodyPart.Torso:
                AssertScale(1.5f, b._Spine.Part, "spine");
                // A bigger torso also shrinks the head, from 1 to 0.5, although the head is not
                // the part that was asked for.
                AssertScale(0.5f, b._Head.Part, "head halves");
                Assert.False(b._Spine.IsNormal);
                break;
            case BodyPart.Shoulders:
                AssertScale(1.5f, b._Left_Shoulder.Part, "left shoulder at c / 2");
                AssertScale(1.5f, b._Right_Shoulder.Part, "right shoulder at c / 2");
                AssertScale(1.2f, b._Left_Arm.Part!.Parent, "left arm's parent at c / 2.5");
                AssertScale(1.2f, b._Right_Arm.Part!.Parent, "right arm's parent at c / 2.5");
                // Assert.False on an "or" passes only when both sides are abnormal; one shoulder
                // still marked normal fails it.
                Assert.False(b._Left_Shoulder.IsNormal || b._Right_Shoulder.IsNormal);
                break;
            case BodyPart.Arms:
                AssertScale(1.5f, b._Left_Arm.Part, "left arm");
                AssertScale(1.5f, b._Right_Arm.Part, "right arm");
                Assert.False(b._Left_Arm.IsNormal || b._Right_Arm.IsNormal);
                break;
            case BodyPart.Neck:
                // The neck stretches along Y alone, by 2, and the head takes the inverse, 0.5, on
                // that axis, so the product of the two stays 1.
                Assert.Equal(new Vector3(1f, 2f, 1f), Scale(b._Neck.Part), new Vector3Comparer());
                Assert.Equal(new Vector3(1f, 0.5f, 1f), Scale(b._Head.Part), new Vector3Comparer());
                Assert.False(b._Neck.IsNormal);
                // The head still counts as normal at a Y scale of 0.5, so IsNormal cannot be read
                // as "the scale is 1".
                Assert.True(b._Head.IsNormal);
                break;
            case BodyPart.Head:
                AssertScale(1.5f, b._Head.Part, "head");
                Assert.False(b._Head.IsNormal);
                break;
            case BodyPart.Legs:
                AssertScale(1.5f, b._Left_Leg.Part, "left leg");
                AssertScale(1.5f, b._Right_Leg.Part, "right leg");
                Assert.False(b._Left_Leg.IsNormal || b._Right_Leg.IsNormal);
                break;
        }
        // Holds for each group: a single abnormal part is enough to make the whole body abnormal.
        Assert.False(b.IsBodyNormal());

        // The false flag asks for a reset of the same group.
        b.UpdateBodyPart(part, false, 1f);
        Tick(0.6f);

        // Walks all nine bones rather than just the group's own, so side effects such as the
        // halved head must be undone as well.
        foreach (var bone in new[] { b._Spine, b._Left_Shoulder, b._Right_Shoulder, b._Left_Arm, b._Right_Arm, b._Neck, b._Head, b._Left_Leg, b._Right_Leg })
        {
            AssertScale(1f, bone.Part, bone.Part!.Name);
            Assert.True(bone.IsNormal, bone.Part.Name);
        }
        // The arm's parent is not one of the nine parts above, yet the shoulder case scales it to
        // 1.2, so it needs its own check.
        AssertScale(1f, b._Left_Arm.Part!.Parent, "left arm's parent");
        Assert.True(b.IsBodyNormal());
    }

    [Fact]
    public void TorsoEnhancement_HalvesTheHeadEachTime_AndClampsTheSpineToItsMaximum()
    {
        LoadLevel(0);
        var b = Body;

        b.UpdateBodyPart(BodyPart.Torso, true, 1.5f);
        Tick(0.6f);
        // The first change has finished by now, so this one starts from a spine at 1.5 and a head
        // at 0.5.
        b.UpdateBodyPart(BodyPart.Torso, true, 1.5f);
        Tick(0.6f);

        // Halving compounds: 1, then 0.5, then 0.25. The spine builds on its earlier scale too,
        // which is why asking for 1.5 twice ends above 1.5 and meets the limit.
        AssertScale(0.25f, b._Head.Part, "head after two torso enhancements");
        // The girl's spine goes up to 1.8.
        AssertScale(1.8f, b._Spine.Part, "spine clamped");
        // Only a torso reset (or the fix) brings the head back.
        b.UpdateBodyPart(BodyPart.Torso, false, 1f);
        Tick(0.6f);
        AssertScale(1f, b._Head.Part, "head after the torso reset");
    }

    // The girl's limits as her design states them: spine 0.6, arms 0.5, head 0.6, legs 0.5, shoulders 1 (halved
    // for an enhancement below 1), neck 0.5 at the low end.
    [Theory]
    [InlineData(BodyPart.Torso, 0f, 0.6f)]
    [InlineData(BodyPart.Arms, -2f, 0.5f)]
    [InlineData(BodyPart.Head, 0f, 0.6f)]
    [InlineData(BodyPart.Legs, -1f, 0.5f)]
    [InlineData(BodyPart.Shoulders, 0f, 0.5f)]
    [InlineData(BodyPart.Neck, 0f, 0.5f)]
    public void Enhance_WithValueZeroOrLess_GivesTheMinimum(BodyPart part, float value, float expected)
    {
        LoadLevel(0);
        var b = Body;

        // Zero and negative values are not used as scales, which would flatten or mirror the bone;
        // they select the part's lower limit.
        b.UpdateBodyPart(part, true, value);
        Tick(0.6f);

        switch (part)
        {
            case BodyPart.Torso:
                AssertScale(expected, b._Spine.Part, "spine");
                break;
            case BodyPart.Arms:
                // For paired parts the left side stands for both; the test above already checks
                // the two sides together.
                AssertScale(expected, b._Left_Arm.Part, "arm");
                break;
            case BodyPart.Head:
                AssertScale(expected, b._Head.Part, "head");
                break;
            case BodyPart.Legs:
                AssertScale(expected, b._Left_Leg.Part, "leg");
                break;
            case BodyPart.Shoulders:
                AssertScale(expected, b._Left_Shoulder.Part, "shoulder");
                break;
            case BodyPart.Neck:
                // The neck scales along Y only, so the other axes would not match the expected
                // minimum.
                Assert.Equal(expected, Scale(b._Neck.Part).Y, 3);
                break;
        }
    }

    // The girl's legs range over 0.5 to 1.8: long legs lift by value / 1.8, short ones sink by value / (0.5 × 1.75).
    [Theory]
    [InlineData(1.5f, 0.8333f)]
    [InlineData(1f, 0.5556f)]
    [InlineData(0.6f, -0.6857f)]
    [InlineData(3f, 1f)]
    public void LegEnhancement_MovesTheRunnersHeight_UpForLongLegsAndDownForShortOnes(float value, float height)
    {
        LoadLevel(0);
        var b = Body;

        // Traced: 1.5 / 1.8 = 0.8333 up, and 0.6 / 0.875 = 0.6857 down. A value of exactly 1
        // counts as long and still lifts, by 1 / 1.8 = 0.5556. A value of 3 gives 1, the same as
        // 1.8 / 1.8 for the longest legs.
        b.UpdateLegs(true, value);
        Tick(0.6f);

        Assert.Equal(height, b.movement!.desireHight, 3);
    }

    [Fact]
    public void LegReset_OnTheAIsDoll_LowersThePlayerRunner_AndLeavesTheAIsHeight()
    {
        // This level is looked up by file name because the test needs one with an AI runner;
        // Game.AI has to be present below.
        LoadLevel(IndexOf("level_02.json"));
        var ai = Game.AI!.Manager!;
        var aiBody = ai.BodyManager!;
        // The two heights differ and neither is 0, so the asserts can tell which runner the reset
        // touched.
        Game.Player!.MovementManager!.desireHight = 0.8f;
        ai.MovementManager!.desireHight = 0.4f;

        aiBody.UpdateLegs(false, 1f);
        Tick(0.6f);

        Assert.Equal(0f, Game.Player.MovementManager.desireHight, 4);
        Assert.Equal(0.4f, ai.MovementManager.desireHight, 4);
    }

    [Fact]
    public void BodyColour_OnAGirl_ColoursFaceAndEveryBody_AndAResetMakesThemWhite()
    {
        LoadLevel(0);
        var w = Wardrobe;
        // Every skin-bearing setter of the girl's wardrobe that the test expects to follow the
        // body colour, including outfits she may not be showing.
        var bodies = new[] { w._Face, w._FullBody, w._HoodieShortLegs, w._HoodieLongLegs, w._DressBody, w._TShirtShort, w._TShirtLong };

        Body.UpdateBodyColor(Red, true);
        Assert.All(bodies, s => Assert.True(s!.color == Red));
        Assert.False(Body.IsBodyColorNormal());

        // With the flag false the colour argument has no effect: red is passed, white comes out.
        Body.UpdateBodyColor(Red, false);
        Assert.All(bodies, s => Assert.True(s!.color == Color.White));
        Assert.True(Body.IsBodyColorNormal());
    }

    [Fact]
    public void BodyColour_OnABaby_ColoursOnlyTheFace_AndNormalityHangsOnTheFace()
    {
        LoadLevel(3);
        Assert.True(Wardrobe.IsBaby);
        // Remembered before the change, so the test proves "unchanged" without assuming what
        // colour the upper body starts with.
        var upper = Wardrobe.UpperBody!.color;

        Body.UpdateBodyColor(Green, true);

        Assert.True(Wardrobe._Face!.color == Green);
        Assert.True(Wardrobe.UpperBody.color == upper);
        Assert.False(Body.IsBodyColorNormal());
        Body.UpdateBodyColor(Green, false);
        Assert.True(Body.IsBodyColorNormal());
    }

    [Fact]
    public void IsBodyColorNormal_ReadsTheBodyMaterialsOwnColour_NotTheOverride()
    {
        LoadLevel(0);
        // Writes straight to the material and never calls UpdateBodyColor, so only a check that
        // reads the material can notice the change.
        Wardrobe._DressBody!._renderer!.Material.Color = Red;

        Assert.False(Body.IsBodyColorNormal());
    }

    [Fact]
    public void IsBodyNormal_ComparesTheShownSkinWithTheLevelsBodyColour()
    {
        LoadLevel(0);
        // Changes what the level expects and leaves the doll alone, which makes a doll with
        // untouched shape and skin count as abnormal.
        Game.Levels!.CurrentLevel!.BodyColor = Green;

        Assert.False(Body.IsBodyNormal());
        Body.UpdateBodyColor(Green, true);
        Assert.True(Body.IsBodyNormal());
        // Within the game's colour tolerance.
        Body.UpdateBodyColor(new Color(0f, 1f, 0.000005f, 1f), true);
        Assert.True(Body.IsBodyNormal());
        // A blue error of 0.000005 passed and 0.0001 must fail, so the tolerance lies between the
        // two.
        Body.UpdateBodyColor(new Color(0f, 1f, 0.0001f, 1f), true);
        Assert.False(Body.IsBodyNormal());
    }

    [Fact]
    public void FixBody_RestoresShapeSkinHeightAndConditions()
    {
        LoadLevel(0);
        var b = Body;
        b.UpdateBodyPart(BodyPart.Torso, true, 1.5f);
        b.UpdateBodyPart(BodyPart.Legs, true, 1.5f);
        b.UpdateBodyColor(Red, true);
        Tick(0.6f);
        // The flag and the visible object are set separately for both conditions, because the fix
        // has to clear each of them.
        b.IsOnFire = true;
        b.HeadFire!.SetActive(true);
        b.HasToiletRolls = true;
        b.ToiletPaper!.SetActive(true);

        b.FixBody();
        Tick(0.6f);

        Assert.True(b.IsBodyNormal());
        // Legs at 1.5 had raised the runner to about 0.83, so a height of 0 shows that the fix
        // reset the legs' side effect too.
        Assert.Equal(0f, b.movement!.desireHight, 4);
        Assert.False(b.IsOnFire || b.HasToiletRolls);
        Assert.False(b.HeadFire.ActiveSelf || b.ToiletPaper.ActiveSelf);
        Assert.True(b.ExtinguisherSmoke!.ActiveSelf);
        // The ending's fix neither stops the runner nor dances.
        Assert.True(Game.Player!.MovementManager!.TempStop);
        // The default of -1 separates a key stored as 0 from one that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("Girl_IsOnFire", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("Girl_HasToiletRolls", -1));
    }

    [Fact]
    public void FixFire_DuringTheRun_StopsTheRunnerToDance_AndRunsAgainAfterFiveSeconds()
    {
        LoadLevel(0);
        // Play and a tap on the screen start the run; the stop and restart below only mean
        // something for a runner that is moving.
        Press("PlayBtn");
        Touch(ScreenMiddle);
        Release(ScreenMiddle);
        var b = Body;
        var movement = Game.Player!.MovementManager!;
        b.IsOnFire = true;

        b.FixFire(false);

        Assert.True(movement.TempStop);
        Assert.True(b.ExtinguisherSmoke!.ActiveSelf);
        // 4.5 and then 0.6 more seconds bracket the five-second stop: still held at 4.5, released
        // by 5.1.
        Tick(4.5f);
        Assert.True(movement.TempStop);
        Tick(0.6f);
        Assert.False(movement.TempStop);
    }

    [Fact]
    public void FixFire_OnADollNotBurning_StillClearsTheLevelsFireKey()
    {
        LoadLevel(0);
        // Written after loading, so the stored key says fire while the doll's own flag stays off.
        PlayerPrefs.SetInt("Girl_IsOnFire", 1);

        Body.FixFire(false);

        Assert.Equal(0, PlayerPrefs.GetInt("Girl_IsOnFire", -1));
        // No smoke appears, since this doll had no flames to put out; only the stored key changes.
        Assert.False(Body.ExtinguisherSmoke!.ActiveSelf);
        Assert.True(Game.Player!.MovementManager!.TempStop);
    }

    // Level index, then the stored fire of Girl, Boy, Baby before and after, and whether the girl burns.
    [Theory]
    [InlineData(0, 1, 0, "0,0,0", false)]
    [InlineData(3, 1, 1, "0,0,0", false)]
    [InlineData(1, 0, 1, "1,0,0", true)]
    [InlineData(5, 0, 0, "1,0,0", true)]
    [InlineData(8, 0, 1, "1,0,0", true)]
    [InlineData(2, 1, 0, "1,0,0", true)]
    [InlineData(4, 0, 1, "0,1,0", false)]
    public void CheckForFire_ByLevelIndex_SwitchesFireAndLoadsTheDollsOwnKey(int levelNo, int girlBefore, int boyBefore, string after, bool burns)
    {
        // Indexes 0 and 3 clear the stored fire, 1, 5 and 8 light the girl and clear the boy, and
        // 2 and 4 leave the keys alone and show what the girl's own key says. At index 4, for
        // example, the boy's 1 survives and the girl does not burn.
        LoadLevel(0);
        PlayerPrefs.SetInt("Girl_IsOnFire", girlBefore);
        PlayerPrefs.SetInt("Boy_IsOnFire", boyBefore);
        PlayerPrefs.SetInt("Baby_IsOnFire", 0);
        // Only the number changes; the doll loaded for level 0 stays the girl, whichever doll that
        // index would normally bring.
        GameData.LevelNo = levelNo;

        Body.CheckForFire();

        // Joining the three keys into one string, girl, boy, baby, checks in one comparison both
        // the key that was set and those that must be 0.
        Assert.Equal(after, $"{PlayerPrefs.GetInt("Girl_IsOnFire", 0)},{PlayerPrefs.GetInt("Boy_IsOnFire", 0)},{PlayerPrefs.GetInt("Baby_IsOnFire", 0)}");
        Assert.Equal(burns, Body.IsOnFire);
        Assert.Equal(burns, Body.HeadFire!.ActiveSelf);
    }

    /// <summary>
    /// Indexes 0, 5 and 8 take the paper off, 3 and 6 put it on, and 7 and 1 leave the girl's
    /// stored value to decide. The paper and fire schedules are separate: 5 and 8 light a fire but
    /// clear the paper.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "0,0,0", false)]
    [InlineData(5, 1, "0,0,0", false)]
    [InlineData(8, 1, "0,0,0", false)]
    [InlineData(3, 0, "1,0,0", true)]
    [InlineData(6, 0, "1,0,0", true)]
    [InlineData(7, 1, "1,0,0", true)]
    [InlineData(1, 0, "0,0,0", false)]
    public void CheckForToiletPaper_ByLevelIndex_SwitchesItAndLoadsTheDollsOwnKey(int levelNo, int girlBefore, string after, bool hasPaper)
    {
        LoadLevel(0);
        PlayerPrefs.SetInt("Girl_HasToiletRolls", girlBefore);
        GameData.LevelNo = levelNo;

        Body.CheckForToiletPaper();

        Assert.Equal(after, $"{PlayerPrefs.GetInt("Girl_HasToiletRolls", 0)},{PlayerPrefs.GetInt("Boy_HasToiletRolls", 0)},{PlayerPrefs.GetInt("Baby_HasToiletRolls", 0)}");
        Assert.Equal(hasPaper, Body.HasToiletRolls);
        Assert.Equal(hasPaper, Body.ToiletPaper!.ActiveSelf);
    }

    [Fact]
    public void CheckForFire_AtAFireLevel_OnADisplayDoll_ShowsItsOwnStore_AndRestartsNoFire()
    {
        LoadLevel(0);
        // A boy doll standing beside the girl level's runner (as the doll house's do), on a day that lights the
        // runner's head, after the player has put that fire out.
        var boy = EngineObject.Instantiate(Game.Player!.DollTemplates[(int)PlayerType.Boy]!).BodyManager!;
        // The boy's and the girl's keys are opposites, so the result shows whose key was read.
        PlayerPrefs.SetInt("Boy_IsOnFire", 1);
        PlayerPrefs.SetInt("Girl_IsOnFire", 0);
        GameData.LevelNo = 1;

        boy.CheckForFire();

        Assert.True(boy.IsOnFire && boy.HeadFire!.ActiveSelf);
        // The girl's key must still be 0: a display doll's check must not relight the fire of the
        // doll on the runner.
        Assert.Equal(0, PlayerPrefs.GetInt("Girl_IsOnFire", 0));
    }

    [Fact]
    public void APaperedDollFixedOnItsDay_StaysFixed_WhenTheEndingDressesItsDisplayDolls()
    {
        // Day 4 papers the baby at the start; the player has the paper taken off on the way.
        LoadLevel(3);
        // Makes sure the paper was really on; otherwise the final asserts would pass without the
        // fix doing anything.
        Assert.True(Body.HasToiletRolls && Body.ToiletPaper!.ActiveSelf);
        Body.FixToiletRoll();

        // The doll box and the doll house dress their dolls from the saved slots.
        Game.Levels!.CurrentLevel!.Ending!.DollBox!.SetupCharacters();

        // Both the saved key and the live flag are read, since dressing the display dolls could
        // bring the paper back through either one.
        Assert.Equal(0, PlayerPrefs.GetInt("Baby_HasToiletRolls", 0));
        Assert.False(Body.HasToiletRolls);
    }

    [Fact]
    public void RunnerSetup_OnAFireLevel_SetsTheHeadOnFire()
    {
        LoadLevel(1);

        // No check is called here, so loading the level must have lit the fire by itself.
        Assert.True(Body.IsOnFire);
        Assert.True(Body.HeadFire!.ActiveSelf);
        // Index 1 is a fire level whatever doll the catalogue puts there: the runner wears that doll.
        var doll = Game.Levels!.CurrentLevel!.LevelPlayerType switch
        {
            PlayerType.Girl => Game.Player!.Girl!,
            PlayerType.Boy => Game.Player!.Boy!,
            _ => Game.Player!.Baby!,
        };
        Assert.Same(doll.BodyManager, Game.Player.BodyManager);
        Assert.Same(doll.WearableManager, Game.Player.WearableManager);
    }

    /// <summary>
    /// Treats vectors closer than 1e-3 as equal, for the neck case where the axes differ and
    /// AssertScale does not fit.
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Equal items must share a hash code, and with a tolerance no hash of the coordinates can
        /// promise that, so a constant is used.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
