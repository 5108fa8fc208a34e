using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// The desktop's ad network for <see cref="GameServices"/>: the simulated network, whose test ads draw on a
/// canvas of their own above the game's.
/// </summary>
public static class SimulatedAds
{
    private static readonly UiBox AdCard = UiBox.At(UiAnchor.Centre, 0f, 80f, 900f, 900f);
    private static readonly LabelSpec Title = new("Title", "Test Ad", 96, Color.White, UiBox.At(UiAnchor.Centre, 0f, 220f, 880f, 300f));
    private static readonly LabelSpec Countdown = new("Countdown", "", 60, UiKit.Gold, UiBox.At(UiAnchor.Centre, 0f, -120f, 880f, 100f));
    private static readonly LabelSpec Note = new("Note", "A simulated ad: no network, no tracking.", 40, new Color(1f, 1f, 1f, 0.7f), UiBox.At(UiAnchor.Bottom, 0f, 200f, 1000f, 80f), Bold: false);
    private static readonly ButtonSpec Close = new("CloseBtn", "Close", 48, ButtonStyle.Pink, UiBox.At(UiAnchor.TopRight, -160f, -110f, 240f, 110f));

    /// <summary>An <see cref="AdNetworkFactory"/>: adds the simulated network and its test ad screen to the ads manager's object.</summary>
    public static AdNetworkBase AddTo(GameObject adsManager)
    {
        ArgumentNullException.ThrowIfNull(adsManager);
        var network = adsManager.AddComponent<SimulatedAdNetwork>();
        network.Screen = BuildTestAdScreen(adsManager.Transform);
        return network;
    }

    private static TestAdScreen BuildTestAdScreen(Transform parent)
    {
        var go = new GameObject("TestAdCanvas") { Layer = LayerMask.UI };
        go.Transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        // Above the game's own canvas and its loading panel.
        canvas.SortOrder = 100;
        var screen = go.AddComponent<TestAdScreen>();

        var root = UiKit.Fill(go.Transform, "TestAd");
        UiKit.Image(root, Color.FromBytes(24, 22, 40), raycast: true);
        UiKit.Panel(root.Transform, "Card", Color.FromBytes(52, 140, 230), AdCard);
        screen.TitleText = UiKit.Label(root.Transform, Title);
        screen.CountdownText = UiKit.Label(root.Transform, Countdown);
        UiKit.Label(root.Transform, Note);
        screen.CloseButton = UiKit.Button(root.Transform, Close, null);
        screen.Root = root.GameObject;
        return screen;
    }
}
