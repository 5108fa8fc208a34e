namespace DollRunner.Platform;

/// <summary>
/// Immediate-mode drawing for OnGUI (developer overlays such as the frame-rate label). Rectangles are in
/// screen pixels with the origin at the top-left and y down.
/// </summary>
public static class Gui
{
    private static ImmediateGui Current => RenderRegistry.Current.Gui;

    /// <summary>Tint of what is drawn next this frame.</summary>
    public static Color Color
    {
        get => Current.Color;
        set => Current.Color = value;
    }

    public static void Label(Rect rect, string text) => Current.Label(rect, text);

    public static void Label(Rect rect, string text, GuiStyle style) => Current.Label(rect, text, style);

    /// <summary>Draws a button and returns true when it was clicked.</summary>
    public static bool Button(Rect rect, string text) => Current.Button(rect, text);

    public static bool Button(Rect rect, string text, GuiStyle style) => Current.Button(rect, text, style);
}
