/*
 * Supplies the no-connection popup as a resource instead of placing it in a scene. Register puts
 * BuildTemplate under the path that InternetPanelManager defines, and BuildTemplate returns a root
 * object carrying both the canvas and the NoInternetPanel. The template has no parent, so it
 * depends on no scene object.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Monetization;

/// <summary>The no-internet popup template, registered at "Prefabs/InternetPanel": it covers the game, stops it, and offers a retry.</summary>
internal static class InternetPanelBuilder
{
    /// <summary>
    /// Lower than the 100 that SimulatedAds gives its canvas, so that network's full-screen ad
    /// draws over this popup.
    /// </summary>
    public const int SortOrder = 90;

    private static readonly UiBox Card = UiBox.At(UiAnchor.Centre, 0f, 0f, 900f, 900f);
    private static readonly LabelLayout Title = new("Title", "No Internet Connection", 68, UiKit.Ink, UiBox.At(UiAnchor.Top, 0f, -140f, 840f, 160f));
    private static readonly LabelLayout Body = new("Body", "DollRunner needs a connection to go on.\nCheck your Wi-Fi or mobile data, then try again.", 44, UiKit.Ink,
        UiBox.At(UiAnchor.Centre, 0f, 40f, 800f, 300f), Bold: false);
    private static readonly ButtonLayout Retry = new("InternetRetryBtn", "Retry", 64, ButtonStyle.Pink, UiBox.At(UiAnchor.Bottom, 0f, 150f, 560f, 170f));

    /// <summary>Registers the template's builder with the resources, once per world.</summary>
    public static void Register()
    {
        // The check makes repeated calls harmless: within one world the first registration stays,
        // and a new world gets its own.
        if (!World.Current.Resources.Contains(InternetPanelManager.DefaultResourcePath))
        {
            Resources.Register(InternetPanelManager.DefaultResourcePath, BuildTemplate);
        }
    }

    private static GameObject BuildTemplate()
    {
        var go = new GameObject("InternetPanel") { Layer = LayerMask.UI };
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.SortOrder = SortOrder;
        var panel = go.AddComponent<NoInternetPanel>();
        var root = UiKit.Fill(go.Transform, "Popup");
        UiKit.Image(root, new Color(0.1f, 0.04f, 0.16f, 0.85f), raycast: true);
        var card = UiKit.Panel(root.Transform, "Card", UiKit.Cream, Card);
        UiKit.Label(card.Transform, Title);
        UiKit.Label(card.Transform, Body);
        // Retry is the only child the panel is given; the title and body never change after this.
        panel.RetryButton = UiKit.Button(card.Transform, Retry, null);
        return go;
    }
}
