using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Desktop.Demo;

/// <summary>
/// A button of the demo's UI: a pointer that goes down and comes up on it clicks it. It reads pointer events
/// as the engine routes them, in screen pixels with the origin bottom-left.
/// </summary>
public sealed class DemoButton : Component, IPointerRouter
{
    public string Text = "";

    /// <summary>Centre as a fraction of the screen, origin bottom-left.</summary>
    public Vector2 Anchor = new(0.5f, 0.1f);

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size = new(460f, 150f);

    /// <summary>Text height in canvas units.</summary>
    public float FontSize = 56f;

    /// <summary>The screen size in pixels; wired by the scene builder.</summary>
    public Func<Vector2>? ScreenSize;

    /// <summary>Called on a click.</summary>
    public Action? OnClick;

    private InputState? _input;
    private int _pointer = -1;

    /// <summary>True while a pointer that went down on the button is still down.</summary>
    public bool IsHeld => _pointer >= 0;

    public int Clicks { get; private set; }

    /// <summary>The button's bottom-left corner and size in pixels on the current screen.</summary>
    public (Vector2 Min, Vector2 Size) Rect => DemoLayout.Place(Anchor, Size, ScreenSize?.Invoke() ?? Vector2.Zero);

    public bool Contains(Vector2 point)
    {
        var (min, size) = Rect;
        return point.X >= min.X && point.Y >= min.Y && point.X <= min.X + size.X && point.Y <= min.Y + size.Y;
    }

    /// <summary>Called by the engine's input stage for each pointer event.</summary>
    public void Route(in PointerEvent e)
    {
        switch (e.Phase)
        {
            case PointerPhase.Down when _pointer < 0 && Contains(e.Position):
                _pointer = e.PointerId;
                break;
            case PointerPhase.Up when e.PointerId == _pointer:
                _pointer = -1;
                if (Contains(e.Position))
                {
                    Clicks++;
                    OnClick?.Invoke();
                }
                break;
        }
    }

    protected override void OnEnable()
    {
        _input = World.Current.Input;
        _input.AddRouter(this);
    }

    protected override void OnDisable()
    {
        _input?.RemoveRouter(this);
        _input = null;
        _pointer = -1;
    }
}
