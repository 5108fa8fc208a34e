/*
 * Builds three separate ad surfaces on one canvas and returns the TestAdScreens component that
 * refers to them. Build makes the canvas first, then the banner, the medium rectangle and the
 * full-screen ad, storing each surface's root and its changeable texts on the component. Texts
 * that start empty are placeholders for the component's users to fill. No surface is hidden here,
 * so visibility is left to whoever holds the component.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Monetization;

/// <summary>The test ads' own canvas, above the game's: a banner strip, a medium rectangle and the full-screen ad card.</summary>
internal static class TestAdScreensBuilder
{
    // Over everything the game draws, the scene fader too: an ad shown as a scene reloads stands still while the
    // new scene's fade from black waits on the held game clock, and under the fader it was drawn black.
    public const int SortOrder = ShellServicesBuilder.FaderSortOrder + 100;

    private static readonly Color Backdrop = Color.FromBytes(24, 22, 40);
    private static readonly Color Card = Color.FromBytes(52, 140, 230);
    private static readonly Color Strip = Color.FromBytes(250, 250, 252);
    private static readonly Color StripInk = Color.FromBytes(40, 40, 60);
    private static readonly Color Tag = Color.FromBytes(255, 206, 64);

    /// <summary>
    /// The texts below are children of the full-screen root, not of this card, so moving the card
    /// means moving them too. Measured from the centre, the card spans -420 to 580 in height; the
    /// title takes 140 to 460, the detail -80 to 120 and the countdown -255 to -145, so all three
    /// lie on the card without overlapping.
    /// </summary>
    private static readonly UiBox AdCard = UiBox.At(UiAnchor.Centre, 0f, 80f, 900f, 1000f);
    private static readonly LabelLayout Title = new("Title", "TEST AD", 96, Color.White, UiBox.At(UiAnchor.Centre, 0f, 300f, 880f, 320f));
    private static readonly LabelLayout Detail = new("Detail", "", 44, new Color(1f, 1f, 1f, 0.9f), UiBox.At(UiAnchor.Centre, 0f, 20f, 860f, 200f), Bold: false);
    private static readonly LabelLayout Countdown = new("Countdown", "", 64, UiKit.Gold, UiBox.At(UiAnchor.Centre, 0f, -200f, 880f, 110f));
    private static readonly LabelLayout Note = new("Note", "A simulated test ad: no network, no tracking.", 40, new Color(1f, 1f, 1f, 0.7f), UiBox.At(UiAnchor.Bottom, 0f, 200f, 1000f, 80f), Bold: false);
    private static readonly ButtonLayout Close = new("CloseBtn", "Close", 48, ButtonStyle.Pink, UiBox.At(UiAnchor.TopRight, -160f, -110f, 240f, 110f));

    public static TestAdScreens Build(Transform parent)
    {
        var go = new GameObject("TestAdCanvas") { Layer = LayerMask.UI };
        go.Transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.SortOrder = SortOrder;
        var screens = go.AddComponent<TestAdScreens>();

        var banner = UiKit.Box(go.Transform, "Banner", UiBox.At(UiAnchor.Bottom, 0f, 0f, 1080f, 150f));
        UiKit.Image(banner, Strip, raycast: true);
        UiKit.Panel(banner.Transform, "Tag", Tag, UiBox.At(UiAnchor.Left, 80f, 0f, 110f, 70f));
        // Uses the same box as the tag panel and is added after it, so the letters draw on top of
        // the yellow. Keep the two boxes equal and in this order.
        UiKit.Label(banner.Transform, new LabelLayout("TagText", "AD", 40, StripInk, UiBox.At(UiAnchor.Left, 80f, 0f, 110f, 70f)));
        screens.BannerText = UiKit.Label(banner.Transform, new LabelLayout("Text", "", 38, StripInk, UiBox.At(UiAnchor.Centre, 60f, 0f, 880f, 130f)));
        screens.BannerRoot = banner;

        var mrec = UiKit.Box(go.Transform, "Mrec", UiBox.At(UiAnchor.BottomLeft, 0f, 0f, 900f, 750f));
        UiKit.Image(mrec, Color.FromBytes(64, 180, 150), raycast: true);
        // The frame is 40 smaller than the rectangle both ways, which leaves an even border of 20
        // on each side.
        UiKit.Panel(mrec.Transform, "Frame", new Color(1f, 1f, 1f, 0.15f), UiBox.At(UiAnchor.Centre, 0f, 0f, 860f, 710f));
        screens.MrecText = UiKit.Label(mrec.Transform, new LabelLayout("Text", "", 56, Color.White, UiBox.At(UiAnchor.Centre, 0f, 0f, 840f, 600f)));
        screens.MrecRoot = mrec;

        var root = UiKit.Fill(go.Transform, "FullScreenAd");
        // Added last, so when it is active it covers the banner and the rectangle, which share
        // this canvas.
        UiKit.Image(root, Backdrop, raycast: true);
        UiKit.Panel(root.Transform, "Card", Card, AdCard);
        screens.TitleText = UiKit.Label(root.Transform, Title);
        screens.DetailText = UiKit.Label(root.Transform, Detail);
        screens.CountdownText = UiKit.Label(root.Transform, Countdown);
        UiKit.Label(root.Transform, Note);
        screens.CloseButton = UiKit.Button(root.Transform, Close, null);
        // The caption is looked up inside the finished button, so this has to follow the line that
        // creates it.
        screens.CloseCaption = screens.CloseButton.GetComponentInChildren<Text>();
        screens.FullScreenRoot = root.GameObject;
        return screens;
    }
}
