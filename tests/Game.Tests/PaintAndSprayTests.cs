/*
 * Tests the track objects that recolour a runner: paint pools, which dip the doll and colour its
 * clothes, and spray cans, which colour or whiten its hair. Each run steers into the lane of a
 * chosen object, runs to a point near it, then ticks through the effect and reads what the
 * wardrobe holds. Positions are measured from the level's origin, so lanes left of the middle are
 * negative. The last test visits the levels with cans and checks that their badges can be read
 * from the follow camera.
 */
using System.Numerics;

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
        // Pools stand in pairs across the road, so the neighbour is the other pool within one unit
        // along the track. Single fails the test if there is none or more than one.
        var neighbour = pools.Single(p => p != pool && MathF.Abs(Z(p) - Z(pool)) < 1f);
        SteerTo(Lane(pool));
        RunTo(Z(pool) - 1f);
        // Read one unit before the pool, so it is the colour from before the dip.
        var shirt = Wardrobe(Player).Worn_Shirt.Info.ColorToApply;

        RunTo(Z(pool) + 0.5f);

        Assert.False(neighbour.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(Player.MovementManager!.CanMoveHorizontal);
        // The dip is sampled three times after contact. At about 0.4 s the doll is centred and
        // deep but not yet coloured, at 1.2 s the shirt has the pool's colour, and at 2.2 s the
        // doll is back up and can be steered again.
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
        // The player has to pass its pool first, because that contact is what switches the
        // neighbour off for the rival.
        RunTo(Z(pool) + 2f);
        var ai = AIRunner!;
        var shirt = Wardrobe(ai).Worn_Shirt.Info.ColorToApply;

        // The rival runs on into the neighbour's lane, as a path through it would take it.
        ai.Transform.KillTweens();
        ai.Transform.Position = new Vector3(neighbour.Transform.Position.X, ai.Transform.Position.Y, ai.Transform.Position.Z);
        ai.Transform.MoveZTo(ai.Transform.Position.Z + 10f, 1f).SetEase(Ease.Linear);
        // Longer than the one-second move, so the rival has covered its 10 units and a dip would
        // have had time to begin.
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
        // The colour is kept in three places, the can, its painted body and its spray, and they
        // must agree before the run starts.
        Assert.True(can.SprayColor == can.CanBody!.color && can.SprayColor == can.SprayFX!.StartColor);
        Assert.True(can.SprayFX.IsPlaying);
        // Steering begins 20 units ahead, which leaves time to cross to the can's lane.
        RunTo(Z(can) - 20f);
        SteerTo(Lane(can));

        RunTo(Z(can) + 1f);
        Tick(1.1f);

        var hair = Wardrobe(Player).Worn_Hair;
        var expected = can.IgnoreColor ? Color.White : can.SprayColor;
        Assert.Equal(side < 0f, can.IgnoreColor);
        Assert.True(expected == hair.Info.ColorToApply, $"hair {hair.Info.ColorToApply}");
        // The stored colour and the one on the hair's renderer side are checked separately, since
        // either could change without the other.
        Assert.True(expected == hair.ColorSetter!.color, $"shown {hair.ColorSetter.color}");
        Assert.True(can.GameObject.ActiveSelf);
    }

    [Fact]
    public void EverySprayCan_ShowsItsColour_OnTheCanAndOnASprayBadge_ReadableFromDownTheRoad()
    {
        // The screen bounds and pixel heights checked below depend on this size.
        World.Rendering.SetScreenSize(540, 960);
        var cans = 0;
        for (var index = 0; index < LevelCatalogue.Shipped.Levels.Count; index++)
        {
            LoadLevel(index);
            if (Objects<SprayCan>().Count == 0)
            {
                continue;
            }
            // A day that sets the doll's head on fire offers the fix first.
            Tick(DollFixOffer.PopSeconds);
            if (UI.DollFixOfferPanel!.GameObject.ActiveSelf)
            {
                Press("NoThanksBtn");
            }
            // Under way, the follow camera behind the runner (a race's preview camera gone).
            Press("PlayBtn");
            if (CurrentLevel.HasAI)
            {
                Tick(LevelsManager.PreviewCameraSeconds + LevelsManager.PreviewSettleSeconds + 0.1f);
            }
            Touch(ScreenMiddle);
            Release(ScreenMiddle);
            Tick(1f);
            // A camera looking elsewhere would make the screen checks below meaningless, so this
            // is settled first.
            Assert.True(Camera.Main!.Transform.Forward.Z > 0.9f, $"{index}: the follow camera is not behind the runner");
            var camera = Camera.Main!;
            // The camera's place and the runner's are taken together, so that the camera can later
            // be moved along the road at the same distance behind.
            var eye = camera.Transform.Position;
            var feet = Player.Transform.Position.Z;
            var level = LevelCatalogue.Shipped.Levels[index].File;
            foreach (var can in Objects<SprayCan>())
            {
                cans++;
                var block = new MaterialPropertyBlock();
                // Reads the colour the renderer is given for its first material, not just the
                // value the can stores.
                can.CanBody!._renderer!.GetPropertyBlock(block, 0);
                Assert.True(block.GetColor(ShaderProperties.BaseColor) == can.SprayColor, $"{level}: the can at {Z(can)} is drawn {block.GetColor(ShaderProperties.BaseColor)}");

                var badge = Assert.Single(can.GetComponentsInChildren<SpriteRenderer>(), s => s.Sprite?.Name.StartsWith(SprayCanData.SignName, StringComparison.Ordinal) == true);
                var shown = can.IgnoreColor ? Color.White : can.SprayColor;
                // Below the painted can, the badge's plate is the colour the hair will take.
                var plate = badge.Sprite!.Texture.GetPixel(96, 22);
                // Adds up the differences of the three channels, with a little room for rounding
                // in the texture.
                Assert.True(MathF.Abs(plate.R - shown.R) + MathF.Abs(plate.G - shown.G) + MathF.Abs(plate.B - shown.B) < 0.05f, $"{level}: the badge shows {plate}, the can sprays {shown}");

                // From just past the track object before the pair of cans (at most 30 m off), as the follow camera sees it.
                var z = Z(can);
                // Objects less than 4 units before the can are left out, so its own pair does not
                // count, and the runner's place is used if nothing else remains. With a can at 60
                // and an object at 40, the view is from max(43, 30) = 43. With the object at 10 it
                // is from max(13, 30) = 30.
                var before = CurrentLevel.Transform.Children.Select(t => t.Position.Z).Where(other => other < z - 4f).DefaultIfEmpty(feet).Max();
                var from = MathF.Max(before + 3f, z - 30f);
                camera.Transform.Position = eye + new Vector3(0f, 0f, from - feet);
                var box = ScreenBox(camera, badge.Bounds);
                Assert.True(box.X >= 0f && box.X + box.Width <= 540f && box.Y >= 0f && box.Y + box.Height <= 960f, $"{level}: the badge at {z} is off screen ({box}) from {from:0}");
                Assert.True(box.Height >= 30f, $"{level}: the badge at {z} is {box.Height:0} px tall from {z - from:0} m");
                Assert.True(Vector3.Distance(camera.Transform.Position, badge.Transform.Position) < RenderSettings.Current.FogStart, $"{level}: the badge at {z} is in the fog");
                camera.Transform.Position = eye;
            }
        }
        // Without this the test would pass with nothing checked if no level had cans.
        Assert.True(cans >= 2, "no level has spray cans");
    }

    /// <summary>
    /// Projects the eight corners of the box and returns the smallest screen rectangle around them.
    /// Starting from the extreme values lets the first corner set each side.
    /// </summary>
    private static Rect ScreenBox(Camera camera, Bounds box)
    {
        var x0 = float.MaxValue;
        var y0 = float.MaxValue;
        var x1 = float.MinValue;
        var y1 = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            // The three bits of i choose the smaller or larger X, Y and Z, so 5 (binary 101) is
            // the corner with max X, min Y and max Z.
            var p = camera.WorldToScreenPoint(new Vector3(
                (i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z));
            // A point behind the camera has no usable screen position, so it must fail here before
            // it distorts the rectangle.
            Assert.True(p.Z > 0f, "the badge lies ahead of the camera");
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
