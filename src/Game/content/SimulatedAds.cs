/*
 * Attaches a simulated ad network to the ads manager's object and builds the full-screen canvas it
 * shows ads on. AddTo adds the component, has BuildTestAdScreen create the screen as a child,
 * links the two and returns the network.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>The desktop's ad network: the simulated network with its full-screen test ad, for <see cref="GameServices"/>.</summary>
public static class SimulatedAds
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>An <see cref="AdNetworkFactory"/>: adds the simulated network and its test ad screen to the ads manager's object.</summary>
    public static AdNetworkBase AddTo(GameObject adsManager)
    {
        // Checked first, so a null argument fails before any object is created.
        ArgumentNullException.ThrowIfNull(adsManager);
        var network = adsManager.AddComponent<SimulatedAdNetwork>();
        // The screen is a child of the ads manager's object, so it is kept or destroyed with it.
        network.Screen = BuildTestAdScreen(adsManager.Transform);
        return network;
    }

    /// <summary>
    /// Matches the test ad layout in GameSceneBuilder; change both together.
    /// </summary>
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
        // Opaque and taking raycasts, so touches do not pass through to the game.
        UiKit.Image(root, Color.FromBytes(24, 22, 40), raycast: true);
        UiKit.Image(UiKit.Box(root.Transform, "Card", Centre, new Vector2(0f, 80f), new Vector2(900f, 900f)), Color.FromBytes(52, 140, 230));
        screen.TitleText = UiKit.Label(root.Transform, "Title", "Test Ad", 96, Color.White, Centre, new Vector2(0f, 220f), new Vector2(880f, 300f));
        screen.CountdownText = UiKit.Label(root.Transform, "Countdown", "", 60, UiKit.Gold, Centre, new Vector2(0f, -120f), new Vector2(880f, 100f));
        UiKit.Label(root.Transform, "Note", "A simulated ad: no network, no tracking.", 40, new Color(1f, 1f, 1f, 0.7f), Bottom, new Vector2(0f, 200f), new Vector2(1000f, 80f), bold: false);
        // Created without a click action and handed to the screen component.
        screen.CloseButton = UiKit.Button(root.Transform, "CloseBtn", "Close", 48, UiKit.Pink, UiKit.PinkDark,
            TopRight, new Vector2(-160f, -110f), new Vector2(240f, 110f), null);
        // A child object, so hiding it leaves the TestAdScreen component active.
        screen.Root = root.GameObject;
        return screen;
    }
}
