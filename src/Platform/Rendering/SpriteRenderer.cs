using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// Draws a sprite as a flat card in the object's x-y plane, facing −z, placed by the sprite's pivot and sized
/// by its pixels per unit, tinted by <see cref="Color"/> (times the material colour, if it has a material).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private Color _color = Color.White;
    private bool _flipX;
    private bool _flipY;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            Touch();
        }
    }

    /// <summary>The tint (a gate's red or green panel, a colour swatch).</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Touch();
        }
    }

    public bool FlipX
    {
        get => _flipX;
        set
        {
            _flipX = value;
            Touch();
        }
    }

    public bool FlipY
    {
        get => _flipY;
        set
        {
            _flipY = value;
            Touch();
        }
    }

    public override bool HasSomethingToDraw => _sprite is not null;

    public override Bounds Bounds
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            Span<Vector2> uvs = stackalloc Vector2[4];
            if (!GetQuad(corners, uvs))
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            var b = new Bounds(corners[0], Vector3.Zero);
            for (var i = 1; i < 4; i++)
            {
                b = b.Encapsulate(corners[i]);
            }
            return b;
        }
    }

    /// <summary>
    /// The card's world corners (bottom-left, bottom-right, top-right, top-left as seen from the front) and
    /// the texture coordinates at each, flips applied. False when there is no sprite.
    /// </summary>
    public bool GetQuad(Span<Vector3> corners, Span<Vector2> uvs)
    {
        var sprite = _sprite;
        if (sprite is null)
        {
            return false;
        }
        if (corners.Length < 4 || uvs.Length < 4)
        {
            throw new ArgumentException("GetQuad needs room for 4 corners and 4 texture coordinates.");
        }
        var size = sprite.WorldSize;
        var x0 = -sprite.Pivot.X * size.X;
        var y0 = -sprite.Pivot.Y * size.Y;
        var x1 = x0 + size.X;
        var y1 = y0 + size.Y;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(x0, y0, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(x1, y0, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(x1, y1, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(x0, y1, 0f), m);
        var uv = sprite.UvRect;
        float u0 = uv.XMin, u1 = uv.XMax, v0 = uv.YMin, v1 = uv.YMax;
        if (_flipX)
        {
            (u0, u1) = (u1, u0);
        }
        if (_flipY)
        {
            (v0, v1) = (v1, v0);
        }
        uvs[0] = new Vector2(u0, v0);
        uvs[1] = new Vector2(u1, v0);
        uvs[2] = new Vector2(u1, v1);
        uvs[3] = new Vector2(u0, v1);
        return true;
    }

    /// <summary>The sprite's texture tinted by <see cref="Color"/>; sprites always blend by alpha.</summary>
    public override Surface GetSurface(int slot)
    {
        var s = base.GetSurface(slot);
        return s with
        {
            Color = s.Color * _color,
            Texture = _sprite?.Texture ?? s.Texture,
            Transparent = true,
            RenderQueue = s.Material is null ? Material.TransparentQueue : s.RenderQueue,
            DoubleSided = true,
            Unlit = s.Material is null || s.Unlit,
        };
    }
}
