using System.Numerics;

namespace DollRunner.Desktop;

/// <summary>
/// The pointing devices as read once at the start of a frame, in the window's coordinates (pixels, origin
/// top-left, y down, as raylib reports them).
/// </summary>
/// <param name="ScreenSize">The window's size in pixels.</param>
/// <param name="MousePosition">The mouse cursor, origin top-left.</param>
/// <param name="MouseDown">The primary mouse button (a touchscreen's finger arrives as this button too).</param>
/// <param name="KeyLeft">A steer-left key is held (left arrow or A unless the controls file says otherwise).</param>
/// <param name="KeyRight">A steer-right key is held (right arrow or D unless the controls file says otherwise).</param>
/// <param name="MouseTapped">
/// The button went down and up again since the last sample (a quick click or a touchpad tap), which
/// <paramref name="MouseDown"/> alone cannot show.
/// </param>
/// <param name="PadSteer">The gamepad's steering, -1 (full left) to 1 (full right), as <see cref="GamepadMapper.Steer"/> gives it.</param>
public readonly record struct PointerSample(Vector2 ScreenSize, Vector2 MousePosition, bool MouseDown, bool KeyLeft, bool KeyRight, bool MouseTapped = false, float PadSteer = 0f);
