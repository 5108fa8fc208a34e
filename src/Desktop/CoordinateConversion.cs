using System.Numerics;

namespace DollRunner.Desktop;

/// <summary>
/// The one place where the engine's left-handed space (+x right, +y up, +z forward) becomes raylib's right-handed
/// one (+x right, +y up, +z towards the viewer): z is mirrored. Mirroring keeps points where they are on screen
/// and turns every rotation the other way about the x and y axes.
/// </summary>
/// <remarks>
/// Triangles: the mirror keeps every triangle where it is on screen, so an engine front face (its corners
/// clockwise seen from the front) still shows clockwise, which OpenGL takes for a back face. The renderer
/// draws engine triangle (a, b, c) as (a, c, b): see <see cref="ReverseWinding"/>.
/// </remarks>
public static class CoordinateConversion
{
    /// <summary>True: each engine triangle is drawn with two corners swapped so its front faces OpenGL's front.</summary>
    public const bool ReverseWinding = true;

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
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(ToRaylibRows(m));

    /// <summary>
    /// An engine transform matrix mirrored on both sides but kept in System.Numerics' row-vector layout, for
    /// transforming raylib-space points on the CPU with <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>.
    /// </summary>
    public static Matrix4x4 ToRaylibRows(Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>
    /// The matrix that takes a raylib-space point to OpenGL clip space for an engine camera, given its
    /// world-to-camera matrix and its projection (both engine, row vectors, depth 0..1). The result is in the
    /// column-vector layout a shader uniform takes (<c>gl_Position = mvp * vec4(p, 1)</c>).
    /// </summary>
    public static Matrix4x4 ToRaylibViewProjection(Matrix4x4 worldToCamera, Matrix4x4 projection)
    {
        // Row vectors, read left to right: raylib point to engine point, to camera, to engine clip space, then
        // depth from 0..1 to OpenGL's -1..1 (z' = 2z - w). The engine's clip x and y are OpenGL's already.
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        var depth = new Matrix4x4(
            1f, 0f, 0f, 0f,
            0f, 1f, 0f, 0f,
            0f, 0f, 2f, 0f,
            0f, 0f, -1f, 1f);
        return Matrix4x4.Transpose(mirror * worldToCamera * projection * depth);
    }
}
