namespace DollRunner.Desktop.Replays;

/// <summary>What one recorded input did. The names are the replay file's words.</summary>
public enum ReplayEventKind
{
    /// <summary>A pointer went down, moved or came up (pointer id and screen position, origin bottom-left).</summary>
    Down,
    Move,
    Up,

    /// <summary>Enter, Space or the pad's south button pressed the panel's main button.</summary>
    Submit,

    /// <summary>The player paused or resumed (Esc, a click on the pause screen, the pad's start).</summary>
    Pause,
    Resume,

    /// <summary>The window lost or regained focus: the game went to the background or came back.</summary>
    Blur,
    Focus,

    /// <summary>Sound muted or back on.</summary>
    Mute,
    Unmute,
}
