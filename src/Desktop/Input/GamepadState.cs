namespace DollRunner.Desktop.Input;

/// <summary>The first gamepad as read at the start of a frame; a pad that is not plugged in reads as <see cref="None"/>.</summary>
/// <param name="Connected">A pad is plugged in.</param>
/// <param name="StickX">The left stick's sideways axis, -1 (left) to 1 (right).</param>
/// <param name="DpadLeft">The d-pad's left is held.</param>
/// <param name="DpadRight">The d-pad's right is held.</param>
/// <param name="South">The lower face button (A on some pads, cross on others) is held.</param>
/// <param name="Start">The start (menu) button is held.</param>
public readonly record struct GamepadState(bool Connected, float StickX, bool DpadLeft, bool DpadRight, bool South, bool Start)
{
    public static GamepadState None => default;
}
