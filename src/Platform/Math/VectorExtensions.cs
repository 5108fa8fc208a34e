/*
 * Adds directions, stepping, projection and rotation building to the System.Numerics types through
 * extension blocks, so calls read as if they were members of Vector3, Quaternion and Vector2.
 * Nothing here keeps state, and each call returns a new value. The rotation code builds on the
 * vector code: LookRotation relies on Normalized returning exactly zero for short input, and
 * RotateTowards relies on AngleBetween returning exactly zero for nearly equal rotations. Euler
 * conversions are handed to the Euler class.
 */
using System.Numerics;

namespace DollRunner.Platform;

/// <summary>Directions and helpers on the numeric vectors, in the engine's left-handed axes.</summary>
public static class VectorExtensions
{
    extension(Vector3)
    {
        public static Vector3 Forward => new(0f, 0f, 1f);
        public static Vector3 Back => new(0f, 0f, -1f);
        public static Vector3 Up => new(0f, 1f, 0f);
        public static Vector3 Down => new(0f, -1f, 0f);
        public static Vector3 Right => new(1f, 0f, 0f);
        public static Vector3 Left => new(-1f, 0f, 0f);

        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
        {
            var d = target - current;
            var len = d.Length();
            // Returning the target itself avoids rounding drift at the end of a move. The zero
            // test still matters when maxDistanceDelta is negative, where the first test fails and
            // the division below would be by zero.
            if (len <= maxDistanceDelta || len == 0f)
            {
                return target;
            }
            return current + d / len * maxDistanceDelta;
        }

        public static Vector3 ClampMagnitude(Vector3 v, float max)
        {
            // Comparing squares leaves the square root to vectors that really need shortening.
            var sq = v.LengthSquared();
            return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
        }

        /// <summary>Unsigned angle in degrees between two directions.</summary>
        public static float Angle(Vector3 from, Vector3 to)
        {
            var denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
            if (denom < 1e-15f)
            {
                return 0f;
            }
            // Rounding can push the cosine of parallel vectors just past 1, and Acos would then
            // return NaN.
            var dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
            return MathF.Acos(dot) * Mathf.Rad2Deg;
        }

        public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
        {
            // Dividing by the squared length lets the normal have any nonzero length: v = (1, 2,
            // 3) with normal (0, 2, 0) gives (1, 0, 3). A zero normal leaves v unchanged.
            var sq = planeNormal.LengthSquared();
            return sq < float.Epsilon ? v : v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
        }

        // Vector3.Lerp itself extrapolates when t lies outside 0..1.
        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
    }

    extension(Vector3 v)
    {
        /// <summary>The unit vector, or zero for a vector too short to normalise.</summary>
        public Vector3 Normalized()
        {
            var len = v.Length();
            return len > 1e-5f ? v / len : Vector3.Zero;
        }

        public Vector3 WithX(float x) => new(x, v.Y, v.Z);
        public Vector3 WithY(float y) => new(v.X, y, v.Z);
        public Vector3 WithZ(float z) => new(v.X, v.Y, z);
        public Vector3 Rotated(Quaternion q) => Vector3.Transform(v, q);
    }

    extension(Quaternion)
    {
        /// <summary>A rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            var f = forward.Normalized();
            if (f == Vector3.Zero)
            {
                return Quaternion.Identity;
            }
            // The order of the operands sets the handedness: up +y crossed with forward +z gives
            // right +x. A zero up vector also ends in the fallback below.
            var r = Vector3.Cross(up, f).Normalized();
            if (r == Vector3.Zero)
            {
                // Forward parallel to up: pick any perpendicular right.
                r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f).Normalized();
            }
            // Already of unit length, since f and r are perpendicular unit vectors.
            var u = Vector3.Cross(f, r);
            // System.Numerics multiplies row vectors, so the rows are where the x, y and z axes
            // end up.
            var m = new Matrix4x4(
                r.X, r.Y, r.Z, 0f,
                u.X, u.Y, u.Z, 0f,
                f.X, f.Y, f.Z, 0f,
                0f, 0f, 0f, 1f);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }

        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.UnitY);

        /// <summary>Angle in degrees between two rotations.</summary>
        public static float AngleBetween(Quaternion a, Quaternion b)
        {
            // q and -q are the same rotation, hence the absolute value. The dot product is the
            // cosine of half the angle, hence the doubling below.
            var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
            // Angles under about 0.16 degrees read as 0.
            return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
        }

        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
        {
            var angle = Quaternion.AngleBetween(from, to);
            // A zero angle snaps to the goal and avoids dividing by zero. Otherwise the share is
            // capped at 1 to prevent overshoot: 30 of 90 degrees slerps by a third.
            return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegreesDelta / angle));
        }

        public static Quaternion Euler(float x, float y, float z) => DollRunner.Platform.Euler.ToQuaternion(x, y, z);
        public static Quaternion Euler(Vector3 degrees) => DollRunner.Platform.Euler.ToQuaternion(degrees);
    }

    extension(Quaternion q)
    {
        // Angles may come back in another form than they were set: a yaw of -90 reads as 270.
        public Vector3 EulerAngles => DollRunner.Platform.Euler.FromQuaternion(q);
    }

    extension(Vector2)
    {
        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
        {
            var d = target - current;
            var len = d.Length();
            // From (0, 0) towards (3, 4) by 1, len is 5 and the result is (0.6, 0.8).
            return len <= maxDistanceDelta || len == 0f ? target : current + d / len * maxDistanceDelta;
        }
    }
}
