using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The privacy-policy panel template (resource "Prefabs/PolicyPanel"): a card over the splash that explains what
/// the game does with data, with the buttons to read the policy and to accept it. It brings its own canvas, so
/// the splash can instantiate it anywhere.
/// </summary>
internal static class PolicyPanelBuilder
{
    /// <summary>Above the splash's canvas, below the fader's.</summary>
    public const int SortOrder = 50;

    private static readonly UiBox Card = UiBox.At(UiAnchor.Centre, 0f, 0f, 960f, 1440f);
    private static readonly LabelLayout Title = new("Title", "Privacy Policy", 84, Color.White, UiBox.At(UiAnchor.Top, 0f, -100f, 900f, 130f));
    private static readonly LabelLayout Welcome = new("Welcome", "Welcome to Doll Runner!", 62, UiKit.Ink, UiBox.At(UiAnchor.Top, 0f, -290f, 880f, 90f));

    private const string BodyText =
        "We care about your privacy. To keep the game free, we show ads and count how the game is played. " +
        "Our ad and analytics partners may use your device's advertising ID and rough location to choose ads " +
        "and to measure them.\n\nPlease read our Privacy Policy to learn what we collect, why, and how to ask " +
        "for your data to be deleted. By tapping Accept you agree to it.";

    private static readonly LabelLayout Body = new("Body", BodyText, 42, UiKit.Ink, UiBox.At(UiAnchor.Top, 0f, -640f, 860f, 560f), Bold: false);
    private static readonly ButtonLayout ReadPolicy = new("PolicyBtn", "Privacy Policy", 56, ButtonStyle.Violet, UiBox.At(UiAnchor.Bottom, 0f, 320f, 680f, 130f));
    private static readonly ButtonLayout Accept = new("AcceptBtn", "Accept", 72, ButtonStyle.Pink, UiBox.At(UiAnchor.Bottom, 0f, 130f, 680f, 150f));

    /// <summary>Builds the template; run once, by the resource registry, on first load.</summary>
    public static GameObject Build()
    {
        var go = new GameObject("PolicyPanel") { Layer = LayerMask.UI };
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.SortOrder = SortOrder;
        var panel = go.AddComponent<SplashPolicyPanel>();

        // The shade takes every touch that misses the card's buttons.
        UiKit.Image(UiKit.Fill(go.Transform, "Shade"), UiKit.Shade, raycast: true);
        var card = UiKit.Card(go.Transform, "Card", Card, UiKit.Violet);
        UiKit.Label(card.Transform, Title);
        UiKit.Label(card.Transform, Welcome);
        UiKit.Label(card.Transform, Body);
        panel.m_PolicyBtn = UiKit.Button(card.Transform, ReadPolicy, null);
        panel.m_AcceptBtn = UiKit.Button(card.Transform, Accept, null);
        panel.m_AcceptBtn.IsMain = true;
        return go;
    }
}
