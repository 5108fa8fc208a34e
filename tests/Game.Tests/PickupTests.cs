namespace DollRunner.Game.Tests;

public sealed class PickupTests : TrackTest
{
    private static WearableManagerImproved Wardrobe(PlayerManager runner) => runner.WearableManager!.ImprovedManager!;

    [Fact]
    public void ClothingPickable_TakenByThePlayer_FliesOntoTheDoll_IsWorn_AndActsOnlyOnce()
    {
        StartRun(0);
        var hair = CurrentLevel.Items[0]!;
        var lane = hair.Transform.Position.X - CurrentLevel.Transform.Position.X;
        var vibrations = DeviceInfo.VibrationCount;
        SteerTo(lane);
        Assert.False(hair.flag, $"taken while steering, at z {TrackZ(Player)}");

        RunTo(hair.Transform.Position.Z - CurrentLevel.Transform.Position.Z + 1f);

        Assert.True(hair.flag);
        Assert.False(hair.Aura!.ActiveSelf);
        Assert.Equal(1, Played(SoundType.ItemPickGood));
        Assert.Equal(vibrations + 1, DeviceInfo.VibrationCount);
        // The model is on its way onto the doll, then hidden when it lands.
        Assert.True(hair.GameObject.ActiveSelf);
        Tick(1f);
        Assert.False(hair.GameObject.ActiveSelf);
        var worn = Wardrobe(Player).Worn_Hair.Info;
        Assert.Equal((CurrentLevel.ItemToWear[0].ItemIndex, CurrentLevel.ItemToWear[0].ColorToApply), (worn.ItemIndex, worn.ColorToApply));
        Assert.Equal(1, Played(SoundType.ItemPickGood));
    }

    [Fact]
    public void Pickable_ReachedByBothRunnersAtOnce_IsTakenByOneOfThemOnly()
    {
        // level_02's first item stands in the rival's lane; the player runs there too.
        StartRun(LevelIndex("level_02.json"));
        var item = Objects<Pickable>().First(p => p.WearableItemInfo.ItemCategory == WearableCategory.Hair && !CurrentLevel.Items.Contains(p));
        var index = item.WearableItemInfo.ItemIndex;
        SteerTo(item.Transform.Position.X - CurrentLevel.Transform.Position.X);

        RunTo(item.Transform.Position.Z - CurrentLevel.Transform.Position.Z + 2f);
        Tick(1f);

        Assert.True(item.flag);
        var byPlayer = Wardrobe(Player).Worn_Hair.Info.ItemIndex == index;
        var byAI = Wardrobe(AIRunner!).Worn_Hair.Info.ItemIndex == index;
        Assert.True(byPlayer ^ byAI, $"player wears it: {byPlayer}, AI wears it: {byAI}");
        // The player's pick is heard (a decoy's "bad" sound); the AI's is silent.
        Assert.Equal(byPlayer ? 1 : 0, Played(SoundType.ItemPickBad));
    }

    [Fact]
    public void ClothingPick_ByTheRival_IsWornAtOnce_WithoutASound_ButWithTheHapticPulse()
    {
        // level_02's first item stands in the rival's lane; the player keeps to the other side.
        StartRun(LevelIndex("level_02.json"));
        var item = Objects<Pickable>().First(p => p.WearableItemInfo.ItemCategory == WearableCategory.Hair && !CurrentLevel.Items.Contains(p));
        SteerTo(2.5f);
        RunTo(item.Transform.Position.Z - CurrentLevel.Transform.Position.Z - 2f);
        var vibrations = DeviceInfo.VibrationCount;
        var sounds = Audio.Started.Count;

        RunTo(item.Transform.Position.Z - CurrentLevel.Transform.Position.Z + 1f);

        Assert.True(item.flag);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.False(item.Aura!.ActiveSelf);
        Assert.Equal(item.WearableItemInfo.ItemIndex, Wardrobe(AIRunner!).Worn_Hair.Info.ItemIndex);
        Assert.Equal(vibrations + 1, DeviceInfo.VibrationCount);
        Assert.Equal(sounds, Audio.Started.Count);
    }

