using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// One pointer event as a UI element receives it: which pointer, where it is now and where it went down, in
/// screen pixels from the bottom-left, and the object the pointer hit.
/// </summary>
public readonly record struct PointerData(int PointerId, Vector2 Position, Vector2 PressPosition, GameObject? Target);
