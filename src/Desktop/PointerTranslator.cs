using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Desktop;

/// <summary>
/// Turns the sampled mouse, steering keys and gamepad into the engine's pointer events: screen pixels, origin bottom-left.
/// The mouse is pointer <see cref="MousePointerId"/>. The steering keys and the gamepad drive a pointer of their
/// own, <see cref="KeyboardPointerId"/>, that goes down at the screen centre when a key is pressed or the stick
/// tilted, slides sideways while one is held (a key at a steady speed, the stick in proportion to its tilt) and
/// goes up when all are released, so the game is played as by a drag.
/// GLFW, raylib's desktop backend, has no multi-touch: a touchscreen arrives as the primary mouse button and is
/// covered by the mouse pointer.
/// </summary>
public sealed class PointerTranslator
{
    public const int MousePointerId = 0;
    public const int KeyboardPointerId = 100;

    private bool _mouseDownSent;
    private bool _mouseHeldBack;
    private Vector2 _mouse;
    private bool _hasMouse;
    private bool _keyDownSent;
    private bool _keyHeldBack;
    private Vector2 _keyPointer;

    /// <summary>
    /// Speed of the keyboard drag in screen widths per second (pixels per second = this × the window width), so
    /// that steering feels the same at any window size: the game reads drags as fractions of the screen.
    /// </summary>
    public float KeyboardWidthsPerSecond { get; set; } = 1.5f;

    /// <summary>
    /// Called once per running frame with this frame's sample and its length in seconds; appends the events to
    /// post before the world's frame.
    /// </summary>
    public void Update(in PointerSample sample, float deltaSeconds, List<PointerEvent> events)
    {
        UpdateMouse(sample, events);
        UpdateKeyboard(sample, deltaSeconds, events);
    }

    /// <summary>
    /// Called when the game stops receiving input (pause, lost focus): lifts every pointer the game holds, and
    /// holds back whatever is still pressed until it is released.
    /// </summary>
    public void Suspend(List<PointerEvent> events)
    {
        if (_mouseDownSent)
        {
            events.Add(new PointerEvent(PointerPhase.Up, MousePointerId, _mouse));
            _mouseDownSent = false;
        }
        if (_keyDownSent)
        {
            events.Add(new PointerEvent(PointerPhase.Up, KeyboardPointerId, _keyPointer));
            _keyDownSent = false;
        }
        _mouseHeldBack = true;
        _keyHeldBack = true;
    }

    /// <summary>
    /// Called on resuming: whatever is pressed in <paramref name="sample"/> (the click that resumed, a key still
    /// held) reaches the game only after it is released and pressed again.
    /// </summary>
    public void HoldBackPressed(in PointerSample sample)
    {
        _mouseHeldBack |= sample.MouseDown || sample.MouseTapped;
        _keyHeldBack |= Steering(sample);
    }

    private void UpdateMouse(in PointerSample sample, List<PointerEvent> events)
    {
        var position = ToEngine(sample.MousePosition, sample.ScreenSize);
        var moved = !_hasMouse || position != _mouse;
        _mouse = position;
        _hasMouse = true;
        if (_mouseHeldBack)
        {
            if (sample.MouseDown)
            {
                return;
            }
            _mouseHeldBack = false;
            if (sample.MouseTapped)
            {
                return;
            }
        }
        if (sample.MouseTapped && !sample.MouseDown && !_mouseDownSent)
        {
            // Pressed and released between two frames: the game still gets both, in order, at the cursor.
            events.Add(new PointerEvent(PointerPhase.Down, MousePointerId, position));
            events.Add(new PointerEvent(PointerPhase.Up, MousePointerId, position));
        }
        else if (sample.MouseDown && !_mouseDownSent)
        {
            events.Add(new PointerEvent(PointerPhase.Down, MousePointerId, position));
            _mouseDownSent = true;
        }
        else if (!sample.MouseDown && _mouseDownSent)
        {
            events.Add(new PointerEvent(PointerPhase.Up, MousePointerId, position));
            _mouseDownSent = false;
        }
        else if (moved)
        {
            // Hover moves too, so the pointer position the game reads follows the cursor.
            events.Add(new PointerEvent(PointerPhase.Move, MousePointerId, position));
        }
    }

    private void UpdateKeyboard(in PointerSample sample, float deltaSeconds, List<PointerEvent> events)
    {
        var held = Steering(sample);
        if (_keyHeldBack)
        {
            if (held)
            {
                return;
            }
            _keyHeldBack = false;
        }
        if (held && !_keyDownSent)
        {
            _keyPointer = sample.ScreenSize * 0.5f;
            events.Add(new PointerEvent(PointerPhase.Down, KeyboardPointerId, _keyPointer));
            _keyDownSent = true;
        }
        else if (held)
        {
            var direction = Math.Clamp((sample.KeyRight ? 1f : 0f) - (sample.KeyLeft ? 1f : 0f) + sample.PadSteer, -1f, 1f);
            if (direction != 0f && deltaSeconds > 0f)
            {
                // Not clamped to the window: the game reads only how far the pointer moved, and lifting it at the
                // edge would read as a release.
                _keyPointer.X += direction * KeyboardWidthsPerSecond * sample.ScreenSize.X * deltaSeconds;
                events.Add(new PointerEvent(PointerPhase.Move, KeyboardPointerId, _keyPointer));
            }
        }
        else if (_keyDownSent)
        {
            events.Add(new PointerEvent(PointerPhase.Up, KeyboardPointerId, _keyPointer));
            _keyDownSent = false;
        }
    }

    // A steering key or a tilted stick holds the steering pointer down.
    private static bool Steering(in PointerSample sample) => sample.KeyLeft || sample.KeyRight || sample.PadSteer != 0f;

    /// <summary>From the window's top-left origin to the engine's bottom-left one.</summary>
    public static Vector2 ToEngine(Vector2 windowPosition, Vector2 screenSize) =>
        new(windowPosition.X, screenSize.Y - windowPosition.Y);
}
