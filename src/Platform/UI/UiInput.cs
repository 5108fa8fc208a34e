using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// Routes the world's pointer events to the UI. A pointer going down hits the topmost element under it that
/// catches the pointer: canvases from the highest sort order (overlay canvases above camera canvases), and in
/// a canvas the last-drawn element first, skipping inactive elements, elements that are not raycast targets
/// and elements under a canvas group that lets raycasts through. The hit element and then its parents are
/// searched for the first live handler. The pointer's up goes to the object that received its down (wherever
/// the pointer is then), and a click follows when the up lands on the same click handler as the down.
/// </summary>
internal sealed class UiInput : IPointerRouter
{
    private readonly RenderRegistry _registry;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Press> _presses = new();

    public UiInput(RenderRegistry registry) => _registry = registry;

    public void Route(in PointerEvent e)
    {
        switch (e.Phase)
        {
            case PointerPhase.Down:
                Down(e);
                break;
            case PointerPhase.Up:
                Up(e);
                break;
        }
    }

    /// <summary>The topmost element that catches the pointer at <paramref name="screen"/>, laying out the canvases first.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        RefreshCanvases();
        return HitTest(screen);
    }

    private void RefreshCanvases()
    {
        _registry.GetCanvasesInDrawOrder(_canvases);
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].Refresh();
        }
    }

    /// <summary>The topmost element catching the pointer at <paramref name="screen"/>, over canvases already laid out.</summary>
    private Graphic? HitTest(Vector2 screen)
    {
        // Overlay canvases are drawn after the cameras, so they are on top whatever their sort order.
        for (var pass = 0; pass < 2; pass++)
        {
            var overlay = pass == 0;
            for (var c = _canvases.Count - 1; c >= 0; c--)
            {
                var canvas = _canvases[c];
                if ((canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) != overlay)
                {
                    continue;
                }
                var graphics = canvas.Graphics;
                for (var g = graphics.Length - 1; g >= 0; g--)
                {
                    var graphic = graphics[g];
                    if (graphic.RaycastTarget && graphic.BlocksRaycasts && graphic.IsActiveAndEnabled && graphic.ContainsScreenPoint(screen))
                    {
                        return graphic;
                    }
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Presses the topmost main button that a pointer at its centre would reach (so one under a covering panel
    /// is left alone), searching in the same top-down order as a pointer's hit test.
    /// </summary>
    public void Submit()
    {
        RefreshCanvases();
        for (var pass = 0; pass < 2; pass++)
        {
            var overlay = pass == 0;
            for (var c = _canvases.Count - 1; c >= 0; c--)
            {
                var canvas = _canvases[c];
                if ((canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) != overlay)
                {
                    continue;
                }
                var graphics = canvas.Graphics;
                for (var g = graphics.Length - 1; g >= 0; g--)
                {
                    var graphic = graphics[g];
                    if (!graphic.RaycastTarget || !graphic.BlocksRaycasts || !graphic.IsActiveAndEnabled)
                    {
                        continue;
                    }
                    if (FindHandler<IPointerClickHandler>(graphic.GameObject) is not Button { IsMain: true } button || !button.IsInteractable())
                    {
                        continue;
                    }
                    var rect = graphic.ScreenRect;
                    var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
                    if (HitTest(centre) is { } top && ReferenceEquals(FindHandler<IPointerClickHandler>(top.GameObject), button))
                    {
                        Deliver(button, new PointerData(-1, centre, centre, top.GameObject), Kind.Click);
                        return;
                    }
                }
            }
        }
    }

    private void Down(in PointerEvent e)
    {
        RemovePress(e.PointerId);
        var hit = Raycast(e.Position);
        if (hit is null)
        {
            return;
        }
        var target = hit.GameObject;
        var down = FindHandler<IPointerDownHandler>(target);
        var click = FindHandler<IPointerClickHandler>(target);
        var pressed = (down as Component)?.GameObject ?? (click as Component)?.GameObject;
        _presses.Add(new Press(e.PointerId, e.Position, pressed, click, target));
        if (down is not null)
        {
            Deliver(down, new PointerData(e.PointerId, e.Position, e.Position, target), Kind.Down);
        }
    }

    private void Up(in PointerEvent e)
    {
        var index = FindPress(e.PointerId);
        if (index < 0)
        {
            return;
        }
        var press = _presses[index];
        _presses.RemoveAt(index);
        var data = new PointerData(e.PointerId, e.Position, press.Position, press.Target);
        if (press.Pressed is { } pressed && pressed && pressed.ActiveInHierarchy)
        {
            var components = pressed.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerUpHandler up && components[i].IsActiveAndEnabled)
                {
                    Deliver(up, data, Kind.Up);
                }
            }
        }
        if (press.Click is null)
        {
            return;
        }
        var hit = Raycast(e.Position);
        if (hit is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.GameObject), press.Click))
        {
            Deliver(press.Click, data with { Target = hit.GameObject }, Kind.Click);
        }
    }

    private static T? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                {
                    return handler;
                }
            }
        }
        return null;
    }

    private void Deliver(object handler, PointerData data, Kind kind)
    {
        var world = _registry.World;
        try
        {
            switch (kind)
            {
                case Kind.Down:
                    ((IPointerDownHandler)handler).OnPointerDown(data);
                    break;
                case Kind.Up:
                    ((IPointerUpHandler)handler).OnPointerUp(data);
                    break;
                default:
                    ((IPointerClickHandler)handler).OnPointerClick(data);
                    break;
            }
        }
        catch (Exception ex) when (!world.RethrowExceptions)
        {
            world.Report(ex, handler as Component, $"OnPointer{kind}");
        }
    }

    private int FindPress(int pointerId)
    {
        for (var i = 0; i < _presses.Count; i++)
        {
            if (_presses[i].PointerId == pointerId)
            {
                return i;
            }
        }
        return -1;
    }

    private void RemovePress(int pointerId)
    {
        var i = FindPress(pointerId);
        if (i >= 0)
        {
            _presses.RemoveAt(i);
        }
    }

    private enum Kind
    {
        Down,
        Up,
        Click,
    }

    private readonly record struct Press(int PointerId, Vector2 Position, GameObject? Pressed, IPointerClickHandler? Click, GameObject Target);
}
