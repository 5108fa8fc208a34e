/*
 * Runs the player through the body and colour gates of shipped levels and checks what each gate
 * does to the body, to its partner gate and to the sounds and vibrations. A run test finds its
 * gates by type and place, steers to a gate's lane, runs just past it and compares the state with
 * values read beforehand. The set-up test looks at the gates without running, and the icon test
 * examines the drawn pixels alone. Positions are measured from the level's root, the frame that
 * SteerTo and RunTo are given.
 */
using DollRunner.Game.Content;

namespace DollRunner.Game.Tests;

public sealed class GateTests : TrackTest
{
    /// <summary>
    /// Takes the gate of this type nearest to nearZ, not one exactly there: with gates at 38 and
    /// 70, nearZ 40 gives the one at 38. Colour gates count too, and a level with no gate of the
    /// type gives null.
    /// </summary>
    private static Gate GateAt(Gate.Type type, float nearZ) =>
        Objects<Gate>().Where(g => g._GateType == type).MinBy(g => MathF.Abs(g.Transform.Position.Z - CurrentLevel.Transform.Position.Z - nearZ))!;

    private static float Lane(Component c) => c.Transform.Position.X - CurrentLevel.Transform.Position.X;

    private static float Z(Component c) => c.Transform.Position.Z - CurrentLevel.Transform.Position.Z;

