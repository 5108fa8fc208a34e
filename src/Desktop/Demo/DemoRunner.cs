using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Desktop.Demo;

/// <summary>
/// The demo's stand-in runner: runs along +z on its own, loops back at the track's end, and follows horizontal
/// drags (mouse, or the keyboard's drag) within the track's width.
/// </summary>
public sealed class DemoRunner : Component
{
    public float Speed = 5f;
    public float StartZ = 2f;
    public float EndZ = 90f;
    public float HalfWidth = 1.5f;

    /// <summary>Sideways units moved by a drag across the whole screen width.</summary>
    public float UnitsPerScreenWidth = 3f;

    /// <summary>Drags that start on this button do not steer.</summary>
    public DemoButton? Button;

    /// <summary>The screen size in pixels; wired by the scene builder.</summary>
    public Func<Vector2>? ScreenSize;

    private bool _dragging;
    private float _lastX;

    protected override void Update()
    {
        var input = World.Current.Input;
        var position = Transform.LocalPosition;
        var width = ScreenSize?.Invoke().X ?? 0f;
        if (input.AnyPointerDown && (Button is null || !Button.IsHeld) && width > 0f)
        {
            var x = input.PointerPosition.X;
            if (_dragging)
            {
                position.X += (x - _lastX) / width * UnitsPerScreenWidth;
            }
            _dragging = true;
            _lastX = x;
        }
        else
        {
            _dragging = false;
        }
        position.X = Math.Clamp(position.X, -HalfWidth, HalfWidth);
        position.Z += Speed * Time.DeltaTime;
        if (position.Z > EndZ)
        {
            position.Z = StartZ;
        }
        Transform.LocalPosition = position;
    }
}
