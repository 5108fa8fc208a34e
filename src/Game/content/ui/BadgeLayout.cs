using DollRunner.Platform;

namespace DollRunner.Game.Content.UI;

/// <summary>A rounded badge (a face over a soft shadow) that holds labels: its object name, face colour and place.</summary>
internal sealed record BadgeLayout(string Name, Color Face, UiBox Box);
