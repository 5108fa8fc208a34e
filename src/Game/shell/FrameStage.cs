namespace DollRunner.Game.Shell;

/// <summary>What the player is looking at in a frame, for the host's frame-time report.</summary>
public enum FrameStage
{
    Splash,
    Menu,
    Run,
    Judging,
    Panel,
    Transition,
}
