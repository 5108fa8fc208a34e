using System.Numerics;

namespace DollRunner.Desktop;

/// <summary>
/// The one place where the engine's left-handed space (+x right, +y up, +z forward) becomes raylib's right-handed
/// one (+x right, +y up, +z towards the viewer): z is mirrored. Mirroring keeps points where they are on screen
/// and turns every rotation the other way about the x and y axes.
/// </summary>
public static class CoordinateConversion
{
    /// <summary>An engine point or direction in raylib's space.</summary>
    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A raylib point or direction in the engine's space (the mirror is its own inverse).</summary>
    public static Vector3 ToEngine(Vector3 raylib) => new(raylib.X, raylib.Y, -raylib.Z);

    /// <summary>
    /// An engine rotation in raylib's space. A rotation axis is a pseudo-vector: under the mirror it becomes
    /// -(mirrored axis), so x and y flip sign while z and the angle stay.
    /// </summary>
    public static Quaternion ToRaylib(Quaternion engine) => new(-engine.X, -engine.Y, engine.Z, engine.W);

    /// <summary>
    /// An engine transform matrix (System.Numerics row-vector layout, translation in M41..M43) as the matrix raylib
    /// takes (raylib's column-vector layout as Raylib-cs carries it, translation in M14..M34): mirrored on both
    /// sides, then transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);
}
