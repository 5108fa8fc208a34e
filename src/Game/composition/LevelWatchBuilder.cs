using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>The watch of a level file played on its own, with its error banner across the top of the canvas.</summary>
internal static class LevelWatchBuilder
{
    private static readonly UiBox Box = UiBox.At(UiAnchor.Top, 0f, -420f, 1040f, 320f);
    private static readonly LabelLayout Message = new("Message", "", 38, Color.White, UiBox.At(UiAnchor.Centre, 0f, 0f, 980f, 290f));

    public static void Build(Transform canvas, LevelFileSource file)
    {
        var go = new GameObject("LevelWatch") { Layer = LayerMask.UI };
        go.Transform.SetParent(canvas, false);
        go.AddComponent<RectTransform>().FillParent();
        var watch = go.AddComponent<LevelWatch>();
        watch.Source = file;
        var banner = UiKit.Panel(go.Transform, "ErrorBanner", new Color(0.62f, 0.08f, 0.14f, 0.92f), Box);
        watch.Banner = banner.GameObject;
        watch.Message = UiKit.Label(banner.Transform, Message);
        banner.GameObject.SetActive(false);
    }
}
