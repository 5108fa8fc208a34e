namespace DollRunner.Platform;

/// <summary>
/// One thing drawn from OnGUI. <see cref="Rect"/> is in screen pixels with the origin at the top-left and y
/// down, as immediate-mode GUIs measure. <see cref="Tint"/> multiplies everything drawn (a fully transparent
/// tint draws nothing but a button still works).
/// </summary>
public readonly record struct GuiCommand(
    GuiCommandKind Kind,
    Rect Rect,
    string Text,
    int FontSize,
    TextAnchor Alignment,
    Color TextColor,
    bool Bold,
    bool Wrap,
    Color Tint);
