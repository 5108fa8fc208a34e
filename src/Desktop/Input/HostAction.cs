namespace DollRunner.Desktop.Input;

/// <summary>What a key can be bound to, in the order the controls file lists them.</summary>
public enum HostAction
{
    SteerLeft,
    SteerRight,
    Pause,
    Mute,
    Fullscreen,
    MainButton,
    FpsOverlay,
}