    [Fact]
    public void EnhancerGate_ShapesThePlayer_HidesItsPanel_AndSwitchesOffItsPartner()
    {
        StartRun(LevelIndex("level_01.json"));
        var enhancer = GateAt(Gate.Type.Enhancer, 40f);
        var regulator = GateAt(Gate.Type.Regulator, 40f);
        var arm = Player.BodyManager!._Left_Arm.Part!;
        var before = arm.LocalScale.X;
        SteerTo(Lane(enhancer));
        // Stops 2 units short, so the counts read next hold nothing from this gate and the later
        // differences are its work alone.
        RunTo(Z(enhancer) - 2f);
        var vibrations = DeviceInfo.VibrationCount;
        var bad = Played(SoundType.ItemPickBad);

        RunTo(Z(enhancer) + 1f);
        Tick(1f);

        // The two gates end up opposite: the taken one loses its panel but keeps its collider,
        // while the partner keeps its panel and loses its collider, so it can no longer be
        // entered.
        Assert.False(enhancer._GateContent!.GameObject.ActiveSelf);
        Assert.True(regulator._GateContent!.GameObject.ActiveSelf);
        Assert.False(regulator.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(enhancer.GetComponent<BoxCollider>()!.Enabled);
        // The gate multiplies the scale the arm had: from 1, a value of 1.5 gives 1.5.
        Assert.Equal(before * enhancer._Value, arm.LocalScale.X, 3);
        Assert.False(Player.BodyManager._Left_Arm.IsNormal);
        // This enhancer is not what the model wears: the "bad" sound.
        Assert.Equal((0, bad + 1), (Played(SoundType.GateItem), Played(SoundType.ItemPickBad)));
        Assert.Equal(vibrations + 1, DeviceInfo.VibrationCount);
    }

    [Fact]
    public void RegulatorGate_OnANormalGroup_StillSoundsAndVibrates_AndLeavesItNormal()
    {
        StartRun(0);
        var regulator = GateAt(Gate.Type.Regulator, 40f);
        var arm = Player.BodyManager!._Left_Arm.Part!;
        SteerTo(Lane(regulator));
        RunTo(Z(regulator) - 2f);
        var vibrations = DeviceInfo.VibrationCount;

        RunTo(Z(regulator) + 1f);
        Tick(1f);

        Assert.False(regulator._GateContent!.GameObject.ActiveSelf);
        // A group that is already normal stays at scale 1; only the feedback below shows that the
        // gate was taken.
        Assert.Equal(1f, arm.LocalScale.X, 3);
        Assert.True(Player.BodyManager._Left_Arm.IsNormal);
        Assert.Equal(1, Played(SoundType.GateItem));
        Assert.Equal(vibrations + 1, DeviceInfo.VibrationCount);
    }

    [Fact]
    public void Setup_TintsAndMarksEachTypeAndShowsTheGroupsIcon_OrTheSwatch()
    {
        LoadLevel(LevelIndex("level_08.json"));
        RunFrame();

        var gates = Objects<Gate>();
        // Holds the level to at least one body gate for each BodyPart. Order sorts by enum value,
        // the order in which GetValues lists them.
        Assert.Equal(Enum.GetValues<BodyPart>(), gates.Where(g => !g.IsColorGate).Select(g => g.BodyPart).Distinct().Order());
        foreach (var g in gates)
        {
            var enhancer = g._GateType == Gate.Type.Enhancer;
            var what = $"{g._GateType} {g.BodyPart} at z {Z(g)}";
            // An authored tint stays; otherwise the type's red or green.
            var tint = g.IsIgnoreGateColor ? new Color(1f, 0.82f, 0.35f, 1f) : enhancer ? Gate.EnhancerTint : Gate.RegulatorTint;
            Assert.True(tint == g._GateContent!.Color, what);
            Assert.Same(enhancer ? g.EnhancerSymbol : g.RegulatorSymbol, g.TypeSymbol!.Sprite);
            Assert.Equal((enhancer, !enhancer), (g.EnhancerCrest!.ActiveSelf, g.RegulatorCrest!.ActiveSelf));
            if (g.IsColorGate)
            {
                Assert.True(g.GateColorSprite!.GameObject.ActiveSelf, what);
                Assert.True(g.BodyColor == g.GateColorSprite.Color, what);
                Assert.False(g._IconRen!.GameObject.ActiveSelf, what);
                // A colour gate shows its swatch in place of a body icon, so the icon checks below
                // do not apply to it.
                continue;
            }
            Assert.False(g.GateColorSprite!.GameObject.ActiveSelf, what);
            // Indexed by the enum's number, so the icon array must keep the order of BodyPart.
            var icons = g._AllIcons[(int)g.BodyPart];
            // A gate that shrinks its group to nothing shows it slim, whatever its type.
            Assert.Same(enhancer && g._Value > 0f ? icons.BulkySprite : icons.SlimSprite, g._IconRen!.Sprite);
        }
        // These last two checks prove that the loop met both special cases; without them it would
        // pass on a level that has neither.
        Assert.Contains(gates, g => g._GateType == Gate.Type.Enhancer && g._Value <= 0f);
        Assert.Contains(gates, g => g.IsIgnoreGateColor);
    }

    [Fact]
    public void EnhancerWithNoValue_SetsTheGroupToItsMinimum()
    {
        StartRun(LevelIndex("level_08.json"));
        var gate = Objects<Gate>().Single(g => g._GateType == Gate.Type.Enhancer && g._Value <= 0f);
        RunTo(Z(gate) - 12f, limit: 40f);
        SteerTo(Lane(gate));

        RunTo(Z(gate) + 1f);
        Tick(1f);

        Assert.False(gate._GateContent!.GameObject.ActiveSelf);
        var arm = Player.BodyManager!._Left_Arm;
        // A value of 0 or less is not multiplied in, which would give a scale of 0; the group goes
        // to its MinValue instead.
        Assert.Equal(arm.MinValue, arm.Part!.LocalScale.X, 3);
    }

    [Fact]
    public void ColourGates_TheEnhancerPaintsTheSkin_TheRegulatorWhitensIt_TheSwatchKeepsItsColour()
    {
        // level_03: both colour pairs have the enhancer first on the right, then the regulator.
        StartRun(LevelIndex("level_03.json"));
        var paint = GateAt(Gate.Type.Enhancer, 18f);
        // The Z limit picks the later colour pair, since the first pair has a regulator as well.
        var whiten = Objects<Gate>().Single(g => g.IsColorGate && g._GateType == Gate.Type.Regulator && Z(g) > 100f);
        var face = Player.WearableManager!.ImprovedManager!._Face!;
        Assert.True(paint.IsColorGate);
        SteerTo(Lane(paint));

        RunTo(Z(paint) + 1f);
        // The paint is checked before going on, because only a face that is no longer white can
        // show that the regulator whitens it.
        Assert.True(paint.BodyColor == face.color, $"face {face.color}");
        SteerTo(Lane(whiten));
        RunTo(Z(whiten) + 1f);

        Assert.True(Color.White == face.color, $"face {face.color}");
        // The regulator's own colour is not white, so the white face comes from the gate's type
        // and not from its BodyColor.
        Assert.True(whiten.BodyColor != Color.White && whiten.BodyColor == whiten.GateColorSprite!.Color);
    }

    [Fact]
    public void GatePair_TakenFirstByTheRival_LeavesThePlayersGateWithoutEffect()
    {
        // level_08's first pair stands in the rival's way: it passes the torso regulator just ahead of the player.
        StartRun(LevelIndex("level_08.json"));
        var enhancer = GateAt(Gate.Type.Enhancer, 35f);
        var regulator = GateAt(Gate.Type.Regulator, 35f);
        Assert.Equal(BodyPart.Torso, enhancer.BodyPart);
        SteerTo(Lane(enhancer));
        var spine = Player.BodyManager!._Spine.Part!.LocalScale;

        RunTo(Z(enhancer) + 1f);
        Tick(1f);

        // The rival's gate has lost its panel, and the player's gate beside it has its collider
        // off with the panel still up: the same result as when the player takes one of a pair.
        Assert.False(regulator._GateContent!.GameObject.ActiveSelf);
        Assert.False(enhancer.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(enhancer._GateContent!.GameObject.ActiveSelf);
        Assert.Equal(spine, Player.BodyManager._Spine.Part.LocalScale);
        // Neither gate sound has played, so the rival's own pass is silent here too.
        Assert.Equal(0, Played(SoundType.GateItem) + Played(SoundType.ItemPickBad));
    }

    [Fact]
    public void GateIcons_AreDrawnForEveryGroup_SlimAndBulkyApart()
    {
        var icons = GateArt.Icons();

        // Zip stops at the shorter list without complaint, so a missing icon has to be caught here
        // by the length.
        Assert.Equal(Enum.GetValues<BodyPart>().Length, icons.Length);
        foreach (var (pair, part) in icons.Zip(Enum.GetValues<BodyPart>()))
        {
            // Both counts come from whole textures. With 100 gold texels on the slim card, the
            // bulky one needs at least 131.
            var slim = Gold(pair.SlimSprite!.Texture.Pixels.ToArray());
            var bulky = Gold(pair.BulkySprite!.Texture.Pixels.ToArray());
            // The shaped group, in gold, covers more of the bulky card than of the slim one; both show it.
            Assert.True(bulky > slim * 1.3f && slim > 50, $"{part}: slim {slim} gold texels, bulky {bulky}");
        }
    }

    /// <summary>
    /// Counts texels that are mostly opaque, with strong red, fairly strong green and little blue.
    /// (1, 0.82, 0.35) counts; white does not, because its blue is 1.
    /// </summary>
    private static int Gold(Color[] pixels) => pixels.Count(p => p.A > 0.5f && p.R > 0.9f && p.G > 0.6f && p.B < 0.4f);
}