    [Fact]
    public void CartLevel_ThePlayerCollectsIntoTheCart_TheRivalWearsWhatItTakes()
    {
        StartRun(LevelIndex("level_07.json"));
        var cart = Player.Refs!.Cart!;
        Assert.True(cart.GameObject.ActiveInHierarchy);
        var items = Objects<Pickable>();
        var mine = items.First(p => !p._IsWearable && p.Transform.Position.X > CurrentLevel.Transform.Position.X);
        var rivals = items.First(p => !p._IsWearable && p.Transform.Position.X < CurrentLevel.Transform.Position.X);
        SteerTo(mine.Transform.Position.X - CurrentLevel.Transform.Position.X);

        RunTo(mine.Transform.Position.Z - CurrentLevel.Transform.Position.Z + 1f);

        // The rival took the item in its lane and put on what it names; it is gone at once.
        Assert.True(rivals.flag);
        Assert.False(rivals.GameObject.ActiveSelf);
        var worn = Wardrobe(AIRunner!).Worn_Hair.Info;
        Assert.Equal((rivals.WearableItemInfo.ItemCategory, rivals.WearableItemInfo.ItemIndex), (worn.ItemCategory, worn.ItemIndex));
        // The player's item is shown in its group of the cart, flying there from where it stood.
        Assert.True(mine.flag);
        Assert.False(mine.GameObject.ActiveSelf);
        var group = CartLine.GroupOf(mine.ItemIndex - 1);
        Assert.Equal(mine.ItemIndex - 1, cart.CollectedItemsIndex[group]);
        var shown = cart.CollectedItems[group]!;
        Assert.True(shown.ActiveSelf);
        Assert.NotEqual(cart.initialPos, shown.Transform.LocalPosition);
        Tick(CartLine.SettleSeconds + 0.1f);
        Assert.Equal(cart.initialPos, shown.Transform.LocalPosition);
        Assert.Equal(1, Played(SoundType.ItemPickGood));
        // The rope runs from the hand to the cart (as they stood at this frame's update; the pose moves the hand after it).
        Assert.InRange(System.Numerics.Vector3.Distance(cart.Hand!.Position, cart.line!.GetPosition(0)), 0f, 0.1f);
        Assert.InRange(System.Numerics.Vector3.Distance(cart.CartPoint!.Position, cart.line.GetPosition(1)), 0f, 0.1f);
    }

    public static TheoryData<int[], int, int, int> CartPicks => new()
    {
        // item indexes collected in order (0-based, as the cart is called), the group checked, the model shown, the index recorded
        { [0], 0, 0, 0 },
        { [3], 0, 3, 3 },
        { [4], 1, 0, 4 },
        { [7], 1, 3, 7 },
        { [8], 2, 0, 8 },
        { [11], 2, 3, 11 },
        { [1, 2], 0, 2, 2 },
        { [9, 5, 8], 2, 0, 8 },
    };

    [Theory]
    [MemberData(nameof(CartPicks))]
    public void Cart_ShowsTheLatestItemOfEachGroup(int[] picks, int group, int shown, int recorded)
    {
        LoadLevel(LevelIndex("level_07.json"));
        var cart = Player.Refs!.Cart!;
        var from = CurrentLevel.Transform;

        foreach (var index in picks)
        {
            cart.CollectItem(index, from);
        }
        Tick(1f);

        var slots = cart.Slots(group);
        Assert.Equal(Enumerable.Range(0, slots.Length).Select(i => i == shown), slots.Select(s => s.ActiveSelf));
        Assert.Same(slots[shown], cart.CollectedItems[group]);
        Assert.Equal(recorded, cart.CollectedItemsIndex[group]);
    }

    [Fact]
    public void Cart_IsPulledInItemLevelsOnly()
    {
        LoadLevel(0);
        Assert.False(Player.Refs!.Cart!.GameObject.ActiveSelf);
        Assert.All(AIRunner!.DollTemplates, doll => Assert.Null(doll!.Cart));
    }
}
