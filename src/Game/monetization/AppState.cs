namespace DollRunner.Game.Monetization;

/// <summary>The app's place as the platform reports it.</summary>
public enum AppState
{
    Foreground,
    Background,
}
