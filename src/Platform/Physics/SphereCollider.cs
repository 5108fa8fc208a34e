using System.Numerics;

namespace DollRunner.Platform;

/// <summary>A sphere volume: <see cref="Collider.Center"/> in local space and a <see cref="Radius"/> scaled by the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before scaling.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A sphere's radius must be a finite number, zero or more.");
            }
            _radius = value;
            ParamVersion++;
        }
    }

    internal override void ComputeShape(ref ColliderShape shape)
    {
        var t = Transform;
        var center = Vector3.Transform(Center, t.LocalToWorldMatrix);
        shape.SetSphere(center, _radius * MaxAbs(t.LossyScale));
    }
}
