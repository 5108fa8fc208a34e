using System.Numerics;
using System.Runtime.InteropServices;

namespace DollRunner.Platform;

/// <summary>
/// The immediate-mode overlay of one world: what OnGUI asks for (through <see cref="Gui"/>) is collected as
/// commands for the host to draw after <see cref="World.DrawGui"/>. Commands of an earlier frame are dropped
/// when the first command of a new frame arrives. Rectangles are in screen pixels, origin top-left, y down.
/// </summary>
public sealed class ImmediateGui : IPointerRouter
{
    private static readonly GuiStyle DefaultStyle = new();

    private readonly RenderRegistry _registry;
    private readonly List<GuiCommand> _commands = new();
    private readonly List<(int PointerId, Vector2 Down)> _downs = new();
    private readonly List<Click> _clicks = new();
    private int _frame = -1;
    private Color _color = Color.White;
    private bool _listening;

    internal ImmediateGui(RenderRegistry registry) => _registry = registry;

    /// <summary>What to draw, in order.</summary>
    public ReadOnlySpan<GuiCommand> Commands
    {
        get
        {
            if (_frame != _registry.World.Time.FrameCount)
            {
                // Nothing was drawn this frame yet: an earlier frame's commands must not show again.
                return ReadOnlySpan<GuiCommand>.Empty;
            }
            return CollectionsMarshal.AsSpan(_commands);
        }
    }

    /// <summary>Tint of what is drawn next in this frame's OnGUI (reset to white each frame).</summary>
    public Color Color
    {
        get
        {
            BeginFrameIfNew();
            return _color;
        }
        set
        {
            // A tint set before this frame's first command must survive that command's reset of the frame.
            BeginFrameIfNew();
            _color = value;
        }
    }

    public void Clear() => _commands.Clear();

    public void Label(Rect rect, string text, GuiStyle? style = null) => Add(GuiCommandKind.Label, rect, text, style);

    /// <summary>Draws a button; true once for each click (pointer down and up inside it) since the last frame's overlay.</summary>
    public bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        Add(GuiCommandKind.Button, rect, text, style);
        if (!_listening)
        {
            _registry.World.Input.AddRouter(this);
            _listening = true;
        }
        var frame = _registry.World.Time.FrameCount;
        for (var i = 0; i < _clicks.Count; i++)
        {
            var c = _clicks[i];
            if (!c.Used && c.Frame >= frame - 1 && rect.Contains(c.Down) && rect.Contains(c.Up))
            {
                _clicks[i] = c with { Used = true };
                return true;
            }
        }
        return false;
    }

    void IPointerRouter.Route(in PointerEvent e)
    {
        // Immediate-mode rectangles count y from the top.
        var p = new Vector2(e.Position.X, _registry.ScreenHeight - e.Position.Y);
        switch (e.Phase)
        {
            case PointerPhase.Down:
                for (var i = _downs.Count - 1; i >= 0; i--)
                {
                    if (_downs[i].PointerId == e.PointerId)
                    {
                        _downs.RemoveAt(i);
                    }
                }
                _downs.Add((e.PointerId, p));
                break;
            case PointerPhase.Up:
                for (var i = 0; i < _downs.Count; i++)
                {
                    if (_downs[i].PointerId == e.PointerId)
                    {
                        var frame = _registry.World.Time.FrameCount;
                        for (var c = _clicks.Count - 1; c >= 0; c--)
                        {
                            if (_clicks[c].Frame < frame - 1)
                            {
                                _clicks.RemoveAt(c);
                            }
                        }
                        _clicks.Add(new Click(_downs[i].Down, p, frame, false));
                        _downs.RemoveAt(i);
                        break;
                    }
                }
                break;
        }
    }

    private void Add(GuiCommandKind kind, Rect rect, string text, GuiStyle? style)
    {
        BeginFrameIfNew();
        var s = style ?? DefaultStyle;
        _commands.Add(new GuiCommand(kind, rect, text ?? "", s.FontSize, s.Alignment, s.TextColor, s.Bold, s.Wrap, _color));
    }

    private void BeginFrameIfNew()
    {
        var frame = _registry.World.Time.FrameCount;
        if (frame != _frame)
        {
            _commands.Clear();
            _frame = frame;
            _color = Color.White;
        }
    }

    private readonly record struct Click(Vector2 Down, Vector2 Up, int Frame, bool Used);
}
