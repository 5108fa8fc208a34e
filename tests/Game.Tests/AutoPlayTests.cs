using DollRunner.Game.Content;

namespace DollRunner.Game.Tests;

public sealed class AutoPlayTests : GameTest
{
    /// <summary>The reference items the doll does not wear at the finish, by the judging's match rule.</summary>
    private static List<string> Missing()
    {
        var level = Game.Levels!.CurrentLevel!;
        var worn = Game.Player!.WearableManager!.ImprovedManager!;
        var missing = new List<string>();
        foreach (var wanted in level.ItemToWear)
        {
            var w = wanted.ItemCategory switch
            {
                WearableCategory.Hair => worn.Worn_Hair,
                WearableCategory.Shirt => worn.Worn_Shirt,
                WearableCategory.Dress => worn.Worn_Dress,
                WearableCategory.Pent => worn.Worn_Pent,
                _ => worn.Worn_Shoes,
            };
            if (!BotRules.Matches(wanted, w.Info))
            {
                missing.Add($"{wanted.ItemCategory} {wanted.ItemIndex} (wears {w.Info.ItemIndex})");
            }
        }
        return missing;
    }

    /// <summary>Plays catalogue level <paramref name="catalogueIndex"/> with the bot to its finish line; returns what the doll lacked at the start.</summary>
    private List<string> PlayToTheFinish(int catalogueIndex, AutoPlayMode mode)
    {
        AutoPlay.Mode = mode;
        LoadLevel(catalogueIndex);
        var before = Missing();
        var finish = Game.Levels!.CurrentLevel!.Finish!.Transform.Position.Z;
        for (var t = 0f; t < 60f && Game.Player!.Transform.Position.Z < finish - 0.5f; t += Frame)
        {
            RunFrame();
        }
        Tick(1f);
        return before;
    }

    [Fact]
    public void RightBot_SteersThroughTheReferencePickups_ByDraggingTheTouchArea()
    {
        PlayToTheFinish(0, AutoPlayMode.Right);

        Assert.Empty(Missing());
        Assert.True(Game.Player!.BodyManager!.IsBodyNormal());
    }

    [Fact]
    public void ContraryBot_TakesNoneOfThem()
    {
        var before = PlayToTheFinish(0, AutoPlayMode.Contrary);

        Assert.NotEmpty(before);
        Assert.Equal(before.Count, Missing().Count);
        Assert.False(Game.Player!.BodyManager!.IsBodyNormal());
    }

    public static TheoryData<string> AllLevels() => new(LevelCatalogue.Shipped.Levels.Select(l => l.File));

    /// <summary>What became of one level the bot played from its main menu to its result screen.</summary>
    private sealed record Outcome(bool Won, bool Lost, bool FixOffered, float Seconds, string Offer);

    /// <summary>Plays catalogue level <paramref name="file"/> with ads available until its level-complete or level-fail screen shows.</summary>
    private Outcome PlayOut(string file, AutoPlayMode mode)
    {
        var index = IndexOf(file);
        GameData.VisibleLevelId = index + 1;
        GameData.LevelNo = index;
        LoadGameWithAds();
        // The bot joins once the ads have loaded, as the scene builder would have added it at the start.
        AutoPlay.Mode = mode;
        Game.GameObject.AddComponent<AutoPlayer>().Mode = mode;
        var offered = false;
        var title = "";
        var t = 0f;
        for (; t < 180f && AutoPlay.LevelsWon + AutoPlay.LevelsLost == 0; t += Frame)
        {
            // Ads load again after each one shown; let the simulated networks answer as a quick connection would.
            if (Services.Latency.HeldCount > 0)
            {
                CompleteAdWork();
            }
            RunFrame();
            // The doll check's offer, not the burning-head one a day may open at its start.
            if (UI.DollFixOfferPanel is { FixAllDoll: true } offer && offer.GameObject.ActiveInHierarchy && !offered)
            {
                offered = true;
                title = offer.PopupTitleText?.Value ?? "";
            }
        }
        return new Outcome(AutoPlay.LevelsWon == 1, AutoPlay.LevelsLost == 1, offered, t, title);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void RightBot_WinsEveryLevel_PassingTheDollCheckOnItsOwn(string file)
    {
        var outcome = PlayOut(file, AutoPlayMode.Right);

        Assert.True(outcome.Won, $"{file}: {outcome}");
        Assert.False(outcome.FixOffered, $"{file}: the doll needed the fix offer ({outcome.Offer})");
        Assert.True(UI.LevelCompletePanel!.ActiveSelf);
        Assert.Equal(IndexOf(file) + 2, GameData.VisibleLevelId);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void ContraryBot_IsRejectedAtTheCheck_AndLosesWhereTheLevelCanBeLost(string file)
    {
        var outcome = PlayOut(file, AutoPlayMode.Contrary);
        var level = LevelCatalogue.Shipped.Levels[IndexOf(file)];

        // An item level approves every doll and its judging fails an empty cart; an outfit level's check rejects
        // a doll that took none of the look (and declined the fix).
        if (level.HasItems)
        {
            Assert.True(outcome.Lost, $"{file}: {outcome}");
        }
        else
        {
            Assert.True(outcome.FixOffered, $"{file}: {outcome}");
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void RightBot_ReachesEveryFinishInTheReferenceLook(string file)
    {
        PlayToTheFinish(IndexOf(file), AutoPlayMode.Right);

        var level = Game.Levels!.CurrentLevel!;
        if (!level.HasItems)
        {
            Assert.True(Missing().Count == 0, string.Join("; ", Missing()));
            Assert.True(Game.Player!.BodyManager!.IsBodyNormal(), "the body is not normal");
        }
    }
}
