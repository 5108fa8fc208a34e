using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The app shell's persistent services, built in every scene so whichever scene the app starts in has them (the
/// copies later loads build remove themselves): the scene fader on a canvas above everything, the performance
/// handler with the host's pinned quality and frame rate, and the frame-rate overlay.
/// </summary>
internal static class ShellServicesBuilder
{
    /// <summary>The fader's canvas lies over every other canvas, test ads included.</summary>
    public const int FaderSortOrder = 1000;

    public static void Build(GameServices services)
    {
        BuildFader();

        var performance = new GameObject("PerformanceHandler");
        var handler = performance.AddComponent<PerformanceHandler>();
        handler.QualityOverride = services.QualityLevel;
        handler.FrameRateOverride = services.TargetFrameRate;

        var overlay = new GameObject("FPSDisplay");
        var fps = overlay.AddComponent<FPSDisplay>();
        // One strip's height: the text stays on one line in a portrait window.
        fps.fontSize = 1;
        fps.color = new Color(1f, 0.2f, 0.25f, 1f);
        fps.Shown = services.ShowFrameRate;
    }

    private static void BuildFader()
    {
        var go = new GameObject("SceneFader") { Layer = LayerMask.UI };
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.SortOrder = FaderSortOrder;
        var fader = go.AddComponent<SceneFader>();
        var cover = UiKit.Fill(go.Transform, "FadeImage");
        // A sprite, so it covers the screen to its corners (plain panels are drawn rounded).
        var image = UiKit.Image(cover, Color.Clear);
        image.Sprite = ShellArt.White;
        fader.fadeImage = image;
    }
}
