/*
 * Build creates the CashMultiplier component first, because the buttons take its methods as click
 * handlers, then fills in the texts and transforms it works with as each piece is made. BuildDial
 * adds the dial, laying out tiles and needle around one shared pivot so that an angle means the
 * same for both. Zones is read only to draw the tiles and is not passed to the component, so
 * changing a value or boundary here alters the picture alone.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The cash multiplier on the level-complete panel: the won-cash badge, a dial of ×2 ×3 ×5 ×3 ×2 tiles on an arc
/// with its needle, the multiply button (the multiplied cash and an ad badge) and the no-thanks button.
/// </summary>
internal static class CashMultiplierBuilder
{
    /// <summary>The zones of the needle's scale as signed angles, from the plus side; each tile spans its zone.</summary>
    private static readonly (float From, float To, int Value)[] Zones =
        [(19.5f, 30f, 2), (6.5f, 19.5f, 3), (-6f, 6.5f, 5), (-19.5f, -6f, 3), (-30f, -19.5f, 2)];

    /// <summary>
    /// Distance from the pivot to the middle of a tile. The pivot stands at y -330, so an upright
    /// tile is centred at y 110 and, being 120 tall, stays below the dial face's top edge at y 200.
    /// </summary>
    private const float Radius = 440f;
    private static readonly Vector2 Pivot = new(0f, -330f);

    private static readonly BadgeLayout WonBadge = new("WonCash", UiKit.Cream, UiBox.At(UiAnchor.Centre, 0f, 270f, 540f, 130f));
    private static readonly LabelLayout WonCaption = new("Caption", "LEVEL CASH", 38, UiKit.VioletDark, UiBox.At(UiAnchor.Centre, 50f, 34f, 340f, 50f));
    private static readonly LabelLayout WonAmount = new("WonCashText", "0", 64, UiKit.Ink, UiBox.At(UiAnchor.Centre, 50f, -22f, 340f, 76f));
    private static readonly UiBox WonCoin = UiBox.At(UiAnchor.Left, 80f, 0f, 88f, 88f);
    /// <summary>
    /// Shares the coin's box, so the mark stays centred on the coin if that box moves.
    /// </summary>
    private static readonly LabelLayout WonCoinMark = new("CoinMark", "$", 60, UiKit.OrangeDark, WonCoin);
    private static readonly UiBox DialFace = UiBox.At(UiAnchor.Centre, 0f, -90f, 820f, 580f);

    /// <summary>
    /// The button's own label is empty because its caption and amount are separate labels, which
    /// lets the amount change without touching the caption.
    /// </summary>
    private static readonly ButtonLayout Multiply = new("MultiplyBtn", "", 0, ButtonStyle.Pink, UiBox.At(UiAnchor.Centre, 0f, -500f, 640f, 200f));
    private static readonly LabelLayout MultiplyCaption = new("Caption", "CLAIM", 44, Color.White, UiBox.At(UiAnchor.Centre, 0f, 48f, 400f, 60f));
    private static readonly LabelLayout MultipliedAmount = new("MultiplierCashText", "0", 84, Color.White, UiBox.At(UiAnchor.Centre, 0f, -26f, 520f, 100f));
    private static readonly BadgeLayout AdBadge = new("AdBadge", UiKit.Violet, UiBox.At(UiAnchor.TopRight, -10f, 4f, 120f, 70f));
    private static readonly LabelLayout AdLabel = new("AdText", "AD", 40, Color.White, UiBox.At(UiAnchor.Centre, 0f, 0f, 110f, 64f));
    private static readonly ButtonLayout NoThanks = new("NoThanksBtn", "No Thanks", 48, new ButtonStyle(Color.FromBytes(176, 162, 196), Color.FromBytes(132, 116, 156)),
        UiBox.At(UiAnchor.Centre, -230f, -690f, 400f, 110f));

    /// <summary>The panel's next-level button: beside the decline, or alone in the multiply button's place.</summary>
    public static readonly ButtonLayout NextLevel = new("NextLevelBtn", "Next Level", 48, ButtonStyle.Mint, UiBox.At(UiAnchor.Centre, 230f, -690f, 400f, 110f));
    /// <summary>
    /// Same position as Multiply, so the two must be moved together.
    /// </summary>
    public static readonly Vector2 LoneNextLevel = new(0f, -500f);

    /// <summary>Builds the multiplier under <paramref name="panel"/> (its own object, which its entrance scales from nothing).</summary>
    public static CashMultiplier Build(Transform panel)
    {
        var root = UiKit.Fill(panel, "CashMultiplier");
        var multiplier = root.GameObject.AddComponent<CashMultiplier>();
        // Equal to the outer ends of Zones, -30 and 30; if one changes without the other, the
        // tiles no longer span the needle's scale.
        multiplier.MaxValue = 30f;
        multiplier.Duration = 1.2f;

        var won = UiKit.Badge(root.Transform, WonBadge);
        UiKit.Panel(won.Transform, "Coin", UiKit.Gold, WonCoin);
        UiKit.Label(won.Transform, WonCoinMark);
        UiKit.Label(won.Transform, WonCaption);
        multiplier.WonCashText = UiKit.Label(won.Transform, WonAmount);
        multiplier.WonCash = won.Transform;

        BuildDial(root.Transform, multiplier);

        var multiply = UiKit.Button(root.Transform, Multiply, multiplier.BUTTON_MultipliedCash);
        UiKit.Label(multiply.Transform, MultiplyCaption);
        multiplier.MultiplierCashText = UiKit.Label(multiply.Transform, MultipliedAmount);
        var ad = UiKit.Badge(multiply.Transform, AdBadge);
        UiKit.Label(ad.Transform, AdLabel);
        multiplier.MultiplierButton = multiply.Transform;

        var decline = UiKit.Button(root.Transform, NoThanks, multiplier.BUTTON_NoThanks);
        multiplier.NoThanksButton = decline.Transform;
        multiplier.LonePlace = LoneNextLevel;
        return multiplier;
    }

    private static void BuildDial(Transform parent, CashMultiplier multiplier)
    {
        var root = UiKit.Fill(parent, "Dial").Transform;
        multiplier.Dial = root;
        // Added before the face so that it lies behind it, with only its lower 12 pixels showing.
        UiKit.Panel(root, "DialShadow", new Color(0f, 0f, 0f, 0.2f), DialFace with { Position = DialFace.Position + new Vector2(0f, -12f) });
        UiKit.Panel(root, "DialFace", Color.FromBytes(70, 44, 108), DialFace);
        var pivot = UiKit.Box(root, "Pivot", UiBox.At(UiAnchor.Centre, Pivot.X, Pivot.Y, 10f, 10f));
        foreach (var (from, to, value) in Zones)
        {
            var mid = (from + to) * 0.5f;
            // Arc length is radius times angle in radians, so neighbouring tiles meet along the
            // curve. The x5 zone spans 12.5 degrees, giving 440 * 12.5 * pi / 180, about 96; an x2
            // zone spans 10.5 degrees, about 81.
            var arc = Radius * (to - from) * Mathf.Deg2Rad;
            // Each tile hangs from the needle's pivot, turned as the needle is when it points at the tile.
            var arm = UiKit.Box(pivot.Transform, $"Zone x{value} {mid:0.##}", UiBox.At(UiAnchor.Centre, 0f, 0f, 10f, 10f));
            // Turning the arm swings its tile round the pivot and tilts it to match. For the zone
            // from 6.5 to 19.5 the middle is 13 degrees.
            arm.Transform.LocalEulerAngles = new Vector3(0f, 0f, mid);
            // The 3 extra pixels overlap neighbouring tiles slightly, hiding the seams between
            // straight-edged panels set on a curve.
            var tile = UiKit.Panel(arm.Transform, "Tile", ZoneColour(value), UiBox.At(UiAnchor.Centre, 0f, Radius, arc + 3f, 120f));
            // Eight pixels narrower than the arc, so a zone of about one degree or less would
            // leave it no width.
            UiKit.Panel(tile.Transform, "Shine", new Color(1f, 1f, 1f, 0.22f), UiBox.At(UiAnchor.Top, 0f, -18f, arc - 8f, 22f));
            UiKit.Label(tile.Transform, new LabelLayout("Label", "x" + value, value == 5 ? 56 : 48, Color.White, UiBox.At(UiAnchor.Centre, 0f, -4f, arc + 20f, 100f)));
        }

        // Not turned here, so the needle starts upright at angle 0, inside the x5 zone (-6 to
        // 6.5).
        var arrow = UiKit.Box(pivot.Transform, "Arrow", UiBox.At(UiAnchor.Centre, 0f, 0f, 10f, 10f));
        UiKit.Panel(arrow.Transform, "NeedleShadow", new Color(0f, 0f, 0f, 0.3f), UiBox.At(UiAnchor.Centre, 6f, Radius * 0.46f - 6f, 26f, Radius * 0.92f));
        // Centred at half its own length (0.46 of the radius against 0.92), which puts its lower
        // end on the pivot. It reaches about 405, some 25 past the tiles' inner edge at 380.
        UiKit.Panel(arrow.Transform, "Needle", Color.White, UiBox.At(UiAnchor.Centre, 0f, Radius * 0.46f, 22f, Radius * 0.92f));
        UiKit.Panel(arrow.Transform, "Tip", UiKit.Gold, UiBox.At(UiAnchor.Centre, 0f, Radius * 0.88f, 34f, 60f));
        // Added after the arrow so that the hub covers the needle's root.
        UiKit.Panel(pivot.Transform, "Hub", UiKit.Gold, UiBox.At(UiAnchor.Centre, 0f, 0f, 76f, 76f));
        UiKit.Panel(pivot.Transform, "HubCap", UiKit.OrangeDark, UiBox.At(UiAnchor.Centre, 0f, 0f, 34f, 34f));
        multiplier.Arrow = arrow.Transform;
    }

    /// <summary>
    /// The last case colours the x2 tiles and would also take any new value added to Zones.
    /// </summary>
    private static Color ZoneColour(int value) => value switch
    {
        5 => UiKit.Pink,
        3 => UiKit.Violet,
        _ => UiKit.Orange,
    };
}
