using System.Numerics;

namespace DollRunner.Platform;

public enum PointerPhase : byte
{
    Down,
    Move,
    Up,
}

/// <summary>One pointer event from the host, in screen pixels with the origin at the bottom-left.</summary>
public readonly record struct PointerEvent(PointerPhase Phase, int PointerId, Vector2 Position);

/// <summary>Receives pointer events in the frame's input stage (the UI canvas is one).</summary>
public interface IPointerRouter
{
    void Route(in PointerEvent e);

    /// <summary>A submit (Enter or Space) in the order it came among the pointer events; most routers ignore it.</summary>
    void Submit()
    {
    }
}
