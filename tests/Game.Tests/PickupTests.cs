namespace DollRunner.Game.Tests;

public sealed class PickupTests : TrackTest
{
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
        var worn = Player.WearableManager!.ImprovedManager!.Worn_Hair.Info;
        Assert.Equal((CurrentLevel.ItemToWear[0].ItemIndex, CurrentLevel.ItemToWear[0].ColorToApply), (worn.ItemIndex, worn.ColorToApply));
        Assert.Equal(1, Played(SoundType.ItemPickGood));
    }
}
