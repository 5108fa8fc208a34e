using System.Numerics;

namespace DollRunner.Platform;

/// <summary>The volume a camera sees, for culling: a box is tested through its bounding sphere, so the test never drops a visible box.</summary>
public readonly struct Frustum
{
    private readonly Matrix4x4 _view;
    private readonly bool _orthographic;
    private readonly float _x;
    private readonly float _y;
    private readonly float _near;
    private readonly float _far;

    /// <param name="view">World to camera space (camera looks along +z).</param>
    /// <param name="x">Perspective: tangent of the horizontal half-angle; orthographic: half the view width.</param>
    /// <param name="y">Perspective: tangent of the vertical half-angle; orthographic: half the view height.</param>
    public Frustum(Matrix4x4 view, bool orthographic, float x, float y, float near, float far)
    {
        _view = view;
        _orthographic = orthographic;
        _x = x;
        _y = y;
        _near = near;
        _far = far;
    }

    public bool Intersects(Bounds bounds)
    {
        var c = Vector3.Transform(bounds.Center, _view);
        var r = bounds.Extents.Length();
        if (c.Z + r < _near || c.Z - r > _far)
        {
            return false;
        }
        if (_orthographic)
        {
            return MathF.Abs(c.X) <= _x + r && MathF.Abs(c.Y) <= _y + r;
        }
        var nx = MathF.Sqrt(1f + _x * _x);
        var ny = MathF.Sqrt(1f + _y * _y);
        return (MathF.Abs(c.X) - _x * c.Z) / nx <= r && (MathF.Abs(c.Y) - _y * c.Z) / ny <= r;
    }
}
