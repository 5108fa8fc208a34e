using System.Numerics;

namespace DollRunner.Desktop.Replays;

/// <summary>One recorded input, in the frame it reached the game (frames counted from 0).</summary>
public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind, int PointerId = 0, Vector2 Position = default)
{
    public bool IsPointer => Kind is ReplayEventKind.Down or ReplayEventKind.Move or ReplayEventKind.Up;
}
