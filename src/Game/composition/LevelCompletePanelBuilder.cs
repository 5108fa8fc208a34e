using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The level-complete panel: a shaded screen with its ribbon title, the cash multiplier in the middle and the
/// next-unlock bar above it; the unlock popup lies over both.
/// </summary>
internal static class LevelCompletePanelBuilder
{
    private static readonly UiBox Ribbon = UiBox.At(UiAnchor.Top, 0f, -140f, 1000f, 190f);
    private static readonly LabelLayout Title = new("Title", "Level Complete!", 100, Color.White, UiBox.At(UiAnchor.Top, 0f, -136f, 980f, 170f));

    private static readonly BadgeLayout CashBadge = new("PanelCash", UiKit.Cream, UiBox.At(UiAnchor.TopRight, -190f, -300f, 320f, 110f));
    private static readonly UiBox Coin = UiBox.At(UiAnchor.Left, 62f, 0f, 72f, 72f);
    private static readonly LabelLayout CoinMark = new("CoinMark", "$", 52, UiKit.OrangeDark, Coin);
    private static readonly LabelLayout Cash = new("Balance", "0", 60, UiKit.Ink, UiBox.At(UiAnchor.Centre, 40f, 0f, 210f, 100f));

    public static GameObject Build(Transform canvas, UIManager ui, ButtonsManager buttons)
    {
        var panel = UiKit.Fill(canvas, "LevelCompletePanel");
        UiKit.Image(panel, UiKit.Shade, raycast: true);
        UiKit.Panel(panel.Transform, "RibbonShadow", new Color(0f, 0f, 0f, 0.22f), Ribbon with { Position = Ribbon.Position + new System.Numerics.Vector2(0f, -14f) });
        UiKit.Panel(panel.Transform, "Ribbon", UiKit.Mint, Ribbon);
        UiKit.Label(panel.Transform, Title);
        // The HUD's counter goes with the gameplay panel, so the panel shows the balance the coins fly to.
        var cash = UiKit.Badge(panel.Transform, CashBadge);
        UiKit.Panel(cash.Transform, "Coin", UiKit.Gold, Coin);
        UiKit.Label(cash.Transform, CoinMark);
        cash.GameObject.AddComponent<CashLabel>().Label = UiKit.Label(cash.Transform, Cash);
        ui.CashMultiplier = CashMultiplierBuilder.Build(panel.Transform);
        // On the panel itself, not the multiplier's group, so it can be pressed from the moment the panel opens.
        // Enter or Space presses it: moving on never needs an ad.
        var next = UiKit.Button(panel.Transform, CashMultiplierBuilder.NextLevel, buttons.BUTTON_NextLevel);
        next.IsMain = true;
        ui.CashMultiplier.NextLevelButton = next.GetComponent<RectTransform>();
        ui.NextUnlock = NextUnlockBuilder.Build(panel.Transform);
        // Built last so the coins fly over everything on the panel; its pool holds the largest launch (10).
        ui.CashMultiplier.CoinsGen = CoinsBuilder.Build(panel.Transform, "MultiplierCoins", cash.Transform.Find("Coin"),
            CashMultiplier.RewardCoins, 0.1f);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
