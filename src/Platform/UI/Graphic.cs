using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// Base of the UI elements the host draws (images, texts, 3D views). Its canvas fills in, each time it lays
/// out, what the host draws with: the screen corners, the alpha after every group above it, the colour with
/// a button's tint, and whether the pointer can hit it.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    [NonSerialized] private Vector2 _c0, _c1, _c2, _c3;
    [NonSerialized] internal Color Tint = Color.White;
    [NonSerialized] internal int TintStamp;

    /// <summary>The element's own colour (times the sprite's texels for an image).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The alpha of <see cref="Color"/>; fading an element tweens this.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color.WithAlpha(value);
    }

    /// <summary>
    /// Whether the pointer can hit this element. A fully transparent element still catches the pointer (an
    /// invisible touch area); switch this off to let the pointer through.
    /// </summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle, added on first use when the object has none.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>Alpha of every canvas group above, multiplied (1 with none), as of the last layout.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>False when a canvas group above has switched raycasts off, as of the last layout.</summary>
    public bool BlocksRaycasts { get; internal set; } = true;

    /// <summary>The alpha to draw with: own alpha times every group's, as of the last layout.</summary>
    public float EffectiveAlpha => _color.A * Tint.A * GroupAlpha;

    /// <summary>Screen pixels per local unit along the element's y axis as of the last layout (text sizes scale by it).</summary>
    public float PixelsPerUnit { get; internal set; } = 1f;

    /// <summary>The colour to draw: own colour, times a button's tint, alpha times the groups' alpha.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = _color * Tint;
            return c.WithAlpha(c.A * GroupAlpha);
        }
    }

    /// <summary>The corners on screen as of the last layout: bottom-left, top-left, top-right, bottom-right (a button's press scale applied).</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("GetScreenCorners needs room for 4 corners.", nameof(corners));
        }
        corners[0] = _c0;
        corners[1] = _c1;
        corners[2] = _c2;
        corners[3] = _c3;
    }

    /// <summary>The screen-pixel box around the element as of the last layout.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return RectTransform.BoundsOf(c);
        }
    }

    /// <summary>True when the screen point lies on the element as last laid out.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        return RectTransform.QuadContains(c, screen);
    }

    internal void SetScreenCorners(Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3)
    {
        _c0 = c0;
        _c1 = c1;
        _c2 = c2;
        _c3 = c3;
    }

    /// <summary>Called by the canvas while it lays out, after the corners are known (3D views size their texture).</summary>
    internal virtual void AfterLayout()
    {
    }
}
