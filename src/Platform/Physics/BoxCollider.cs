using System.Numerics;

namespace DollRunner.Platform;

/// <summary>A box volume: <see cref="Collider.Center"/> and <see cref="Size"/> in local space, turned by the transform's rotation and stretched by its world scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size of the box along its local axes, before scaling.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            RequireFinite(value, nameof(Size));
            if (value.X < 0f || value.Y < 0f || value.Z < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box cannot have a negative size.");
            }
            _size = value;
            ParamVersion++;
        }
    }

    internal override void ComputeShape(ref ColliderShape shape)
    {
        var t = Transform;
        var center = Vector3.Transform(Center, t.LocalToWorldMatrix);
        shape.SetBox(center, t.Rotation, _size * 0.5f * Vector3.Abs(t.LossyScale));
    }
}
