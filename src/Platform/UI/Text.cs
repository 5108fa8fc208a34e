namespace DollRunner.Platform;

/// <summary>
/// A UI label drawn by the host in its font. Sizes are in the canvas's reference units. A label does not catch
/// the pointer unless <see cref="Graphic.RaycastTarget"/> is switched on, so labels never swallow a touch
/// meant for what lies under them.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";

    public Text() => RaycastTarget = false;

    /// <summary>The string shown.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Font size in the canvas's reference units.</summary>
    public int FontSize { get; set; } = 40;

    /// <summary>The font size in screen pixels as of the last layout (the canvas scale and the element's own scale applied).</summary>
    public float PixelFontSize => FontSize * PixelsPerUnit;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Break lines at the rectangle's width; when off, text runs past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;
}
