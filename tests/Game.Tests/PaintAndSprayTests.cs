namespace DollRunner.Game.Tests;

public sealed class PaintAndSprayTests : TrackTest
{
    private static float Lane(Component c) => c.Transform.Position.X - CurrentLevel.Transform.Position.X;

    private static float Z(Component c) => c.Transform.Position.Z - CurrentLevel.Transform.Position.Z;

    private static WearableManagerImproved Wardrobe(PlayerManager runner) => runner.WearableManager!.ImprovedManager!;

    [Fact]
    public void PaintPool_DipsThePlayer_ColoursTheClothesAtTheBottom_AndSwitchesOffTheNeighbour()
    {
        StartRun(LevelIndex("level_07.json"));
        var pools = Objects<PaintPool>();
        var pool = pools.First(p => Lane(p) > 0f);
        var neighbour = pools.Single(p => p != pool && MathF.Abs(Z(p) - Z(pool)) < 1f);
        SteerTo(Lane(pool));
        RunTo(Z(pool) - 1f);
        var shirt = Wardrobe(Player).Worn_Shirt.Info.ColorToApply;

        RunTo(Z(pool) + 0.5f);

        Assert.False(neighbour.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(Player.MovementManager!.CanMoveHorizontal);
        Tick(0.4f);
        Assert.Equal(Lane(pool), LaneOf(Player), 2);
        Assert.True(Player.Refs!.Transform.LocalPosition.Y < -1f, $"the doll is at {Player.Refs.Transform.LocalPosition.Y}");
        Assert.True(shirt == Wardrobe(Player).Worn_Shirt.Info.ColorToApply, "coloured before the bottom of the dip");
        Tick(0.8f);
        Assert.True(pool.PoolColor == Wardrobe(Player).Worn_Shirt.Info.ColorToApply);
        Tick(1f);
        Assert.Equal(0f, Player.Refs.Transform.LocalPosition.Y, 2);
        Assert.True(Player.MovementManager.CanMoveHorizontal);
    }

    [Fact]
    public void PaintPool_SwitchedOffByTheOtherRunner_GivesTheRivalNoDip()
    {
        StartRun(LevelIndex("level_07.json"));
        var pools = Objects<PaintPool>();
        var pool = pools.First(p => Lane(p) > 0f);
        var neighbour = pools.Single(p => p != pool && MathF.Abs(Z(p) - Z(pool)) < 1f);
        SteerTo(Lane(pool));
        RunTo(Z(pool) + 2f);
        var ai = AIRunner!;
        var shirt = Wardrobe(ai).Worn_Shirt.Info.ColorToApply;

        // The rival runs on into the neighbour's lane, as a path through it would take it.
        ai.Transform.KillTweens();
        ai.Transform.Position = new System.Numerics.Vector3(neighbour.Transform.Position.X, ai.Transform.Position.Y, ai.Transform.Position.Z);
        ai.Transform.MoveZTo(ai.Transform.Position.Z + 10f, 1f).SetEase(Ease.Linear);
        Tick(1.5f);

        Assert.True(shirt == Wardrobe(ai).Worn_Shirt.Info.ColorToApply);
        Assert.Equal(0f, ai.Refs!.Transform.LocalPosition.Y, 2);
        Assert.True(pool.PoolColor == Wardrobe(Player).Worn_Shirt.Info.ColorToApply);
    }

    [Fact]
    public void PaintPool_Surface_Flows()
    {
        LoadLevel(LevelIndex("level_07.json"));
        RunFrame();
        var surface = Objects<PaintPool>()[0].Pool!._renderer!.Material;
        var start = surface.MainTextureOffset;

        Tick(2f);

        // To (0, 10) over 20 s: half a unit a second.
        Assert.Equal(start.Y + 1f, surface.MainTextureOffset.Y, 1);
        Assert.True(Objects<PaintPool>()[0].PoolColor == Objects<PaintPool>()[0].Pool!.color);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void SprayCan_ColoursTheHair_OrWhitensItWhenItIgnoresItsColour(float side)
    {
        // level_03: a whitening can on the left, a coloured one on the right.
        StartRun(LevelIndex("level_03.json"));
        var can = Objects<SprayCan>().Single(c => MathF.Sign(Lane(c)) == side);
        Assert.True(can.SprayColor == can.CanBody!.color && can.SprayColor == can.SprayFX!.StartColor);
        Assert.True(can.SprayFX.IsPlaying);
        RunTo(Z(can) - 20f);
        SteerTo(Lane(can));

        RunTo(Z(can) + 1f);
        Tick(1.1f);

        var hair = Wardrobe(Player).Worn_Hair;
        var expected = can.IgnoreColor ? Color.White : can.SprayColor;
        Assert.Equal(side < 0f, can.IgnoreColor);
        Assert.True(expected == hair.Info.ColorToApply, $"hair {hair.Info.ColorToApply}");
        Assert.True(expected == hair.ColorSetter!.color, $"shown {hair.ColorSetter.color}");
        Assert.True(can.GameObject.ActiveSelf);
    }
}
