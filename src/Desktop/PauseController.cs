using DollRunner.Platform;

namespace DollRunner.Desktop;

/// <summary>
/// The host's pause (Esc, or the window losing focus) and the app's foreground state as the engine hears it.
/// Pausing sets the time scale to 0 and resuming gives back the scale the game last asked for.
/// </summary>
public sealed class PauseController
{
    private readonly World _world;
    private float _resumeScale = 1f;

    public PauseController(World world)
    {
        _world = world;
    }

    /// <summary>True while the pause overlay is up and game time stands still.</summary>
    public bool Paused { get; private set; }

    /// <summary>True while the window is out of focus (the app is in the background).</summary>
    public bool InBackground { get; private set; }

    public void Pause()
    {
        if (Paused)
        {
            return;
        }
        Paused = true;
        _resumeScale = _world.Time.TimeScale;
        _world.Time.TimeScale = 0f;
    }

    public void Resume()
    {
        if (!Paused)
        {
            return;
        }
        Paused = false;
        _world.Time.TimeScale = _resumeScale;
    }

    /// <summary>
    /// Called before each frame: while paused, a time scale the game set meanwhile (a slow-motion ending, say) is
    /// kept for the resume and time is held at 0.
    /// </summary>
    public void Hold()
    {
        if (Paused && _world.Time.TimeScale != 0f)
        {
            _resumeScale = _world.Time.TimeScale;
            _world.Time.TimeScale = 0f;
        }
    }

    /// <summary>
    /// Called when the window gains or loses focus. Losing it pauses and tells the game it went to the background;
    /// regaining it tells the game it is back, and the pause stays until the player resumes.
    /// </summary>
    public void SetFocus(bool focused)
    {
        if (focused != InBackground)
        {
            return;
        }
        InBackground = !focused;
        if (!focused)
        {
            Pause();
            _world.SendApplicationFocus(false);
            _world.SendApplicationPause(true);
        }
        else
        {
            _world.SendApplicationPause(false);
            _world.SendApplicationFocus(true);
        }
    }
}
