using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// The rectangle of a UI element, kept next to its <see cref="Transform"/>. The transform stays the element's
/// placement (hierarchy, local position, rotation and scale, so transform tweens work on UI); this adds the
/// anchors, pivot and size that lay the element out inside its parent's rectangle.
/// </summary>
/// <remarks>
/// The anchors mark a point or an area of the parent's rectangle (0,0 its bottom-left, 1,1 its top-right);
/// <see cref="AnchoredPosition"/> is where the pivot sits relative to that anchor point, and the size is the
/// anchor area plus <see cref="SizeDelta"/>. When the parent's rectangle changes (the window is resized) the
/// element moves so that its anchored position stays. Local units are the canvas's reference units.
/// Re-parenting keeps the transform's local position, like any transform: set the parent first, then the
/// anchored position.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchor point the local position was last measured from, and under which parent.
    [NonSerialized] private Vector2 _baseReference;
    [NonSerialized] private long _baseParent = -1;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            var p = AnchoredPosition;
            _anchorMin = value;
            KeepAnchored(p);
            SyncChildren();
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            var p = AnchoredPosition;
            _anchorMax = value;
            KeepAnchored(p);
            SyncChildren();
        }
    }

    /// <summary>The point of the rectangle that sits at the transform's position, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            var p = AnchoredPosition;
            _pivot = value;
            KeepAnchored(p);
            SyncChildren();
        }
    }

    /// <summary>The size beyond the anchor area (the whole size when both anchors are the same point).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value)
            {
                return;
            }
            _sizeDelta = value;
            SyncChildren();
        }
    }

    /// <summary>The pivot's position relative to the anchor point, in the parent's units; written through the transform.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureBaseline();
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - _baseReference;
        }
        set
        {
            EnsureBaseline();
            var local = Transform.LocalPosition;
            var target = _baseReference + value;
            if (local.X != target.X || local.Y != target.Y)
            {
                Transform.LocalPosition = new Vector3(target, local.Z);
            }
        }
    }

    /// <summary>The rectangle's size in its own local units.</summary>
    public Vector2 Size => ParentRect().Size * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in its own local space, the pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>The canvas this element belongs to (the nearest one above it), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Sets both anchors at once, keeping the anchored position.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        var p = AnchoredPosition;
        _anchorMin = min;
        _anchorMax = max;
        KeepAnchored(p);
        SyncChildren();
    }

    /// <summary>Makes the element cover its parent's rectangle exactly.</summary>
    public void FillParent()
    {
        EnsureBaseline();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        KeepAnchored(Vector2.Zero);
        SyncChildren();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("GetWorldCorners needs room for 4 corners.", nameof(corners));
        }
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>The four corners in screen pixels (same order as <see cref="GetWorldCorners"/>), as laid out now.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("GetScreenCorners needs room for 4 corners.", nameof(corners));
        }
        Span<Vector3> world = stackalloc Vector3[4];
        GetWorldCorners(world);
        var canvas = Canvas;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = canvas is null ? new Vector2(world[i].X, world[i].Y) : canvas.WorldToScreen(world[i]);
        }
    }

    /// <summary>The screen-pixel box around the element.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return BoundsOf(c);
        }
    }

    /// <summary>True when a screen point falls on the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        return QuadContains(c, screen);
    }

    /// <summary>Where a screen point falls in the element's local space (for its rectangle's plane); false if it misses the plane.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        var canvas = Canvas;
        var ray = canvas is null ? new Ray(new Vector3(screen, -1e5f), Vector3.UnitZ) : canvas.ScreenPointToRay(screen);
        var m = Transform.LocalToWorldMatrix;
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
        if (!ray.IntersectPlane(m.Translation, normal, out var d) && !ray.IntersectPlane(m.Translation, -normal, out d))
        {
            local = default;
            return false;
        }
        var p = Transform.InverseTransformPoint(ray.GetPoint(d));
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Makes this the rectangle of a canvas: centred on its transform and <paramref name="size"/> big.</summary>
    internal void SetRoot(Vector2 size)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var changed = _sizeDelta != size || _anchorMin != centre || _anchorMax != centre || _pivot != centre;
        _anchorMin = centre;
        _anchorMax = centre;
        _pivot = centre;
        _sizeDelta = size;
        if (changed)
        {
            SyncChildren();
        }
    }

    /// <summary>Re-measures against the parent after its rectangle changed, so the anchored position holds.</summary>
    internal void SyncToParent()
    {
        EnsureBaseline();
        var reference = AnchorReference();
        if (reference != _baseReference)
        {
            var local = Transform.LocalPosition;
            var delta = reference - _baseReference;
            _baseReference = reference;
            Transform.LocalPosition = new Vector3(local.X + delta.X, local.Y + delta.Y, local.Z);
        }
    }

    /// <summary>Keeps the anchored positions of everything below this element after its rectangle changed.</summary>
    internal void SyncChildren() => SyncBelow(Transform);

    internal static void SyncBelow(Transform t)
    {
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.GameObject.GetComponent<RectTransform>()?.SyncToParent();
            SyncBelow(child);
        }
    }

    internal static Rect BoundsOf(ReadOnlySpan<Vector2> corners)
    {
        var min = corners[0];
        var max = corners[0];
        for (var i = 1; i < corners.Length; i++)
        {
            min = Vector2.Min(min, corners[i]);
            max = Vector2.Max(max, corners[i]);
        }
        return new Rect(min, max - min);
    }

    /// <summary>Point in a convex quad (either winding), border included.</summary>
    internal static bool QuadContains(ReadOnlySpan<Vector2> q, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) & 3];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross == 0f)
            {
                continue;
            }
            var s = cross > 0f ? 1 : -1;
            if (sign == 0)
            {
                sign = s;
            }
            else if (s != sign)
            {
                return false;
            }
        }
        // A quad of no area (a zero-sized element) holds nothing.
        return sign != 0;
    }

    private Rect ParentRect() => Transform.Parent?.GameObject.GetComponent<RectTransform>()?.Rect ?? Rect.Zero;

    private Vector2 AnchorReference()
    {
        var parent = ParentRect();
        var min = parent.PointAt(_anchorMin);
        var max = parent.PointAt(_anchorMax);
        return Vector2.Lerp(min, max, _pivot);
    }

    /// <summary>After the anchors or pivot changed: measure from the new anchor point and put the pivot back at <paramref name="anchored"/>.</summary>
    private void KeepAnchored(Vector2 anchored)
    {
        _baseReference = AnchorReference();
        AnchoredPosition = anchored;
    }

    private void EnsureBaseline()
    {
        var parent = Transform.Parent?.Id ?? 0;
        if (parent != _baseParent)
        {
            _baseParent = parent;
            _baseReference = AnchorReference();
        }
    }
}
