using System.Numerics;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>
/// The reference doll: one template per doll type (all three dolls, the level's type shown, with its tween
/// players), the stage far below the track where the level's copy stands under <see cref="UIManager.RefHolder"/>
/// with the camera that films it, and the framed HUD card that shows that picture.
/// </summary>
internal static class ReferenceBuilder
{
    /// <summary>Where the reference doll stands: far from the track, where no world camera looks.</summary>
    public static readonly Vector3 StagePosition = new(0f, -1000f, 0f);

    /// <summary>The baby is shown larger, so every reference fills the card alike.</summary>
    public const float BabyScale = 1.45f;

    /// <summary>The size of a listed gift on the stage: three fill the card from top to bottom.</summary>
    public const float GiftScale = 1.45f;

    private static readonly Color TickGreen = new(0.2f, 0.78f, 0.4f);

    private static readonly BadgeLayout Frame = new("ReferenceCard", UiKit.Violet, UiBox.At(UiAnchor.TopLeft, 175f, -930f, 300f, 390f));
    // During a run: small, under the corner button, where the road never reaches.
    private static readonly Vector2 DockedPlace = new(122f, -322f);
    private const float DockedScale = 0.55f;
    private static readonly UiBox Inner = UiBox.At(UiAnchor.Centre, 0f, 14f, 276f, 330f);
    private static readonly UiBox View = UiBox.At(UiAnchor.Centre, 0f, 14f, 270f, 324f);
    private static readonly LabelLayout Caption = new("Caption", "GET THIS LOOK", 34, Color.White, UiBox.At(UiAnchor.Bottom, 0f, 28f, 290f, 50f));

    /// <summary>The reference template of a doll type: built the first time a level of that type asks, kept for the run.</summary>
    public static ReferenceManager Template(ResourceRegistry resources, PlayerType active)
    {
        var path = "References/" + active;
        if (!resources.Contains(path))
        {
            resources.Register(path, () =>
            {
                var world = World.Current;
                world.BeginTemplate();
                try
                {
                    return Template(active).GameObject;
                }
                finally
                {
                    world.EndTemplate();
                }
            });
        }
        return resources.Load<ReferenceManager>(path)!;
    }

