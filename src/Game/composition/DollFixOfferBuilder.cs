using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The doll fix offer popup: a shade over the game, a card that pops in with the title, the picture of the
/// crying doll beside the reference (filmed on a stage of their own far from the track), the fix button that
/// plays a rewarded ad, and the skip button.
/// </summary>
internal static class DollFixOfferBuilder
{
    /// <summary>Where the popup's dolls stand, apart from the track and the reference stage.</summary>
    public static readonly Vector3 StagePosition = new(0f, -1200f, 0f);

    private static readonly UiBox Card = UiBox.At(UiAnchor.Centre, 0f, 40f, 940f, 1380f);
    private static readonly UiBox Ribbon = UiBox.At(UiAnchor.Top, 0f, -100f, 940f, 170f);
    private static readonly LabelLayout Title = new("PopupTitleText", "Not Matching!", 84, Color.White, UiBox.At(UiAnchor.Top, 0f, -100f, 900f, 150f));
    private static readonly UiBox Picture = UiBox.At(UiAnchor.Centre, 0f, 130f, 860f, 680f);
    private static readonly LabelLayout You = new("YouLabel", "Your doll", 42, UiKit.Ink, UiBox.At(UiAnchor.Centre, -215f, -255f, 400f, 60f));
    private static readonly LabelLayout Look = new("LookLabel", "The look", 42, UiKit.Ink, UiBox.At(UiAnchor.Centre, 215f, -255f, 400f, 60f));
    private static readonly ButtonLayout Fix = new("FixBtn", "Fix Her", 76, ButtonStyle.Mint, UiBox.At(UiAnchor.Bottom, 0f, 290f, 640f, 170f));
    private static readonly LabelLayout AdMark = new("AdMark", "AD", 34, UiKit.MintDark, UiBox.At(UiAnchor.TopRight, -40f, -30f, 80f, 50f));
    private static readonly ButtonLayout Skip = new("NoThanksBtn", "No, thanks", 44, ButtonStyle.Violet, UiBox.At(UiAnchor.Bottom, 0f, 100f, 400f, 100f));

    public static void Build(Transform canvas, UIManager ui)
    {
        var root = UiKit.Fill(canvas, "DollFixOfferPanel");
        UiKit.Image(root, UiKit.Shade, raycast: true);
        var offer = root.GameObject.AddComponent<DollFixOffer>();

        var card = UiKit.Box(root.Transform, "Popup", Card);
        offer.Popup = card.Transform;
        UiKit.Panel(card.Transform, "Shadow", new Color(0f, 0f, 0f, 0.25f), UiBox.At(UiAnchor.Centre, 0f, -18f, Card.Size.X, Card.Size.Y));
        UiKit.Panel(card.Transform, "Face", UiKit.Cream, UiBox.At(UiAnchor.Centre, 0f, 0f, Card.Size.X, Card.Size.Y));
        UiKit.Panel(card.Transform, "Ribbon", UiKit.Pink, Ribbon);
        offer.PopupTitleText = UiKit.Label(card.Transform, Title);
        UiKit.Panel(card.Transform, "PictureFrame", Color.FromBytes(255, 214, 232), UiBox.At(UiAnchor.Centre, 0f, 130f, 880f, 700f));
        var picture = UiKit.Box(card.Transform, "Picture", Picture).GameObject.AddComponent<ViewElement3D>();
        offer.YouLabel = UiKit.Label(card.Transform, You).GetComponent<RectTransform>();
        offer.LookLabel = UiKit.Label(card.Transform, Look).GameObject;

        var fix = UiKit.Button(card.Transform, Fix, offer.BUTTON_Fix);
        offer.FixBtn = fix.Transform;
        offer.FixBtnText = fix.GetComponentInChildren<Text>();
        var mark = UiKit.Badge(fix.Transform, new BadgeLayout("AdBadge", Color.White, UiBox.At(UiAnchor.TopRight, -40f, -30f, 90f, 54f)));
        UiKit.Label(mark.Transform, AdMark with { Box = UiBox.At(UiAnchor.Centre, 0f, 0f, 90f, 54f) });
        offer.SkipBtn = UiKit.Button(card.Transform, Skip, offer.BUTTON_Skip).Transform;

        // The stage: the crying doll on the left, the reference on the right, one camera for both.
        var stage = new GameObject("DollFixOfferStage");
        stage.Transform.Position = StagePosition;
        offer.DollHolder = Holder(stage.Transform, "DollHolder", -1.05f);
        offer.DollRefHolder = Holder(stage.Transform, "DollRefHolder", 1.05f);
        var cameraObject = new GameObject("DollFixOfferCamera");
        cameraObject.Transform.SetParent(stage.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1.62f, -8.2f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 28f;
        camera.FarClipPlane = 20f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromBytes(255, 214, 232);
        // An enlarged head or a grown torso stays whole in the picture, whatever the shrink left of it.
        cameraObject.AddComponent<DollFraming>().Subjects = [offer.DollHolder, offer.DollRefHolder];
        cameraObject.SetActive(false);
        picture.Camera = camera;
        offer.DollCamera = camera;

        root.GameObject.SetActive(false);
        ui.DollFixOfferPanel = offer;
    }

    private static Transform Holder(Transform stage, string name, float x)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(stage, false);
        t.LocalPosition = new Vector3(x, 0f, 0f);
        return t;
    }
}
