/*
 * Lays out a modal form and returns the ConsentFormPanel that holds its live pieces. Build makes a
 * canvas under the caller's parent, covers it with a shaded root, sets a card on that and fills
 * the card from the static layouts. The panel receives the title, the current-choice line, both
 * buttons and the root; the body text is fixed, so no reference to it is kept.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Monetization;

/// <summary>The consent form on a canvas of its own, above the test ads: what is asked, and two answers of equal weight.</summary>
internal static class ConsentFormBuilder
{
    /// <summary>
    /// Derived from the ads' order so that it moves with it: in all, the fader's order plus 110.
    /// </summary>
    public const int SortOrder = TestAdScreensBuilder.SortOrder + 10;

    private static readonly UiBox Card = UiBox.At(UiAnchor.Centre, 0f, 0f, 940f, 1280f);
    private static readonly LabelLayout Title = new("Title", "DollRunner asks for your consent", 64, UiKit.Ink, UiBox.At(UiAnchor.Top, 0f, -150f, 860f, 200f));
    private static readonly LabelLayout Body = new("Body",
        "We and our ad partners would like to use your data to show you personalised ads and to measure them: "
        + "store and read information on this device, build a profile from what you play, and measure ad performance.\n\n"
        + "If you do not consent, you still play for free and see ads that are not personalised. "
        + "You can change your choice at any time under Privacy options.",
        40, UiKit.Ink, UiBox.At(UiAnchor.Centre, 0f, 90f, 840f, 640f), Bold: false);
    private static readonly LabelLayout Current = new("CurrentChoice", "", 44, UiKit.VioletDark, UiBox.At(UiAnchor.Top, 0f, -275f, 860f, 70f));
    private static readonly ButtonLayout Consent = new("ConsentBtn", "Consent", 56, ButtonStyle.Violet, UiBox.At(UiAnchor.Bottom, 0f, 330f, 760f, 150f));
    /// <summary>
    /// Matches Consent in size, style and caption size, so change the two together. Their offsets
    /// differ by 190 and each is 150 high, which leaves a gap of 40.
    /// </summary>
    private static readonly ButtonLayout DoNotConsent = new("DoNotConsentBtn", "Do not consent", 56, ButtonStyle.Violet, UiBox.At(UiAnchor.Bottom, 0f, 140f, 760f, 150f));

    public static ConsentFormPanel Build(Transform parent)
    {
        var go = new GameObject("ConsentCanvas") { Layer = LayerMask.UI };
        go.Transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.SortOrder = SortOrder;
        var form = go.AddComponent<ConsentFormPanel>();

        var root = UiKit.Fill(go.Transform, "ConsentForm");
        UiKit.Image(root, UiKit.Shade, raycast: true);
        var card = UiKit.Panel(root.Transform, "Card", UiKit.Cream, Card);
        form.TitleText = UiKit.Label(card.Transform, Title);
        form.CurrentText = UiKit.Label(card.Transform, Current);
        // Starts with empty text and hidden, so showing a choice takes both setting the text and
        // activating this object.
        form.CurrentText.GameObject.SetActive(false);
        UiKit.Label(card.Transform, Body);
        form.ConsentButton = UiKit.Button(card.Transform, Consent, null);
        form.DoNotConsentButton = UiKit.Button(card.Transform, DoNotConsent, null);
        form.Root = root.GameObject;
        return form;
    }
}
