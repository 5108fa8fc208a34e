/*
 * Builds the two end-of-level panels under the canvas and stores them on the UIManager. The
 * complete panel comes whole from LevelCompletePanelBuilder, while the fail panel is assembled
 * here from a ResultLook, which supplies its words, colours and button style, with the click
 * handler passed separately.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>The level-fail panel (a shaded screen with a card, its ribbon title, a line and the action button) and the level-complete panel.</summary>
internal static class ResultPanelBuilder
{
    private static readonly UiBox Card = UiBox.At(UiAnchor.Centre, 0f, 60f, 900f, 860f);

    /// <summary>What one result panel says and does.</summary>
    private sealed record ResultLook(string Name, string Title, Color Ribbon, string Line, string Action, ButtonStyle Style);

    private static readonly ResultLook Fail = new("LevelFailPanel", "Level Failed", UiKit.Orange, "Not quite the look. Try again?", "Retry", ButtonStyle.Orange);

    public static void Build(Transform canvas, UIManager ui, ButtonsManager buttons)
    {
        ui.LevelCompletePanel = LevelCompletePanelBuilder.Build(canvas, ui, buttons);
        ui.LevelFailPanel = Panel(canvas, Fail, buttons.BUTTON_Retry);
    }

    private static GameObject Panel(Transform canvas, ResultLook look, Action onClick)
    {
        var panel = UiKit.Fill(canvas, look.Name);
        // Spans the whole panel and takes touches, so a tap beside the button doesn't reach what
        // lies behind.
        UiKit.Image(panel, UiKit.Shade, raycast: true);
        var card = UiKit.Box(panel.Transform, "Card", Card);
        // Keeps the card's size but replaces its position: the parent box already sits 60 up, and
        // reusing that offset would raise the piece to 120. At -18 the shadow shows below the
        // face.
        UiKit.Panel(card.Transform, "Shadow", new Color(0f, 0f, 0f, 0.25f), Card with { Position = new(0f, -18f) });
        UiKit.Panel(card.Transform, "Face", UiKit.Cream, Card with { Position = new(0f, 0f) });
        UiKit.Panel(card.Transform, "Ribbon", look.Ribbon, UiBox.At(UiAnchor.Top, 0f, -110f, 900f, 180f));
        UiKit.Label(card.Transform, new LabelLayout("Title", look.Title, 96, Color.White, UiBox.At(UiAnchor.Top, 0f, -110f, 880f, 160f)));
        UiKit.Label(card.Transform, new LabelLayout("Line", look.Line, 52, UiKit.Ink, UiBox.At(UiAnchor.Centre, 0f, 60f, 820f, 200f), Bold: false));
        UiKit.Button(card.Transform, new ButtonLayout("ActionBtn", look.Action, 80, look.Style, UiBox.At(UiAnchor.Bottom, 0f, 150f, 580f, 180f)), onClick).IsMain = true;
        // Handed over inactive, so the panel stays hidden until its holder activates it.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
