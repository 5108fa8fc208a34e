using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// Overlap tests between two volumes, at rest or with one moving in a straight line relative to the other.
/// A moving test asks whether the volumes touch at any time of the motion; only the centres move (the
/// orientations are those of the current step), which is what a runner needs against thin track volumes.
/// </summary>
internal static class ShapeTests
{
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>
    /// True when <paramref name="a"/>, placed at <paramref name="offset"/> from <paramref name="b"/>'s centre and
    /// moved by <paramref name="motion"/> (relative to b), touches b at some point of that motion.
    /// A zero motion is the plain overlap test.
    /// </summary>
    public static bool Touches(in ColliderShape a, in ColliderShape b, Vector3 offset, Vector3 motion)
    {
        if (a.IsSphere && b.IsSphere)
        {
            return SphereSphere(offset, motion, a.Radius + b.Radius);
        }
        if (a.IsSphere)
        {
            return SphereBox(offset, motion, a.Radius, b);
        }
        if (b.IsSphere)
        {
            // Seen from the sphere, the box moves the other way.
            return SphereBox(-offset, -motion, b.Radius, a);
        }
        return BoxBox(a, b, offset, motion);
    }

    private static bool SphereSphere(Vector3 offset, Vector3 motion, float radius)
    {
        var lenSq = motion.LengthSquared();
        var t = lenSq > 0f ? Math.Clamp(-Vector3.Dot(offset, motion) / lenSq, 0f, 1f) : 0f;
        return (offset + motion * t).LengthSquared() <= radius * radius;
    }

    private static bool SphereBox(Vector3 offset, Vector3 motion, float radius, in ColliderShape box)
    {
        // In the box's frame the centre moves along a line; the squared distance to the box along it is convex,
        // so a golden-section search finds its least value.
        var p = new Vector3(Vector3.Dot(offset, box.AxisX), Vector3.Dot(offset, box.AxisY), Vector3.Dot(offset, box.AxisZ));
        var e = new Vector3(Vector3.Dot(motion, box.AxisX), Vector3.Dot(motion, box.AxisY), Vector3.Dot(motion, box.AxisZ));
        var r2 = radius * radius;
        if (DistanceSq(p, box.Half) <= r2)
        {
            return true;
        }
        if (e == Vector3.Zero)
        {
            return false;
        }
        if (DistanceSq(p + e, box.Half) <= r2)
        {
            return true;
        }
        const float golden = 0.618034f;
        float lo = 0f, hi = 1f;
        var m1 = hi - golden * (hi - lo);
        var m2 = lo + golden * (hi - lo);
        var f1 = DistanceSq(p + e * m1, box.Half);
        var f2 = DistanceSq(p + e * m2, box.Half);
        for (var i = 0; i < 40; i++)
        {
            if (f1 <= r2 || f2 <= r2)
            {
                return true;
            }
            if (f1 < f2)
            {
                hi = m2;
                m2 = m1;
                f2 = f1;
                m1 = hi - golden * (hi - lo);
                f1 = DistanceSq(p + e * m1, box.Half);
            }
            else
            {
                lo = m1;
                m1 = m2;
                f1 = f2;
                m2 = lo + golden * (hi - lo);
                f2 = DistanceSq(p + e * m2, box.Half);
            }
        }
        return f1 <= r2 || f2 <= r2;
    }

    /// <summary>Squared distance from a point (in a box's frame) to the box of half size <paramref name="half"/>.</summary>
    private static float DistanceSq(Vector3 p, Vector3 half)
    {
        var d = Vector3.Max(Vector3.Abs(p) - half, Vector3.Zero);
        return d.LengthSquared();
    }

    private static bool BoxBox(in ColliderShape a, in ColliderShape b, Vector3 offset, Vector3 motion)
    {
        // Separating axes with a moving offset: on each axis the projections overlap during one interval of the
        // motion; the boxes touch when the intervals of all fifteen axes share a moment.
        float enter = 0f, exit = 1f;
        return Axis(a, b, a.AxisX, offset, motion, ref enter, ref exit)
            && Axis(a, b, a.AxisY, offset, motion, ref enter, ref exit)
            && Axis(a, b, a.AxisZ, offset, motion, ref enter, ref exit)
            && Axis(a, b, b.AxisX, offset, motion, ref enter, ref exit)
            && Axis(a, b, b.AxisY, offset, motion, ref enter, ref exit)
            && Axis(a, b, b.AxisZ, offset, motion, ref enter, ref exit)
            && Cross(a, b, a.AxisX, b.AxisX, offset, motion, ref enter, ref exit)
            && Cross(a, b, a.AxisX, b.AxisY, offset, motion, ref enter, ref exit)
            && Cross(a, b, a.AxisX, b.AxisZ, offset, motion, ref enter, ref exit)
            && Cross(a, b, a.AxisY, b.AxisX, offset, motion, ref enter, ref exit)
            && Cross(a, b, a.AxisY, b.AxisY, offset, motion, ref enter, ref exit)
            && Cross(a, b, a.AxisY, b.AxisZ, offset, motion, ref enter, ref exit)
            && Cross(a, b, a.AxisZ, b.AxisX, offset, motion, ref enter, ref exit)
            && Cross(a, b, a.AxisZ, b.AxisY, offset, motion, ref enter, ref exit)
            && Cross(a, b, a.AxisZ, b.AxisZ, offset, motion, ref enter, ref exit);
    }

    private static bool Cross(in ColliderShape a, in ColliderShape b, Vector3 u, Vector3 v, Vector3 offset, Vector3 motion,
        ref float enter, ref float exit)
    {
        var axis = Vector3.Cross(u, v);
        // Parallel edges give no axis of their own; the face axes already cover them.
        return axis.LengthSquared() < ParallelEpsilon || Axis(a, b, axis, offset, motion, ref enter, ref exit);
    }

    private static bool Axis(in ColliderShape a, in ColliderShape b, Vector3 axis, Vector3 offset, Vector3 motion,
        ref float enter, ref float exit)
    {
        var reach = Project(a, axis) + Project(b, axis);
        var c = Vector3.Dot(offset, axis);
        var v = Vector3.Dot(motion, axis);
        if (MathF.Abs(v) < 1e-12f)
        {
            return MathF.Abs(c) <= reach;
        }
        var t1 = (-reach - c) / v;
        var t2 = (reach - c) / v;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    private static float Project(in ColliderShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
        + box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
        + box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));
}
