namespace DollRunner.Desktop.Input;

/// <summary>A gamepad arriving or leaving between two frames.</summary>
public enum GamepadChange
{
    None,
    PluggedIn,
    PluggedOut,
}
