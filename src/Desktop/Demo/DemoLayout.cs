using System.Numerics;

namespace DollRunner.Desktop.Demo;

/// <summary>
/// Places the demo's UI: sizes are in canvas units of a 1080 × 1920 reference screen, scaled to fit the window;
/// anchors are fractions of the screen; results are screen pixels with the origin bottom-left.
/// </summary>
public static class DemoLayout
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Canvas units to pixels for a screen of <paramref name="screen"/> pixels.</summary>
    public static float Scale(Vector2 screen) => MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight);

    /// <summary>The bottom-left corner and size in pixels of a box of <paramref name="size"/> canvas units centred on <paramref name="anchor"/>.</summary>
    public static (Vector2 Min, Vector2 Size) Place(Vector2 anchor, Vector2 size, Vector2 screen)
    {
        var pixels = size * Scale(screen);
        return (anchor * screen - pixels * 0.5f, pixels);
    }
}
