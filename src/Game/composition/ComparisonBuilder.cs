/*
 * Build makes two score panels with the same helper, stores their rectangles and percentage texts
 * on a ComparisonManager, and gives that component to the UIManager. The whole group is left
 * inactive, so it stays hidden until something activates it.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>The judging UI: one score panel per judged doll (the player's pink, the rival's violet), each a name over a big percentage that pops as points come in.</summary>
internal static class ComparisonBuilder
{
    /// <summary>
    /// Both score panels use this box, so they come out one on top of the other and need moving
    /// apart if both are to be seen.
    /// </summary>
    private static readonly UiBox Panel = UiBox.At(UiAnchor.Centre, 0f, 330f, 320f, 210f);
    private static readonly UiBox Name = UiBox.At(UiAnchor.Top, 0f, -38f, 300f, 60f);
    private static readonly UiBox Percent = UiBox.At(UiAnchor.Centre, 0f, -22f, 300f, 130f);

    public static void Build(Transform canvas, UIManager ui)
    {
        var root = UiKit.Fill(canvas, "ComparisonUI");
        var comparison = root.GameObject.AddComponent<ComparisonManager>();
        (comparison.PlayerScore, comparison.PlayerPercentageText) = Score(root.Transform, "PlayerScore", "YOU", UiKit.Pink);
        (comparison.AIScore, comparison.AIPercentageText) = Score(root.Transform, "AIScore", "RIVAL", UiKit.Violet);
        root.GameObject.SetActive(false);
        ui._ComparsionUI = comparison;
    }

    private static (RectTransform, Text) Score(Transform parent, string name, string who, Color colour)
    {
        var panel = UiKit.Badge(parent, new BadgeLayout(name, UiKit.Cream, Panel));
        UiKit.Panel(panel.Transform, "Header", colour, UiBox.At(UiAnchor.Top, 0f, -38f, 320f, 76f));
        // Centred at the same height as the header and added after it, so the name reads over the
        // coloured strip.
        UiKit.Label(panel.Transform, new LabelLayout("Name", who, 44, Color.White, Name));
        var percent = UiKit.Label(panel.Transform, new LabelLayout("Percentage", "0%", 96, colour, Percent));
        return (panel, percent);
    }
}
