using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// Pointer input of one world. The host queues events between frames; the frame's input stage applies them in
/// order, updating the pointer state and handing each to the routers (the UI).
/// </summary>
public sealed class InputState
{
    // Submits travel in the pointer queue so that their order among clicks is kept.
    private const PointerPhase SubmitPhase = (PointerPhase)255;

    private readonly List<PointerEvent> _queue = new();
    private readonly List<IPointerRouter> _routers = new();
    private readonly Dictionary<int, Vector2> _down = new();
    private int _downThisFrame;
    private int _upThisFrame;

    public Vector2 PointerPosition { get; private set; }

    public bool AnyPointerDown => _down.Count > 0;

    public int PointerCount => _down.Count;

    /// <summary>True in the frame a pointer went down (after the input stage ran).</summary>
    public bool PointerWentDown => _downThisFrame > 0;

    public bool PointerWentUp => _upThisFrame > 0;

    public bool IsDown(int pointerId) => _down.ContainsKey(pointerId);

    /// <summary>
    /// Hears every event posted from outside the frame (by the host, or by a component during the last frame) as the
    /// input stage applies it, submits included; follow-ups the routers post meanwhile are not heard. A recorder of
    /// the run's input sits here.
    /// </summary>
    public IInputObserver? Observer { get; set; }

    public void Post(in PointerEvent e) => _queue.Add(e);

    /// <summary>Queues a submit (Enter or Space): the UI presses its main button (<see cref="Button.IsMain"/>).</summary>
    public void PostSubmit() => _queue.Add(new PointerEvent(SubmitPhase, -1, default));

    public void AddRouter(IPointerRouter router)
    {
        if (!_routers.Contains(router))
        {
            _routers.Add(router);
        }
    }

    public void RemoveRouter(IPointerRouter router) => _routers.Remove(router);

    internal void Process()
    {
        _downThisFrame = 0;
        _upThisFrame = 0;
        // Index loop: a router may post a follow-up event, which then runs this frame too.
        var posted = _queue.Count;
        for (var i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            if (i < posted)
            {
                Observer?.Observe(e, e.Phase == SubmitPhase);
            }
            if (e.Phase == SubmitPhase)
            {
                for (var r = 0; r < _routers.Count; r++)
                {
                    _routers[r].Submit();
                }
                continue;
            }
            PointerPosition = e.Position;
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    _down[e.PointerId] = e.Position;
                    _downThisFrame++;
                    break;
                case PointerPhase.Move:
                    if (_down.ContainsKey(e.PointerId))
                    {
                        _down[e.PointerId] = e.Position;
                    }
                    break;
                case PointerPhase.Up:
                    _down.Remove(e.PointerId);
                    _upThisFrame++;
                    break;
            }
            for (var r = 0; r < _routers.Count; r++)
            {
                _routers[r].Route(e);
            }
        }
        _queue.Clear();
    }
}
