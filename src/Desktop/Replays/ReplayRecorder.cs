using DollRunner.Platform;

namespace DollRunner.Desktop.Replays;

/// <summary>
/// Collects a run's inputs frame by frame: every pointer event and main-button press the world's input stage applies
/// (the host's and the self-playing bot's alike), and the host's pauses, focus changes and mutes.
/// <see cref="Finish"/> makes the replay.
/// </summary>
public sealed class ReplayRecorder(Replay start) : IInputObserver
{
    private readonly List<ReplayEvent> _events = new();

    /// <summary>The frame being run, set by the host before each frame.</summary>
    public int Frame { get; set; }

    public void Observe(in PointerEvent e, bool submit)
    {
        if (submit)
        {
            _events.Add(new ReplayEvent(Frame, ReplayEventKind.Submit));
            return;
        }
        var kind = e.Phase switch
        {
            PointerPhase.Down => ReplayEventKind.Down,
            PointerPhase.Up => ReplayEventKind.Up,
            _ => ReplayEventKind.Move,
        };
        _events.Add(new ReplayEvent(Frame, kind, e.PointerId, e.Position));
    }

    /// <summary>Called when the host pauses, resumes, loses or regains focus, or mutes, in the frame it does so.</summary>
    public void Host(ReplayEventKind kind) => _events.Add(new ReplayEvent(Frame, kind));

    public Replay Finish(int frames) => start with { Frames = frames, Events = _events.ToArray() };
}
