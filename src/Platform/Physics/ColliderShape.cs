using System.Numerics;

namespace DollRunner.Platform;

/// <summary>A collider's volume in world space at one physics step: an oriented box or a sphere.</summary>
internal struct ColliderShape
{
    public bool IsSphere;
    public Vector3 Center;

    // Box: unit axes and half extents along them.
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;

    // Sphere.
    public float Radius;

    /// <summary>Half size of the world-aligned box around the volume.</summary>
    public Vector3 AabbExtents;

    public void SetBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        IsSphere = false;
        Center = center;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        Half = half;
        Radius = 0f;
        AabbExtents = Vector3.Abs(AxisX) * half.X + Vector3.Abs(AxisY) * half.Y + Vector3.Abs(AxisZ) * half.Z;
    }

    public void SetSphere(Vector3 center, float radius)
    {
        IsSphere = true;
        Center = center;
        AxisX = Vector3.UnitX;
        AxisY = Vector3.UnitY;
        AxisZ = Vector3.UnitZ;
        Half = Vector3.Zero;
        Radius = radius;
        AabbExtents = new Vector3(radius);
    }
}
