/*
 * Reads the window's keyboard, mouse and gamepad each frame and turns them into host actions and a
 * pointer sample. ReadSample gathers what steers the game; HandleHostKeys takes that sample and
 * handles fullscreen, sound, the frame-rate overlay, pausing and quitting. Both read _padFrame, so
 * it must be up to date before either runs. Pausing comes last in HandleHostKeys, which compares
 * the state before and after to act once on each change.
 */
using System.Numerics;
using DollRunner.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DollRunner.Desktop;

public sealed partial class GameHost
{
    private readonly MissedClicks _missedClicks = new();
    private readonly List<bool> _edges = new();
    /// <summary>
    /// While this is null there is no report of button edges, and taps shorter than a frame go
    /// unnoticed.
    /// </summary>
    private X11ButtonEdges? _buttonEdges;
    /// <summary>
    /// Main button presses of this frame. It counts, unlike the on/off flags beside it: the pad
    /// adds at most one and each bound key press adds another, so a pad press and two taps of Enter
    /// give 3.
    /// </summary>
    private int _submits;
    private readonly GamepadMapper _pad = new();
    private GamepadFrame _padFrame;

    private void HandleHostKeys(in PointerSample sample)
    {
        // raylib queues key presses; a tap shorter than a frame shows in the queue but not in IsKeyPressed.
        bool fullscreen = false, mute = false, escape = _padFrame.Pause, frameRate = false;
        _submits = _padFrame.MainButton ? 1 : 0;
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        // Runs until the queue is empty, so no press is left over for the next frame.
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            // The "or" belongs to the pattern, so Alt is required for both Enter keys. Skipping to
            // the next key keeps the same press from also counting as a main button press.
            if (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter)
            {
                fullscreen = true;
                continue;
            }
            if (!Bindings.TryGetAction(key, out var action))
            {
                continue;
            }
            switch (action)
            {
                case HostAction.Fullscreen:
                    fullscreen = true;
                    break;
                case HostAction.Mute:
                    mute = true;
                    break;
                case HostAction.FpsOverlay:
                    frameRate = true;
                    break;
                case HostAction.MainButton:
                    // Presses the panel's main button, as desktop players expect of Enter and Space.
                    _submits++;
                    break;
                case HostAction.Pause:
                    escape = true;
                    break;
            }
        }
        switch (_padFrame.Change)
        {
            case GamepadChange.PluggedIn:
                Log.Info($"gamepad connected: {GetGamepadName_(0)}.");
                break;
            case GamepadChange.PluggedOut:
                Log.Info("gamepad disconnected.");
                break;
        }
        if (fullscreen && (Recorder is not null || Player is not null))
        {
            Log.Info("fullscreen stays off while a run is recorded or replayed: its inputs are pixels of this window.");
        }
        else if (fullscreen)
        {
            ToggleBorderlessWindowed();
            Log.Info(IsWindowState(ConfigFlags.BorderlessWindowMode) ? "fullscreen on." : "fullscreen off.");
        }
        if (frameRate && !FPSDisplay.Toggle())
        {
            Log.Info("no frame-rate overlay in this scene.");
        }
        if (mute)
        {
            Muted = !Muted;
            Log.Info(Muted ? "sound muted." : "sound on.");
        }

        // Taken before focus and keys can change the state, because the code below needs to know
        // how the frame began. If losing focus pauses the game in the same frame as a pause key,
        // the key does not resume it.
        var wasPaused = Pause.Paused;
        var focused = IsFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Pause.SetFocus(focused);
        }
        if (escape)
        {
            if (wasPaused)
            {
                Pause.Resume();
            }
            else
            {
                Pause.Pause();
            }
        }
        else if (wasPaused && !Pause.InBackground
            && (IsMouseButtonPressed(MouseButton.Left) || IsMouseButtonPressed(MouseButton.Right) || sample.MouseTapped))
        {
            // A right click resumes even on the quit button, and wins if both buttons go down in
            // one frame. Other clicks quit there and resume elsewhere.
            if (!IsMouseButtonPressed(MouseButton.Right) && HostOverlay.OnQuit(sample.MousePosition, (int)sample.ScreenSize.X, (int)sample.ScreenSize.Y))
            {
                // Ends the loop as the close button does, so the same clean quit follows.
                QuitRequested = true;
                Log.Info("quit from the pause screen.");
            }
            else
            {
                Pause.Resume();
            }
        }

        // Holds for the one frame in which the pause begins, whether a key, the pad or the focus
        // caused it.
        if (Pause.Paused && !wasPaused)
        {
            _pointers.Suspend(_events);
            Log.Info(Pause.InBackground ? "paused: the window lost focus." : "paused.");
        }
        else if (!Pause.Paused && wasPaused)
        {
            // The resuming click (or a key still held) must not also reach the game.
            _pointers.HoldBackPressed(sample);
            Log.Info("resumed.");
        }
    }

    /// <summary>
    /// Call once a frame: it drains the button edges through TappedSinceLastFrame, so a second call
    /// could miss a tap the first one took.
    /// </summary>
    private PointerSample ReadSample() => new(
        new Vector2(GetScreenWidth(), GetScreenHeight()),
        GetMousePosition(),
        IsMouseButtonDown(MouseButton.Left),
        AnyDown(HostAction.SteerLeft),
        AnyDown(HostAction.SteerRight),
        TappedSinceLastFrame(),
        _padFrame.Steer);

    /// <summary>
    /// One held key is enough; an action with no keys bound gives false.
    /// </summary>
    private bool AnyDown(HostAction action)
    {
        var keys = Bindings.KeysOf(action);
        for (var i = 0; i < keys.Count; i++)
        {
            if (IsKeyDown(keys[i]))
            {
                return true;
            }
        }
        return false;
    }

    private static GamepadState ReadPad()
    {
        // Asked every frame, so a pad plugged in or out mid-run is picked up or dropped at once.
        if (!IsGamepadAvailable(0))
        {
            return GamepadState.None;
        }
        // raylib names buttons by place: the left face is the d-pad, the right face's lower button
        // is South, and the middle right one is Start.
        return new GamepadState(
            Connected: true,
            StickX: GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            DpadLeft: IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft),
            DpadRight: IsGamepadButtonDown(0, GamepadButton.LeftFaceRight),
            South: IsGamepadButtonDown(0, GamepadButton.RightFaceDown),
            Start: IsGamepadButtonDown(0, GamepadButton.MiddleRight));
    }

    private bool TappedSinceLastFrame()
    {
        // raylib reads the button once a frame; the window system's own report of every edge fills the gap.
        if (_buttonEdges is null)
        {
            return false;
        }
        // Drained before focus is looked at, so edges that arrive while the window is inactive do
        // not wait and turn up later as a click.
        _buttonEdges.Drain(_edges);
        return _missedClicks.Update(_edges, IsMouseButtonDown(MouseButton.Left), IsMouseButtonPressed(MouseButton.Left),
            IsMouseButtonReleased(MouseButton.Left), IsWindowFocused() && IsCursorOnScreen());
    }
}
