using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The persistent store review with the game's own review dialog on a canvas of its own, drawn as a store's
/// review sheet: the app's icon and name, "Rate this app", five stars, "Not now" and "Submit".
/// </summary>
internal static class AppRatingBuilder
{
    /// <summary>Above the game's canvas and the test ads' banner, as a system dialog stands; below the fader.</summary>
    public const int SortOrder = 150;

    private static readonly UiBox Sheet = UiBox.At(UiAnchor.Bottom, 0f, 450f, 1000f, 820f);
    private static readonly LabelLayout AppName = new("AppName", "Doll Runner", 58, UiKit.Ink, UiBox.At(UiAnchor.TopLeft, 460f, -110f, 560f, 80f));
    private static readonly LabelLayout Maker = new("Maker", "Pellvane Games", 40, Color.FromBytes(120, 110, 130), UiBox.At(UiAnchor.TopLeft, 460f, -180f, 560f, 60f), Bold: false);
    private static readonly LabelLayout Heading = new("Heading", "Rate this app", 64, UiKit.Ink, UiBox.At(UiAnchor.Top, 0f, -310f, 900f, 90f));
    private static readonly LabelLayout Line = new("Line", "Tell others what you think.", 44, Color.FromBytes(100, 90, 110), UiBox.At(UiAnchor.Top, 0f, -390f, 900f, 70f), Bold: false);
    private static readonly ButtonLayout NotNow = new("NotNowBtn", "Not now", 52, ButtonStyle.Violet, UiBox.At(UiAnchor.Bottom, -230f, 110f, 400f, 130f));
    private static readonly ButtonLayout Submit = new("ReviewSubmitBtn", "Submit", 52, ButtonStyle.Mint, UiBox.At(UiAnchor.Bottom, 230f, 110f, 400f, 130f));

    public static AppRating Build(GameServices services)
    {
        var go = new GameObject("AppRating") { Layer = LayerMask.UI };
        var rating = go.AddComponent<AppRating>();
        rating.Service = services.Review;
        var canvas = go.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.SortOrder = SortOrder;
        var dialog = go.AddComponent<ReviewDialog>();
        dialog.Quota = services.ReviewQuota ?? new ReviewQuota(null);
        rating.Dialog = dialog;

        var root = UiKit.Fill(go.Transform, "ReviewDialog");
        UiKit.Image(root, UiKit.Shade, raycast: true);
        var sheet = UiKit.Box(root.Transform, "Sheet", Sheet);
        UiKit.Panel(sheet.Transform, "Face", Color.White, UiBox.At(UiAnchor.Centre, 0f, 0f, Sheet.Size.X, Sheet.Size.Y));
        var icon = UiKit.Box(sheet.Transform, "Icon", UiBox.At(UiAnchor.TopLeft, 170f, -150f, 200f, 200f));
        UiKit.Panel(icon.Transform, "Back", UiKit.Pink, UiBox.At(UiAnchor.Centre, 0f, 0f, 200f, 200f));
        UiKit.Panel(icon.Transform, "Dress", Color.White, UiBox.At(UiAnchor.Centre, 0f, 0f, 150f, 150f)).Sprite = ShellArt.Dress;
        UiKit.Label(sheet.Transform, AppName);
        UiKit.Label(sheet.Transform, Maker);
        UiKit.Label(sheet.Transform, Heading);
        UiKit.Label(sheet.Transform, Line);

        var lit = new GameObject[5];
        for (var i = 0; i < lit.Length; i++)
        {
            var count = i + 1;
            lit[i] = StarRatingBuilder.StarButton(sheet.Transform, "ReviewStar" + count, -320f + i * 160f, -80f, () => dialog.Choose(count));
        }
        dialog.Stars = lit;
        dialog.NotNowButton = UiKit.Button(sheet.Transform, NotNow, null);
        // Enter answers the dialog rather than falling through to the game under it: not now, or submit once stars are chosen.
        dialog.NotNowButton.IsMain = true;
        dialog.SubmitButton = UiKit.Button(sheet.Transform, Submit, isMain: true);
        dialog.Root = root.GameObject;
        return rating;
    }
}
