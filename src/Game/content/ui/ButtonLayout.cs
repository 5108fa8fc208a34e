namespace DollRunner.Game.Content.UI;

/// <summary>A button on the canvas: its object name, caption, caption size, colours and place.</summary>
internal sealed record ButtonLayout(string Name, string Caption, int FontSize, ButtonStyle Style, UiBox Box);
