using DollRunner.Platform;

namespace DollRunner.Desktop.Replays;

/// <summary>Feeds a replay's inputs to the world frame by frame, as the host would have posted them.</summary>
public sealed class ReplayPlayer(Replay replay)
{
    private int _next;

    public Replay Replay => replay;

    /// <summary>True once every recorded frame has been played.</summary>
    public bool Done(int frame) => frame >= replay.Frames;

    /// <summary>
    /// Posts the events of <paramref name="frame"/> to <paramref name="world"/> and applies its pauses and focus
    /// changes to <paramref name="pause"/>; <paramref name="muteToggles"/> counts the sound switches for the host.
    /// </summary>
    public void Apply(int frame, World world, PauseController pause, out int muteToggles)
    {
        muteToggles = 0;
        var events = replay.Events;
        while (_next < events.Count && events[_next].Frame < frame)
        {
            _next++;
        }
        for (; _next < events.Count && events[_next].Frame == frame; _next++)
        {
            var e = events[_next];
            switch (e.Kind)
            {
                case ReplayEventKind.Down:
                    world.Input.Post(new PointerEvent(PointerPhase.Down, e.PointerId, e.Position));
                    break;
                case ReplayEventKind.Move:
                    world.Input.Post(new PointerEvent(PointerPhase.Move, e.PointerId, e.Position));
                    break;
                case ReplayEventKind.Up:
                    world.Input.Post(new PointerEvent(PointerPhase.Up, e.PointerId, e.Position));
                    break;
                case ReplayEventKind.Submit:
                    world.Input.PostSubmit();
                    break;
                case ReplayEventKind.Pause:
                    pause.Pause();
                    break;
                case ReplayEventKind.Resume:
                    pause.Resume();
                    break;
                case ReplayEventKind.Blur:
                    pause.SetFocus(false);
                    break;
                case ReplayEventKind.Focus:
                    pause.SetFocus(true);
                    break;
                case ReplayEventKind.Mute:
                case ReplayEventKind.Unmute:
                    muteToggles++;
                    break;
            }
        }
    }
}
