using DollRunner.Platform;

namespace DollRunner.Game.Content.UI;

/// <summary>A text on the canvas: its object name, text, font size in canvas pixels, colour, place and weight.</summary>
internal sealed record LabelLayout(string Name, string Text, int FontSize, Color Color, UiBox Box, bool Bold = true);
