/*
 * Builds the menu shown over the gameplay panel and gives the UIManager the pieces it updates: the
 * menu root, the day text and the condition card with its text. Fixed wording comes from the
 * static layouts and is not kept anywhere. The only action wired here is Play, which calls the
 * ButtonsManager.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>The main menu: the title, the tagline, the day badge, what the doll still carries, the Play button and its hint.</summary>
internal static class MainMenuBuilder
{
    private static readonly LabelLayout TitleShadow = new("TitleShadow", "Doll Runner", 150, new Color(0.35f, 0.1f, 0.3f, 0.3f), UiBox.At(UiAnchor.Top, 6f, -326f, 1040f, 200f));
    private static readonly LabelLayout Title = new("Title", "Doll Runner", 150, UiKit.Pink, UiBox.At(UiAnchor.Top, 0f, -320f, 1040f, 200f));
    private static readonly LabelLayout Tagline = new("Tagline", "Dress your doll on the run!", 54, UiKit.Ink, UiBox.At(UiAnchor.Top, 0f, -450f, 1000f, 80f), Bold: false);
    private static readonly BadgeLayout DayBadge = new("DayBadge", UiKit.Violet, UiBox.At(UiAnchor.Top, 0f, -600f, 380f, 120f));
    private static readonly LabelLayout Day = new("CurrentLevelText", "Day 1", 68, Color.White, UiBox.At(UiAnchor.Centre, 0f, 0f, 360f, 110f));
    /// <summary>
    /// Offset to the right: centred at 540 + 170 = 710 on the 1080-wide canvas, it spans 360 to
    /// 1060, leaving the left side open.
    /// </summary>
    private static readonly BadgeLayout ConditionCard = new("ConditionCard", new Color(1f, 0.97f, 0.93f, 0.95f), UiBox.At(UiAnchor.Top, 170f, -800f, 700f, 150f));
    private static readonly LabelLayout Condition = new("ConditionText", "", 42, new Color(0.72f, 0.16f, 0.32f, 1f), UiBox.At(UiAnchor.Centre, 0f, 0f, 660f, 140f));
    private static readonly ButtonLayout Play = new("PlayBtn", "PLAY", 110, ButtonStyle.Pink, UiBox.At(UiAnchor.Bottom, 0f, 460f, 660f, 220f));
    private static readonly LabelLayout PlayHint = new("PlayHint", "Tap Play, then touch to run", 46, UiKit.Ink, UiBox.At(UiAnchor.Bottom, 0f, 280f, 1000f, 70f), Bold: false);

    public static void Build(Transform canvas, UIManager ui, ButtonsManager buttons)
    {
        var menu = UiKit.Fill(canvas, "MainMenu");
        ui.MainMenu = menu.GameObject;
        // Drawn before the title so it lies beneath, shifted 6 right and 6 down; change both texts
        // and sizes together.
        UiKit.Label(menu.Transform, TitleShadow);
        UiKit.Label(menu.Transform, Title);
        UiKit.Label(menu.Transform, Tagline);
        var day = UiKit.Badge(menu.Transform, DayBadge);
        ui.CurrentLevelText = UiKit.Label(day.Transform, Day);
        var condition = UiKit.Badge(menu.Transform, ConditionCard);
        ui.ConditionCard = condition.GameObject;
        ui.ConditionText = UiKit.Label(condition.Transform, Condition);
        // Starts hidden, so whoever fills the text must also activate the card; the label is its
        // child and follows it.
        condition.GameObject.SetActive(false);
        // Being the main button, Play also answers to Enter or Space.
        UiKit.Button(menu.Transform, Play, buttons.BUTTON_Play).IsMain = true;
        UiKit.Label(menu.Transform, PlayHint);
    }
}
