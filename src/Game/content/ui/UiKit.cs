using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.UI;

/// <summary>
/// The scene builders' UI vocabulary: boxes, labels, buttons and badges described by small records
/// (<see cref="UiBox"/>, <see cref="LabelLayout"/>, <see cref="ButtonLayout"/>, <see cref="BadgeLayout"/>) on a 1080 × 1920 canvas.
/// </summary>
internal static class UiKit
{
    public static readonly Color Pink = Color.FromBytes(255, 92, 160);
    public static readonly Color PinkDark = Color.FromBytes(196, 52, 118);
    public static readonly Color Violet = Color.FromBytes(128, 92, 230);
    public static readonly Color VioletDark = Color.FromBytes(86, 58, 170);
    public static readonly Color Mint = Color.FromBytes(64, 200, 140);
    public static readonly Color MintDark = Color.FromBytes(36, 146, 100);
    public static readonly Color Orange = Color.FromBytes(255, 150, 60);
    public static readonly Color OrangeDark = Color.FromBytes(204, 102, 28);
    public static readonly Color Gold = Color.FromBytes(255, 206, 64);
    public static readonly Color Cream = Color.FromBytes(255, 248, 240);
    public static readonly Color Ink = Color.FromBytes(62, 36, 84);
    public static readonly Color Shade = new(0.12f, 0.05f, 0.18f, 0.55f);

    /// <summary>A rectangle under <paramref name="parent"/> placed by <paramref name="box"/>, pivot at its centre.</summary>
    public static RectTransform Box(Transform parent, string name, UiBox box)
    {
        var go = new GameObject(name) { Layer = LayerMask.UI };
        go.Transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(box.Anchor, box.Anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = box.Size;
        rect.AnchoredPosition = box.Position;
        return rect;
    }

    /// <summary>A rectangle that covers its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var go = new GameObject(name) { Layer = LayerMask.UI };
        go.Transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.FillParent();
        return rect;
    }

    public static Image Image(RectTransform rect, Color color, bool raycast = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A plain coloured rectangle.</summary>
    public static Image Panel(Transform parent, string name, Color color, UiBox box, bool raycast = false) =>
        Image(Box(parent, name, box), color, raycast);

    public static Text Label(Transform parent, LabelLayout layout)
    {
        var rect = Box(parent, layout.Name, layout.Box);
        return Write(rect, layout.Text, layout.FontSize, layout.Color, layout.Bold);
    }

    /// <summary>A bold label that fills <paramref name="parent"/>.</summary>
    public static Text Caption(Transform parent, string value, int size, Color color) =>
        Write(Fill(parent, "Label"), value, size, color, bold: true);

    /// <summary>
    /// A chunky button: a darker lip under a coloured face, and a caption. The button sits on the root, so hiding,
    /// moving or pulsing the returned button's object takes the whole of it; the face takes the touch and the
    /// press tint. <paramref name="onClick"/>, when given, is its click listener.
    /// </summary>
    public static Button Button(Transform parent, ButtonLayout layout, Action? onClick = null, bool isMain = false)
    {
        var size = layout.Box.Size;
        var root = Box(parent, layout.Name, layout.Box);
        Panel(root.Transform, "Lip", layout.Style.Lip, UiBox.At(UiAnchor.Centre, 0f, -14f, size.X, size.Y));
        var faceRect = Box(root.Transform, "Face", UiBox.At(UiAnchor.Centre, 0f, 0f, size.X, size.Y));
        var faceImage = Image(faceRect, layout.Style.Face, raycast: true);
        Panel(faceRect.Transform, "Shine", new Color(1f, 1f, 1f, 0.22f), UiBox.At(UiAnchor.Top, 0f, -size.Y * 0.16f, size.X - 36f, size.Y * 0.2f));
        Caption(faceRect.Transform, layout.Caption, layout.FontSize, Color.White);
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.IsMain = isMain;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>A popup's card: a cream face over a soft shadow, with a coloured title ribbon across its top.</summary>
    public static RectTransform Card(Transform parent, string name, UiBox box, Color ribbon)
    {
        var size = box.Size;
        var card = Box(parent, name, box);
        Panel(card.Transform, "Shadow", new Color(0f, 0f, 0f, 0.25f), UiBox.At(UiAnchor.Centre, 0f, -18f, size.X, size.Y));
        Panel(card.Transform, "Face", Cream, UiBox.At(UiAnchor.Centre, 0f, 0f, size.X, size.Y));
        Panel(card.Transform, "Ribbon", ribbon, UiBox.At(UiAnchor.Top, 0f, -100f, size.X, 200f));
        return card;
    }

    /// <summary>A rounded badge (a face over a soft shadow) to hold labels.</summary>
    public static RectTransform Badge(Transform parent, BadgeLayout layout)
    {
        var size = layout.Box.Size;
        var root = Box(parent, layout.Name, layout.Box);
        Panel(root.Transform, "Shadow", new Color(0f, 0f, 0f, 0.18f), UiBox.At(UiAnchor.Centre, 0f, -8f, size.X, size.Y));
        Panel(root.Transform, "Face", layout.Face, UiBox.At(UiAnchor.Centre, 0f, 0f, size.X, size.Y));
        return root;
    }

    private static Text Write(RectTransform rect, string value, int size, Color color, bool bold)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }
}
