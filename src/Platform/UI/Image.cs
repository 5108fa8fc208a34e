using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// A UI picture: a sprite (or a plain colour when it has none) tinted by <see cref="Graphic.Color"/>, whole or
/// filled to <see cref="FillAmount"/> (bars, radial timers).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private int _fillOrigin;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts: 0 left / bottom, 1 right / top; for a radial fill 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set
        {
            if (value is < 0 or > 3)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A fill origin runs from 0 to 3.");
            }
            _fillOrigin = value;
        }
    }

    /// <summary>Direction of a radial fill as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0 to 1 (tweened to animate bars).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Keep the sprite's aspect inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The visible part as a polygon in the element's normalised rectangle (0,0 bottom-left, 1,1 top-right),
    /// to be drawn as a fan around its first point; texture coordinates map the same way onto the sprite.
    /// Writes up to 7 points and returns how many (0 when nothing shows).
    /// </summary>
    public int GetFillPolygon(Span<Vector2> points)
    {
        if (points.Length < 7)
        {
            throw new ArgumentException("GetFillPolygon needs room for 7 points.", nameof(points));
        }
        var amount = Type == ImageType.Filled ? _fillAmount : 1f;
        if (amount <= 0f)
        {
            return 0;
        }
        if (Type == ImageType.Simple || amount >= 1f && FillMethod != FillMethod.Radial360)
        {
            return Box(points, 0f, 0f, 1f, 1f);
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                return (_fillOrigin & 1) == 0 ? Box(points, 0f, 0f, amount, 1f) : Box(points, 1f - amount, 0f, 1f, 1f);
            case FillMethod.Vertical:
                return (_fillOrigin & 1) == 0 ? Box(points, 0f, 0f, 1f, amount) : Box(points, 0f, 1f - amount, 1f, 1f);
            default:
                return Radial(points, amount);
        }
    }

    private static int Box(Span<Vector2> p, float x0, float y0, float x1, float y1)
    {
        p[0] = new Vector2(x0, y0);
        p[1] = new Vector2(x1, y0);
        p[2] = new Vector2(x1, y1);
        p[3] = new Vector2(x0, y1);
        return 4;
    }

    private int Radial(Span<Vector2> p, float amount)
    {
        // Angles in degrees, counter-clockwise from +x with y up; a clockwise fill sweeps towards lower angles.
        var start = _fillOrigin switch
        {
            0 => 270f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        var sweep = amount * 360f;
        var dir = FillClockwise ? -1f : 1f;
        var n = 0;
        p[n++] = new Vector2(0.5f, 0.5f);
        p[n++] = Edge(start);
        // Starts lie on edge midpoints, so the corners come every 90° from 45° along the sweep.
        for (var along = 45f; along < sweep; along += 90f)
        {
            p[n++] = Edge(start + dir * along);
        }
        p[n++] = Edge(start + dir * sweep);
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the unit rectangle.</summary>
    private static Vector2 Edge(float degrees)
    {
        var a = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var e = new Vector2(0.5f, 0.5f) + d * t;
        return new Vector2(Mathf.Clamp01(e.X), Mathf.Clamp01(e.Y));
    }
}
