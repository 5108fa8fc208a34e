/*
 * Builds the in-run panel as one tree under the canvas and hands the parts that change later to
 * the UIManager. Build runs once per scene build: layouts held in static fields become objects
 * through UiKit, and each new object is parented to the panel or to a badge inside it. Creation
 * order is also drawing order, so the touch area must come first. Button presses go to the
 * ButtonsManager, while the goal texts are driven through a GoalBanner.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>The gameplay panel: the full-screen touch area, the goal badge, the cash counter, the corner buttons and the swipe hint.</summary>
internal static class HudBuilder
{
    private static readonly BadgeLayout GoalBadge = new("Goal", new Color(1f, 1f, 1f, 0.72f), UiBox.At(UiAnchor.Top, 0f, -420f, 980f, 150f));
    private static readonly LabelLayout Goal = new("TargetText", "Dress up and reach the finish!", 50, UiKit.Ink, UiBox.At(UiAnchor.Centre, 0f, 0f, 940f, 140f));
    // In the gap between the corner buttons, above the road's far end.
    private static readonly BadgeLayout GoalStripBadge = new("GoalStrip", new Color(1f, 1f, 1f, 0.72f), UiBox.At(UiAnchor.Top, -30f, -120f, 400f, 110f));
    /// <summary>
    /// With positions read as box centres on the 1080-wide canvas, the corner button ends at 300
    /// and the cash badge starts at 720. The strip, centred at 540 - 30 = 510 and 400 wide, covers
    /// 310 to 710. Widening any of the three closes those 10-unit margins.
    /// </summary>
    private static readonly LabelLayout GoalStrip = new("GoalStripText", "Dress up and reach the finish!", 30, UiKit.Ink, UiBox.At(UiAnchor.Centre, 0f, 0f, 384f, 104f));

    private static readonly BadgeLayout CashBadge = new("CashCounter", UiKit.Cream, UiBox.At(UiAnchor.TopRight, -200f, -120f, 320f, 110f));
    private static readonly UiBox Coin = UiBox.At(UiAnchor.Left, 62f, 0f, 72f, 72f);
    private static readonly LabelLayout CoinMark = new("CoinMark", "$", 52, UiKit.OrangeDark, Coin);
    private static readonly LabelLayout Cash = new("CashText", "0", 60, UiKit.Ink, UiBox.At(UiAnchor.Centre, 40f, 0f, 210f, 100f));

    /// <summary>
    /// Settings and Restart share this box, so only one should show at a time; Restart is built
    /// later and would cover Settings.
    /// </summary>
    private static readonly UiBox CornerButton = UiBox.At(UiAnchor.TopLeft, 170f, -120f, 260f, 110f);
    private static readonly ButtonLayout Settings = new("SettingsBtn", "Settings", 44, ButtonStyle.Violet, CornerButton);
    private static readonly ButtonLayout Restart = new("RetryBtn", "Restart", 44, ButtonStyle.Orange, CornerButton);
    private static readonly ButtonLayout Skip = new("SkipBtn", "Skip Level", 40, ButtonStyle.Mint, UiBox.At(UiAnchor.TopRight, -200f, -260f, 320f, 100f));

    private static readonly BadgeLayout SwipeBadge = new("SwipeTutorial", new Color(1f, 1f, 1f, 0.85f), UiBox.At(UiAnchor.Bottom, 0f, 420f, 760f, 190f));
    private static readonly LabelLayout SwipeArrows = new("Arrows", "<   <   >   >", 64, UiKit.Pink, UiBox.At(UiAnchor.Centre, 0f, 38f, 700f, 80f));
    private static readonly LabelLayout SwipeHint = new("Hint", "Swipe to steer", 54, UiKit.Ink, UiBox.At(UiAnchor.Centre, 0f, -42f, 700f, 80f));

    public static void Build(Transform canvas, UIManager ui, ButtonsManager buttons)
    {
        var gameplay = UiKit.Fill(canvas, "Gameplay");
        ui.Gameplay = gameplay.GameObject;
        var touch = UiKit.Fill(gameplay.Transform, "TouchArea");
        // The image is invisible but still takes raycasts, which gives the touch field a surface
        // to receive drags across the whole screen.
        UiKit.Image(touch, Color.Clear, raycast: true);
        touch.GameObject.AddComponent<FixedTouchField>();

        // Below the corner buttons, on a soft badge so it reads over any scenery, until the run is under way.
        var holder = UiKit.Fill(gameplay.Transform, "GoalHolder");
        var banner = holder.GameObject.AddComponent<GoalBanner>();
        var goal = UiKit.Badge(holder.Transform, GoalBadge);
        banner.Banner = goal.GameObject.AddComponent<CanvasGroup>();
        // One label under two owners: text set through the UIManager or the banner lands in the
        // same badge. The strip has a separate label that needs its own text.
        banner.BannerText = ui.TargetText = UiKit.Label(goal.Transform, Goal);
        var strip = UiKit.Badge(holder.Transform, GoalStripBadge);
        banner.Strip = strip.GameObject.AddComponent<CanvasGroup>();
        banner.StripText = UiKit.Label(strip.Transform, GoalStrip);
        ui.Goal = banner;

        var cash = UiKit.Badge(gameplay.Transform, CashBadge);
        UiKit.Panel(cash.Transform, "Coin", UiKit.Gold, Coin);
        UiKit.Label(cash.Transform, CoinMark);
        ui.CashText = UiKit.Label(cash.Transform, Cash);

        // The settings panel binds its own opener to this button.
        ui.SettingsBtn = UiKit.Button(gameplay.Transform, Settings).GameObject;
        ui.RetryBtn = UiKit.Button(gameplay.Transform, Restart, buttons.BUTTON_Restart).GameObject;
        // No reference is kept, so this button shows and hides with the whole panel.
        UiKit.Button(gameplay.Transform, Skip, buttons.BUTTON_Skip);

        var swipe = UiKit.Badge(gameplay.Transform, SwipeBadge);
        UiKit.Label(swipe.Transform, SwipeArrows);
        UiKit.Label(swipe.Transform, SwipeHint);
        ui.SwipeTutorial = swipe.GameObject;
    }
}
