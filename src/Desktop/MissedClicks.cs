namespace DollRunner.Desktop;

/// <summary>
/// Pairs the button presses and releases the window system reported with what raylib's once-a-frame state
/// showed, and tells when a whole click happened between two frames without the state ever showing it down.
/// </summary>
public sealed class MissedClicks
{
    private int _presses;
    private int _releases;

    /// <summary>
    /// Called once a frame with the raw edges since the last frame (true = press, oldest first) and raylib's
    /// view of this frame: the button held, pressed this frame, released this frame. <paramref name="ours"/> is
    /// false when the pointer is off the window or the window is not focused (the edges belong to another
    /// window). True when a click the state missed should be delivered now.
    /// </summary>
    public bool Update(IReadOnlyList<bool> edges, bool down, bool pressed, bool released, bool ours)
    {
        if (!ours)
        {
            _presses = _releases = 0;
            return false;
        }
        for (var i = 0; i < edges.Count; i++)
        {
            if (edges[i])
            {
                _presses++;
            }
            else if (_releases < _presses)
            {
                // A release whose press happened off the window pairs with nothing.
                _releases++;
            }
        }
        // What the state saw is accounted for already.
        if (pressed && _presses > 0)
        {
            _presses--;
        }
        if (released && _releases > 0)
        {
            _releases--;
        }
        if (!down && !pressed && !released && _presses > 0 && _releases > 0)
        {
            _presses--;
            _releases--;
            // One click a frame reaches the game; more than that in one frame are a double click's rest.
            if (_presses == _releases)
            {
                _presses = _releases = 0;
            }
            return true;
        }
        if (!down && !pressed && !released && edges.Count == 0)
        {
            // Quiet and up: nothing can be outstanding.
            _presses = _releases = 0;
        }
        return false;
    }
}
