/*
 * Builds the overlay under the given canvas and hands the AdLoadingPanel component the two parts
 * it drives: the overlay's canvas group and the bar image. The caller gets nothing back, so the
 * component is the only link to them.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>The ad loading panel: a dark overlay over the whole canvas with its title and a filling bar.</summary>
internal static class AdLoadingPanelBuilder
{
    private static readonly LabelLayout Title = new("Title", "Loading Ad...", 80, Color.White, UiBox.At(UiAnchor.Centre, 0f, 120f, 900f, 140f));
    private static readonly UiBox Track = UiBox.At(UiAnchor.Centre, 0f, -40f, 760f, 64f);
    /// <summary>
    /// Measured from the track's centre, as the bar is its child: 740 by 44 inside 760 by 64 leaves
    /// a 10 pixel rim all round.
    /// </summary>
    private static readonly UiBox Bar = UiBox.At(UiAnchor.Centre, 0f, 0f, 740f, 44f);

    public static void Build(Transform canvas)
    {
        var holder = new GameObject("AdLoadingPanel") { Layer = LayerMask.UI };
        holder.Transform.SetParent(canvas, false);
        holder.AddComponent<RectTransform>().FillParent();
        var loading = holder.AddComponent<AdLoadingPanel>();

        var overlay = UiKit.Fill(holder.Transform, "Panel");
        UiKit.Image(overlay, new Color(0.1f, 0.04f, 0.16f, 0.8f), raycast: true);
        loading.Panel = overlay.GameObject.AddComponent<CanvasGroup>();
        UiKit.Label(overlay.Transform, Title);
        var track = UiKit.Box(overlay.Transform, "BarTrack", Track);
        UiKit.Image(track, new Color(1f, 1f, 1f, 0.25f));
        var bar = UiKit.Panel(track.Transform, "LoadingBar", UiKit.Pink, Bar);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Starts empty, since a filled image shows only this share of its width.
        bar.FillAmount = 0f;
        loading.LoadingBar = bar;
    }
}
