using System.Numerics;
using System.Runtime.InteropServices;

namespace DollRunner.Platform;

/// <summary>
/// The root of a UI tree, laid out at a reference resolution (1080 × 1920 by default) scaled to the screen as
/// <see cref="ScaleMode"/> says (<see cref="CanvasScaleMode.Expand"/> by default: the reference area always
/// fits). Its object's transform is set so that one local unit is one reference pixel: for an overlay canvas
/// the centre of the screen is the canvas origin and world positions of its elements are screen pixels; a
/// screen-space-camera canvas stands <see cref="PlaneDistance"/> in front of its camera.
/// </summary>
/// <remarks>
/// Each layout walks the tree in hierarchy order (a parent before its children, siblings in order), which is
/// the drawing order: later elements are drawn on top and are hit first by the pointer. Nested canvases are
/// drawn as part of the canvas above them.
/// </remarks>
public sealed class Canvas : Component
{
    [NonSerialized] private List<Graphic> _graphics = new();
    [NonSerialized] private long _graphicsOwner;
    [NonSerialized] private int _layoutStamp;
    private Vector2 _referenceResolution = new(1080f, 1920f);

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a screen-space-camera canvas (the UI camera).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>How far in front of <see cref="WorldCamera"/> the canvas stands.</summary>
    public float PlaneDistance { get; set; } = 10f;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive size.");
            }
            _referenceResolution = value;
        }
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>Canvases draw from the lowest sort order up; the highest is on top and hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in reference units, as of the last layout.</summary>
    public Vector2 Size => RectTransform.SizeDelta;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>(includeInactive: true) is null;

    /// <summary>The live elements in drawing order, as of the last <see cref="Refresh"/>.</summary>
    public ReadOnlySpan<Graphic> Graphics => _graphicsOwner == Id ? CollectionsMarshal.AsSpan(_graphics) : ReadOnlySpan<Graphic>.Empty;

    /// <summary>
    /// Lays the canvas out for the current screen and refreshes every element's screen corners, group alpha,
    /// tint and raycast flag, and the drawing order. The host calls it (through
    /// <see cref="RenderRegistry.PrepareForDraw"/>) before drawing; pointer routing calls it before hit-testing.
    /// </summary>
    public void Refresh()
    {
        LayoutRoot();
        if (_graphicsOwner != Id)
        {
            // A copied canvas must not share its original's list.
            _graphics = new List<Graphic>();
            _graphicsOwner = Id;
        }
        _graphics.Clear();
        _layoutStamp++;
        Walk(Transform, 1f, true, Matrix3x2.Identity);
    }

    /// <summary>The screen pixel of a world point on this canvas.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera is { } camera && camera)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        return new Vector2(world.X, world.Y);
    }

    /// <summary>The ray through a screen pixel into this canvas's space.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera is { } camera && camera)
        {
            return camera.ScreenPointToRay(screen);
        }
        return new Ray(new Vector3(screen, -1e5f), Vector3.UnitZ);
    }

    /// <summary>Places the canvas's own transform and rectangle for the current screen.</summary>
    internal void LayoutRoot()
    {
        var registry = RenderRegistry.Of(GameObject.World);
        float w = registry.ScreenWidth, h = registry.ScreenHeight;
        var reference = _referenceResolution;
        var s = ScaleMode switch
        {
            CanvasScaleMode.MatchWidth => w / reference.X,
            CanvasScaleMode.MatchHeight => h / reference.Y,
            _ => MathF.Min(w / reference.X, h / reference.Y),
        };
        ScaleFactor = s;

        Vector3 position;
        Quaternion rotation;
        float worldPerUnit;
        if (RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera is { } camera && camera)
        {
            var ct = camera.Transform;
            rotation = ct.Rotation;
            position = ct.Position + Vector3.Transform(Vector3.UnitZ, rotation) * PlaneDistance;
            var viewHeight = camera.Orthographic
                ? camera.OrthographicSize * 2f
                : 2f * PlaneDistance * MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
            worldPerUnit = s * viewHeight / camera.PixelHeight;
        }
        else
        {
            position = new Vector3(w * 0.5f, h * 0.5f, 0f);
            rotation = Quaternion.Identity;
            worldPerUnit = s;
        }

        var t = Transform;
        // Only write what changed, so the transform's version (and everything cached on it) stays put.
        if (t.Position != position)
        {
            t.Position = position;
        }
        if (t.Rotation != rotation)
        {
            t.Rotation = rotation;
        }
        var scale = new Vector3(worldPerUnit);
        if (t.Parent is { } parent)
        {
            scale /= parent.LossyScale;
        }
        if (t.LocalScale != scale)
        {
            t.LocalScale = scale;
        }
        var rt = RectTransform;
        rt.SetRoot(new Vector2(w / s, h / s));
    }

    internal override void EngineLive(bool live)
    {
        var registry = RenderRegistry.Of(GameObject.World);
        if (live)
        {
            registry.AddCanvas(this);
            LayoutRoot();
        }
        else
        {
            registry.RemoveCanvas(this);
        }
    }

    private void Walk(Transform t, float alpha, bool blocks, Matrix3x2 feedback)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Button { IsActiveAndEnabled: true } button)
            {
                continue;
            }
            if (button.ResolveTarget() is { } target)
            {
                target.Tint = button.CurrentTint;
                target.TintStamp = _layoutStamp;
            }
            if (button.Transition == ButtonTransition.Scale && button.IsPressed)
            {
                var rt = go.GetComponent<RectTransform>();
                if (rt is not null)
                {
                    var centre = Transformed(rt.ScreenRect.Center, feedback);
                    feedback *= Matrix3x2.CreateScale(button.PressedScale, centre);
                }
            }
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic)
            {
                continue;
            }
            if (graphic.TintStamp != _layoutStamp)
            {
                graphic.Tint = Color.White;
            }
            graphic.GroupAlpha = alpha;
            graphic.BlocksRaycasts = blocks;
            graphic.RectTransform.GetScreenCorners(corners);
            graphic.SetScreenCorners(
                Transformed(corners[0], feedback), Transformed(corners[1], feedback),
                Transformed(corners[2], feedback), Transformed(corners[3], feedback));
            var m = graphic.Transform.LocalToWorldMatrix;
            var origin = WorldToScreen(m.Translation);
            var up = WorldToScreen(Vector3.Transform(Vector3.UnitY, m));
            graphic.PixelsPerUnit = Vector2.Distance(origin, up) * MathF.Sqrt(MathF.Abs(feedback.GetDeterminant()));
            graphic.AfterLayout();
            _graphics.Add(graphic);
        }
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], alpha, blocks, feedback);
        }
    }

    private static Vector2 Transformed(Vector2 p, in Matrix3x2 m) => m.IsIdentity ? p : Vector2.Transform(p, m);
}
