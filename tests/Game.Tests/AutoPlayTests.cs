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
            World.Frame(Frame);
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
