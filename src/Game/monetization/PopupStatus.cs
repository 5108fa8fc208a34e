namespace DollRunner.Game.Monetization;

/// <summary>When the no-internet popup tests the connection.</summary>
public enum PopupStatus
{
    NeverShow = 0,
    OnUpdateLoop = 1,
    OnSceneChange = 2,
}
