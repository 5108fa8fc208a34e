namespace DollRunner.Platform;

/// <summary>How an immediate-mode label or button draws its text.</summary>
public sealed class GuiStyle
{
    /// <summary>Font size in screen pixels.</summary>
    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public Color TextColor { get; set; } = Color.White;

    public bool Bold { get; set; }

    public bool Wrap { get; set; }
}
