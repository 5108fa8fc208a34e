using System.Numerics;

namespace DollRunner.Game.Content.UI;

/// <summary>
/// Where a UI rectangle sits on its parent, in canvas pixels of the 1080 × 1920 reference: the anchor point
/// (0..1 of the parent), the offset of the rectangle's centre from it, and its size.
/// </summary>
internal readonly record struct UiBox(Vector2 Anchor, Vector2 Position, Vector2 Size)
{
    public static UiBox At(Vector2 anchor, float x, float y, float width, float height) =>
        new(anchor, new Vector2(x, y), new Vector2(width, height));
}
