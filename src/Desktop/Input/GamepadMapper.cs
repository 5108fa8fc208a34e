namespace DollRunner.Desktop.Input;

/// <summary>
/// Turns the gamepad into the game's input: the left stick and the d-pad steer as the steering keys do (full tilt
/// is a held key; a half tilt steers at half speed), the south button presses the main button, start pauses. A pad
/// plugged in or out between frames is picked up or dropped at once; nothing stays pressed when it goes.
/// </summary>
public sealed class GamepadMapper
{
    /// <summary>Stick travel ignored around the centre, so a worn stick at rest does not steer.</summary>
    public const float DeadZone = 0.25f;

    private bool _connected;
    private bool _south;
    private bool _start;

    /// <summary>A pad is plugged in, as of the last <see cref="Update"/>.</summary>
    public bool Connected => _connected;

    /// <summary>The steering the pad asks for, -1 (full left) to 1 (full right); the d-pad wins over the stick.</summary>
    public static float Steer(in GamepadState pad)
    {
        if (!pad.Connected)
        {
            return 0f;
        }
        if (pad.DpadLeft != pad.DpadRight)
        {
            return pad.DpadRight ? 1f : -1f;
        }
        var x = Math.Clamp(pad.StickX, -1f, 1f);
        var travel = MathF.Abs(x);
        return travel <= DeadZone ? 0f : MathF.Sign(x) * (travel - DeadZone) / (1f - DeadZone);
    }

    /// <summary>
    /// Called once a frame with the pad's state. Returns the buttons pressed since the last frame (press edges, so a
    /// held button presses once) and whether the pad was plugged in or out.
    /// </summary>
    public GamepadFrame Update(in GamepadState pad)
    {
        var plugged = pad.Connected != _connected ? (pad.Connected ? GamepadChange.PluggedIn : GamepadChange.PluggedOut) : GamepadChange.None;
        _connected = pad.Connected;
        var south = pad.Connected && pad.South;
        var start = pad.Connected && pad.Start;
        // A pad plugged in with a button already held does not press it: only a fresh press counts.
        var frame = new GamepadFrame(Steer(pad), south && !_south && plugged != GamepadChange.PluggedIn,
            start && !_start && plugged != GamepadChange.PluggedIn, plugged);
        _south = south;
        _start = start;
        return frame;
    }
}
