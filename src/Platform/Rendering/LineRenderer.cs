using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// A strip through two or more points (a rope from a hand to a cart), with a width and a colour that blend
/// from the first point to the last. Points are in world space unless <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private float _startWidth = 0.1f;
    private float _endWidth = 0.1f;
    private Color _startColor = Color.White;
    private Color _endColor = Color.White;

    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value != _positions.Length)
            {
                Array.Resize(ref _positions, value);
                Touch();
            }
        }
    }

    /// <summary>When off, the points are in the object's local space and move with it.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = value;
    }

    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = value;
    }

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => _startWidth;
        set
        {
            _startWidth = value;
            _endWidth = value;
        }
    }

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        get => _startColor;
        set
        {
            _startColor = value;
            _endColor = value;
        }
    }

    public override bool HasSomethingToDraw => _positions.Length >= 2;

    public override Bounds Bounds
    {
        get
        {
            if (_positions.Length == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            var b = new Bounds(GetWorldPosition(0), Vector3.Zero);
            for (var i = 1; i < _positions.Length; i++)
            {
                b = b.Encapsulate(GetWorldPosition(i));
            }
            b = b.Expand(MathF.Max(_startWidth, _endWidth) * WidthMultiplier);
            return b;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>Replaces all points; the count follows the span.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _positions.Length)
        {
            _positions = new Vector3[positions.Length];
            Touch();
        }
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        CheckIndex(index);
        return UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);
    }

    /// <summary>Width and colour at a fraction <paramref name="t"/> (0 first point, 1 last point) of the line.</summary>
    public (float Width, Color Color) Sample(float t) =>
        (Mathf.Lerp(_startWidth, _endWidth, t) * WidthMultiplier, Color.Lerp(_startColor, _endColor, t));

    public override Surface GetSurface(int slot)
    {
        var s = base.GetSurface(slot);
        return s with { Unlit = s.Material is null || s.Unlit };
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_positions.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"\"{Name}\" has {_positions.Length} points.");
        }
    }
}
