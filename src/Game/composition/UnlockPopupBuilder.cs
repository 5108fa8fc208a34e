/*
 * Builds the hidden popup that offers a completed dress, and wires it from two sides. Its buttons
 * call the UnlockPopup component on the root, while the NextUnlock bar receives the root, both
 * button transforms and the list of dress pictures. The pictures share one place on the card and
 * start inactive, so one has to be activated for a dress to appear.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The unlock popup over the level-complete panel: a card with the completed dress large (one picture per dress,
/// the unlock bar's preview objects), the claim button and the no-thanks button.
/// </summary>
internal static class UnlockPopupBuilder
{
    private static readonly UiBox Card = UiBox.At(UiAnchor.Centre, 0f, 40f, 880f, 1180f);
    private static readonly LabelLayout Title = new("Title", "New Dress!", 96, Color.White, UiBox.At(UiAnchor.Top, 0f, -110f, 860f, 160f));
    private static readonly LabelLayout Line = new("Line", "You have filled the bar. Claim your dress!", 46, UiKit.Ink, UiBox.At(UiAnchor.Top, 0f, -250f, 800f, 110f), Bold: false);
    private static readonly UiBox Picture = UiBox.At(UiAnchor.Centre, 0f, 20f, 480f, 560f);
    private static readonly ButtonLayout Claim = new("ClaimBtn", "Claim", 80, ButtonStyle.Pink, UiBox.At(UiAnchor.Bottom, 0f, 250f, 560f, 170f));
    private static readonly ButtonLayout NoThanks = new("PopupNoThanksBtn", "No Thanks", 46, new ButtonStyle(Color.FromBytes(176, 162, 196), Color.FromBytes(132, 116, 156)),
        UiBox.At(UiAnchor.Bottom, 0f, 90f, 400f, 100f));

    /// <summary>Builds the popup (hidden) under <paramref name="panel"/>, with one picture per dress in <paramref name="pictures"/>.</summary>
    public static UnlockPopup Build(Transform panel, NextUnlock bar, IReadOnlyList<barFillingType> pictures)
    {
        var root = UiKit.Fill(panel, "UnlockPopup");
        UiKit.Image(root, UiKit.Shade, raycast: true);
        // Added before the buttons because their click handlers are methods of this component.
        var popup = root.GameObject.AddComponent<UnlockPopup>();
        var card = UiKit.Box(root.Transform, "Card", Card);
        // Children are placed relative to the card box, so the card's own offset of 40 must be
        // replaced here or it would count twice. The shadow keeps the card's size and sits 18
        // lower; the face goes over it at the centre.
        UiKit.Panel(card.Transform, "Shadow", new Color(0f, 0f, 0f, 0.25f), Card with { Position = new(0f, -18f) });
        UiKit.Panel(card.Transform, "Face", UiKit.Cream, Card with { Position = new(0f, 0f) });
        UiKit.Panel(card.Transform, "Ribbon", UiKit.Pink, UiBox.At(UiAnchor.Top, 0f, -110f, 880f, 180f));
        UiKit.Label(card.Transform, Title);
        UiKit.Label(card.Transform, Line);
        // Takes the picture's box and widens it from 480 by 560 to 540 by 600, so a rim of 30 at
        // the sides and 20 above and below shows around it. It is added before the pictures to
        // stay behind them.
        UiKit.Panel(card.Transform, "Glow", new Color(1f, 0.86f, 0.4f, 0.45f), Picture with { Size = Picture.Size + new System.Numerics.Vector2(60f, 40f) });

        // Entry i belongs to pictures[i], so the bar can use the same index for both; keep the
        // order. An empty list gives an empty array.
        var items = new GameObject[pictures.Count];
        for (var i = 0; i < pictures.Count; i++)
        {
            var image = UiKit.Image(UiKit.Box(card.Transform, $"Dress {pictures[i].Bar_Type}", Picture), Color.White);
            image.Sprite = pictures[i].Icon;
            image.PreserveAspect = true;
            items[i] = image.GameObject;
            image.GameObject.SetActive(false);
        }

        // Claiming costs nothing, so Enter or Space claims.
        var claim = UiKit.Button(card.Transform, Claim, popup.BUTTON_Claim);
        claim.IsMain = true;
        var decline = UiKit.Button(card.Transform, NoThanks, popup.BUTTON_NoThanks);

        bar.PopUp = root.GameObject;
        bar.ClaimButton = claim.Transform;
        bar.NoThanksButton = decline.Transform;
        bar.AllItems = items;
        root.GameObject.SetActive(false);
        return popup;
    }
}
