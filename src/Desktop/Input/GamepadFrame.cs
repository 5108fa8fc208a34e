namespace DollRunner.Desktop.Input;

/// <summary>What the gamepad asked for in one frame.</summary>
/// <param name="Steer">-1 (full left) to 1 (full right); 0 holds course.</param>
/// <param name="MainButton">The south button was pressed this frame.</param>
/// <param name="Pause">The start button was pressed this frame.</param>
/// <param name="Change">The pad was plugged in or out since the last frame.</param>
public readonly record struct GamepadFrame(float Steer, bool MainButton, bool Pause, GamepadChange Change);
