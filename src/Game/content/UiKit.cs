/*
 * Builds UI elements in code as new GameObjects on the UI layer. Box and Fill make bare
 * rectangles, one of fixed size around an anchor point and one stretched over its parent. Image
 * adds a coloured graphic to an existing rectangle, while Label and Caption create a rectangle and
 * put centred text on it. Button and Badge stack several of these, back layer first. Nothing is
 * cached or looked up by name, so calling a builder twice gives two separate objects.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>Small helpers the scene builders lay the UI out with: anchored boxes, labels and buttons on a 1080 × 1920 canvas.</summary>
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
    /// <summary>
    /// Channels here run 0..1, not 0..255 as in FromBytes, and the fourth is alpha: at 0.55 a
    /// little under half of what lies behind shows through.
    /// </summary>
    public static readonly Color Shade = new(0.12f, 0.05f, 0.18f, 0.55f);

    /// <summary>A rectangle under <paramref name="parent"/> anchored at <paramref name="anchor"/> (0..1 of the parent), pivot at its centre.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name) { Layer = LayerMask.UI };
        go.Transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        // Both anchors share one point, so the rectangle does not stretch with its parent and
        // SizeDelta is its actual size.
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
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

    /// <summary>
    /// Puts a graphic on a rectangle made earlier by Box or Fill. Raycasts stay off unless asked
    /// for, so decorative layers do not take touches.
    /// </summary>
    public static Image Image(RectTransform rect, Color color, bool raycast = false)
    {
        // As a type argument, Image means the component type, not this method of the same name;
        // Button below relies on the same rule.
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(Transform parent, string name, string value, int size, Color color, Vector2 anchor, Vector2 position, Vector2 box, bool bold = true)
    {
        var rect = Box(parent, name, anchor, position, box);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    /// <summary>A label that fills <paramref name="parent"/>.</summary>
    public static Text Caption(Transform parent, string value, int size, Color color)
    {
        var rect = Fill(parent, "Label");
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    /// <summary>A chunky button: a darker lip under a coloured face, and a caption; <paramref name="onClick"/>, when given, is its click listener.</summary>
    public static Button Button(Transform parent, string name, string caption, int fontSize, Color face, Color lip,
        Vector2 anchor, Vector2 position, Vector2 size, Action? onClick)
    {
        var root = Box(parent, name, anchor, position, size);
        // The lip has the same size as the face but sits 14 units lower, so only a 14-unit strip
        // shows beneath it. It must be added before the face to stay behind it.
        var lipRect = Box(root.Transform, "Lip", new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), size);
        Image(lipRect, lip);
        var faceRect = Box(root.Transform, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var faceImage = Image(faceRect, face, raycast: true);
        // The shine hangs from the face's top edge. On a button 200 high its centre is 32 down and
        // it is 40 high, covering 12 to 52 below the top; 18 units stay free at either side, so
        // the width must exceed 36.
        var shine = Box(faceRect.Transform, "Shine", new Vector2(0.5f, 1f), new Vector2(0f, -size.Y * 0.16f), new Vector2(size.X - 36f, size.Y * 0.2f));
        Image(shine, new Color(1f, 1f, 1f, 0.22f));
        Caption(faceRect.Transform, caption, fontSize, Color.White);
        // The component lives on the face, the layer that takes raycasts, so the returned button's
        // GameObject is the face. To move or hide the whole control, lip included, act on its
        // parent.
        var button = faceRect.GameObject.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>A pill-shaped badge (a face over a soft shadow) to hold a label.</summary>
    public static RectTransform Badge(Transform parent, string name, Color face, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var root = Box(parent, name, anchor, position, size);
        Image(Box(root.Transform, "Shadow", new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), size), new Color(0f, 0f, 0f, 0.18f));
        Image(Box(root.Transform, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, size), face);
        // Returning the root rather than the face lets a label added to it come after both layers.
        return root;
    }
}
