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
    public Button? Button;

    private bool _dragging;
    private float _lastX;

    /// <summary>How far along the track the runner is, 0 at the start and 1 at the end.</summary>
    public float Progress => Mathf.Clamp01((Transform.LocalPosition.Z - StartZ) / (EndZ - StartZ));

    protected override void Update()
    {
        var world = World.Current;
        var input = world.Input;
        var position = Transform.LocalPosition;
        var width = world.Rendering.ScreenWidth;
        if (input.AnyPointerDown && (Button is null || !Button.IsPressed) && width > 0)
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
