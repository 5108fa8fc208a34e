/*
 * Tests the doll house of the ending: which decorations it restores from saved text, how many
 * characters it shows, and how the winner's outfit reaches one of them. The decoration tests write
 * or save a comma-separated list of item indexes, load the level and let one frame pass before
 * reading which items are active. The character tests either call the house's Init directly or
 * play on to the judging or the victory, since the display dolls do not exist when the level
 * starts.
 */
namespace DollRunner.Game.Tests;

public sealed class DollHouseTests : EndingTest
{
    private static DollHouse House => Ending.DollHouse!;

    private static bool[] ShownItems() => House.Items.Select(i => i!.ActiveSelf).ToArray();

    [Fact]
    public void SavedItems_RoundTrip_ShowsTheSameDecorations_OnTheNextLoad()
    {
        LoadLevel(SoloGirl);
        Tick(Frame);
        Assert.False(PlayerPrefs.HasKey(DollHouse.SavedItemsKey));
        Assert.All(ShownItems(), Assert.False);

        // The saved text keeps this order, \"3,1\", while the display depends only on the indexes:
        // items 1 and 3 are on, 0 and 2 off.
        House.ItemsIndexes = [3, 1];
        House.SetupItems();
        Assert.Equal("3,1", PlayerPrefs.GetString(DollHouse.SavedItemsKey, ""));

        // Loading again discards the house set up above, so what shows now must come from the
        // saved text.
        LoadLevel(SoloGirl);
        Tick(Frame);
        Assert.Equal([false, true, false, true], ShownItems());
    }

    /// <summary>
    /// In the damaged row only 2 and 0 are accepted. The letter, 9 (there are four items), -1 and
    /// the empty entry are dropped, and so is \" 1\" with its leading space, which is why item 1
    /// stays hidden. All of them together give a single warning.
    /// </summary>
    [Theory]
    [InlineData("", new[] { false, false, false, false }, false)]
    [InlineData("2", new[] { false, false, true, false }, false)]
    [InlineData("2,x,9,-1, 1,,0", new[] { true, false, true, false }, true)]
    public void SavedItems_ThatCannotBeShown_AreSkippedWithOneWarning(string saved, bool[] shown, bool warned)
    {
        PlayerPrefs.SetString(DollHouse.SavedItemsKey, saved);
        List<string> warnings;
        // The capture has to span both the load and the first frame. Filtering by the key keeps
        // unrelated warnings out of the count.
        using (var log = Log.Capture())
        {
            LoadLevel(SoloGirl);
            Tick(Frame);
            warnings = log.Warnings.Where(m => m.Contains(DollHouse.SavedItemsKey, StringComparison.Ordinal)).ToList();
        }

        Assert.Equal(shown, ShownItems());
        Assert.Equal(warned ? 1 : 0, warnings.Count);
    }

    [Fact]
    public void AHugeDamagedValue_IsQuotedInAShortWarning()
    {
        PlayerPrefs.SetString(DollHouse.SavedItemsKey, "2," + new string('x', 1_000_000));
        List<string> warnings;
        using (var log = Log.Capture())
        {
            LoadLevel(SoloGirl);
            Tick(Frame);
            warnings = log.Warnings.Where(m => m.Contains(DollHouse.SavedItemsKey, StringComparison.Ordinal)).ToList();
        }

        Assert.Equal([false, false, true, false], ShownItems());
        // The lower bound shows that some of the value is quoted; the upper one allows 40
        // characters beyond the log's limit, far below the million stored.
        Assert.InRange(Assert.Single(warnings).Length, 100, Log.MaxWarningLength + 40);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void TheHouse_ShowsAsManyCharactersAsTheLevelSays(int characters, int shown)
    {
        LoadLevel(SoloGirl);
        // Set before Init, which reads it to decide how many characters to show.
        Ending.CharacterIndex = characters;
        House.Init();

        Assert.Equal(shown, House.Characters.Count(c => c.Doll!.GameObject.ActiveSelf));
        Assert.All(House.Characters, c => Assert.False(c.Confetti!.ActiveSelf));
    }

    [Fact]
    public void TheStagesDisplayDolls_AreMadeWhenTheJudgingShowsThem_NotWithTheLevel()
    {
        StartLevel(SoloGirl);
        var box = Ending.DollBox!;
        Assert.All(House.Characters, c => Assert.Null(c.Doll));
        Assert.All(box.AllCharacters, c => Assert.Null(c.Character));

        DressAsReference(Player);
        SkipAhead();
        RunToFinish();
        TickUntil(() => Game.JudgeCam is { ActiveSelf: true }, 12f, "the judging");
        Tick(Frame);

        // The house makes dolls only for the characters this level shows, while the box fills
        // every place.
        Assert.All(House.Characters.Take(Ending.CharacterIndex), c => Assert.True(c.Doll!.GameObject.ActiveInHierarchy));
        Assert.All(box.AllCharacters, c => Assert.True(c.Character!.GameObject.ActiveInHierarchy));
        Assert.Equal(box.AllCharacters.Select(c => c.CharactersType), box.AllCharacters.Select(c => c.Character!.CharacterType));
    }

    [Fact]
    public void AtTheVictory_TheLastShownCharacter_TakesTheWinnersOutfit_AndKeepsItInItsOwnSlot()
    {
        StartLevel(SoloGirl);
        DressAsReference(Player);
        SkipAhead();
        RunToFinish();
        TickUntil(() => Ending.ConfettiFX!.ActiveSelf, 12f, "the victory");
        Tick(Frame);

        // The index is a count of shown characters, so the last one sits one place before it.
        var character = House.Characters[Ending.CharacterIndex - 1];
        Assert.Same(character.Doll, House.ActiveCharacter);
        Assert.True(character.Confetti!.ActiveSelf);
        Assert.Equal("Winner", character.Doll!.Anim!.CurrentStateName);
        var hair = Level.ItemToWear.Single(i => i.ItemCategory == WearableCategory.Hair);
        // Outfits keep their colours in 8-bit channels.
        var worn = character.Doll.wearableManager!.ImprovedManager!.Worn_Hair.Info;
        Assert.Equal(hair.ItemIndex, worn.ItemIndex);
        Assert.Equal(hair.ColorToApply.G, worn.ColorToApply.G, 1f / 255f);
        // The outfit is saved under this character's own key, so other characters' saved outfits
        // are not involved.
        Assert.True(PlayerPrefs.HasKey(character.SaveFile!.Key));
    }
}