    /// <summary>The stage (the UI's reference holder) with its camera, and the HUD card showing it.</summary>
    public static void Build(Transform canvas, UIManager ui)
    {
        var stage = new GameObject("RefHolder");
        stage.Transform.Position = StagePosition;
        ui.RefHolder = stage.Transform;
        var cameraObject = new GameObject("ReferenceCamera");
        cameraObject.Transform.SetParent(stage.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1.55f, -7.2f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(2f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 28f;
        camera.FarClipPlane = 20f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromBytes(255, 236, 244);
        // The baby's big head and a tall hairdo reach past a fixed framing: frame whatever doll stands there.
        cameraObject.AddComponent<DollFraming>().Subjects = [stage.Transform];

        var holder = UiKit.Box(canvas, "ReferenceCardHolder", UiBox.At(UiAnchor.Centre, 0f, 0f, 0f, 0f));
        var card = UiKit.Badge(canvas, Frame);
        UiKit.Panel(card.Transform, "Inner", Color.FromBytes(255, 236, 244), Inner);
        var view = UiKit.Box(card.Transform, "ReferenceView", View).GameObject.AddComponent<ViewElement3D>();
        view.Camera = camera;
        var caption = UiKit.Label(card.Transform, Caption);
        var follow = holder.GameObject.AddComponent<ReferenceCard>();
        follow.Holder = stage.Transform;
        follow.Card = card.GameObject;
        follow.View = camera;
        follow.Goal = ui.Goal;
        follow.DockedPlace = DockedPlace;
        follow.DockedScale = DockedScale;
        ui.Gifts = GiftShelf(stage.Transform, holder.GameObject, caption);
    }

    /// <summary>The cart items an item level asks for, on the stage where the camera films the reference doll.</summary>
    private static GiftList GiftShelf(Transform stage, GameObject holder, Text caption)
    {
        var content = GeneratedContent.Track;
        var shelf = new GameObject("GiftShelf");
        shelf.Transform.SetParent(stage, false);
        var tick = content.Mesh("Gift Tick", m => m
            .Add(Shape.Cube, new Vector3(-0.16f, -0.06f, 0f), new Vector3(0.13f, 0.42f, 0.13f), TickGreen, new Vector3(0f, 0f, 45f))
            .Add(Shape.Cube, new Vector3(0.1f, 0.1f, 0f), new Vector3(0.13f, 0.8f, 0.13f), TickGreen, new Vector3(0f, 0f, -35f))
            .Build("Gift Tick"));
        var list = holder.AddComponent<GiftList>();
        list.Shelf = shelf;
        list.Caption = caption;
        list.ModelOf = index => CartBuilder.ItemMesh(content, index);
        // The cart holds one item of each of its groups, so a list never asks for more.
        list.Gifts = new MeshFilter[CartItems.Groups];
        list.Ticks = new GameObject[CartItems.Groups];
        for (var i = 0; i < CartItems.Groups; i++)
        {
            var gift = TrackBuild.Model(shelf.Transform, "Gift " + (i + 1), CartBuilder.ItemMesh(content, 1), content.Plain);
            gift.Transform.LocalScale = new Vector3(GiftScale);
            gift.Transform.LocalEulerAngles = new Vector3(20f, 0f, 0f);
            list.Gifts[i] = gift.GetComponent<MeshFilter>()!;
            var mark = TrackBuild.Model(shelf.Transform, "Tick " + (i + 1), tick, content.Plain);
            list.Ticks[i] = mark.GameObject;
            mark.GameObject.SetActive(false);
        }
        shelf.SetActive(false);
        return list;
    }

    private static ReferenceManager Template(PlayerType active)
    {
        var root = new GameObject("Reference " + active);
        var reference = root.AddComponent<ReferenceManager>();
        reference.ActivePlayer = active;
        var presenter = new GameObject("Presenter").Transform;
        presenter.SetParent(root.Transform, false);
        var turntable = new GameObject("Turntable").Transform;
        turntable.SetParent(presenter, false);
        // Facing the camera at three quarters, lit by the sun.
        turntable.LocalEulerAngles = new Vector3(0f, 162f, 0f);
        // Only the level's doll: a template is per doll type, and every load copies the reference.
        var doll = Doll((DollKind)(int)active, turntable);
        switch (active)
        {
            case PlayerType.Girl:
                reference.Girl = doll;
                break;
            case PlayerType.Boy:
                reference.Boy = doll;
                break;
            case PlayerType.Baby:
                reference.Baby = doll;
                break;
        }

        // While the level is played the doll turns gently from side to side; at the ending it spins round and
        // steps up (alone) or hops twice (against a rival).
        reference.ReferenceAdjustAnim = Player(root, "ReferenceAdjustAnim",
            new TweenStep { Target = turntable, Kind = TweenStepKind.LocalRotate, Value = new Vector3(0f, 198f, 0f), Duration = 2.4f, Ease = Ease.InOutSine, Loops = -1, LoopType = LoopType.Yoyo });
        reference.EndingTweener_SP = Player(root, "EndingTweener_SP",
            new TweenStep { Target = presenter, Kind = TweenStepKind.LocalRotateBy, Value = new Vector3(0f, 360f, 0f), Duration = 1.2f, Ease = Ease.InOutSine },
            new TweenStep { Target = presenter, Kind = TweenStepKind.LocalScale, Value = new Vector3(1.12f), Duration = 0.5f, Ease = Ease.OutBack });
        reference.EndingTweener_MP = Player(root, "EndingTweener_MP",
            new TweenStep { Target = presenter, Kind = TweenStepKind.LocalRotateBy, Value = new Vector3(0f, 360f, 0f), Duration = 1.2f, Ease = Ease.InOutSine },
            new TweenStep { Target = presenter, Kind = TweenStepKind.LocalMove, Value = new Vector3(0f, 0.35f, 0f), Duration = 0.3f, Ease = Ease.OutQuad, Loops = 4, LoopType = LoopType.Yoyo });
        return reference;
    }

    private static BodyManager Doll(DollKind kind, Transform parent)
    {
        var body = DisplayDolls.Build(kind, parent, "Reference" + kind);
        if (kind == DollKind.Baby)
        {
            body.Transform.LocalScale = new Vector3(BabyScale);
        }
        return body;
    }

    private static TweenPlayer Player(GameObject root, string name, params TweenStep[] steps)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        var player = go.AddComponent<TweenPlayer>();
        player.Steps = steps;
        player.Enabled = false;
        return player;
    }
}
