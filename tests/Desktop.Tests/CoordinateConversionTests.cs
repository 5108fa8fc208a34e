/*
 * Checks that points, rotations, matrices and a camera carried from the engine's space into
 * raylib's still agree with one another. The engine looks down +z and raylib down -z, so the
 * conversion negates z. The rotation and matrix tests compare two routes to one place: transform
 * then convert, and convert then transform. OnScreen goes through raylib's own projection, while
 * Clip and ClipToNdc take a point through a converted view-projection by hand. The last test uses
 * that second path to see which way round triangles arrive.
 */
using System.Numerics;
using DollRunner.Platform;
using Raylib_cs;
using static DollRunner.Desktop.CoordinateConversion;

namespace DollRunner.Desktop.Tests;

/// <summary>
/// Classes in one xunit collection do not run in parallel, so a world created here does not overlap
/// in time with one from another class of the collection.
/// </summary>
[Collection("World")]
public sealed class CoordinateConversionTests
{
    private const int Width = 540;
    private const int Height = 960;

    // Engine space: behind the start, above the track, looking down +z.
    private static Vector2 OnScreen(Vector3 enginePoint)
    {
        // The up vector goes in unconverted because it has no z part, and z is what ToRaylib
        // negates.
        var camera = new Camera3D(ToRaylib(new Vector3(0f, 3f, -6f)), ToRaylib(new Vector3(0f, 0.5f, 10f)), Vector3.UnitY, 60f, CameraProjection.Perspective);
        return Raylib.GetWorldToScreenEx(ToRaylib(enginePoint), camera, Width, Height);
    }

    [Fact]
    public void Point_SeenByACameraLookingDownPlusZ_KeepsItsSideAndHeight()
    {
        var centre = OnScreen(new Vector3(0f, 0f, 10f));
        var right = OnScreen(new Vector3(2f, 0f, 10f));
        var left = OnScreen(new Vector3(-2f, 0f, 10f));
        var above = OnScreen(new Vector3(0f, 2f, 10f));
        // Same sideways offset, but the depth from the camera grows from about 16 to 36 units, so
        // the point should draw about 46 pixels right of centre instead of about 102.
        var farther = OnScreen(new Vector3(2f, 0f, 30f));

        Assert.Equal(Width / 2f, centre.X, 0.5f);
        Assert.True(right.X > Width / 2f + 20f, $"+x drew at {right.X}, not to the right");
        Assert.True(left.X < Width / 2f - 20f, $"-x drew at {left.X}, not to the left");
        // Screen y grows downwards, so a higher point has the smaller Y.
        Assert.True(above.Y < centre.Y - 20f, "+y did not draw higher on screen");
        Assert.True(farther.X < right.X && farther.X > Width / 2f, "a point farther down +z did not close in on the centre");
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(20f, -130f, 75f)]
    public void Rotation_ConvertedWithItsPoints_TurnsThemToTheSamePlaces(float x, float y, float z)
    {
        var euler = new Vector3(x, y, z);
        var q = Euler.ToQuaternion(euler);
        var r = ToRaylib(q);

        // The three axes pin down the whole rotation; the fourth point mixes unequal parts and
        // signs.
        foreach (var p in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1f, -2f, 3f) })
        {
            var expected = ToRaylib(Vector3.Transform(p, q));
            var actual = Vector3.Transform(ToRaylib(p), r);
            Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{euler}: {p} went to {actual}, not {expected}");
        }
    }

    [Fact]
    public void Yaw_OfNinetyDegrees_TurnsForwardToTheRightInRaylibToo()
    {
        // Engine forward (0, 0, 1) becomes (0, 0, -1), which the converted yaw must take to +x.
        // This fixes the direction of the turn; comparing two routes, as above, would still pass
        // if both turned the wrong way.
        var turned = Vector3.Transform(ToRaylib(Vector3.UnitZ), ToRaylib(Euler.ToQuaternion(0f, 90f, 0f)));

        Assert.True(Vector3.Distance(Vector3.UnitX, turned) < 1e-5f, $"forward turned to {turned}");
    }

    [Fact]
    public void Matrix_Converted_TransformsLikeItsPointsUnderRaylibsOwnMath()
    {
        // System.Numerics multiplies row vectors, so the leftmost factor applies first: scale,
        // then rotation, then translation.
        var m = Matrix4x4.CreateScale(1f, 2f, 0.5f)
            * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(10f, 35f, -20f))
            * Matrix4x4.CreateTranslation(3f, -1f, 7f);
        var r = ToRaylib(m);

        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(-0.5f, 0.5f, 0.5f), new Vector3(2f, 3f, -4f) })
        {
            var expected = ToRaylib(Vector3.Transform(p, m));
            // Raymath reads the matrix in raylib's layout. A transposed result would fail at
            // Vector3.Zero, which the translation alone moves.
            var actual = Raymath.Vector3Transform(ToRaylib(p), r);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p} went to {actual}, not {expected}");
        }
        Assert.Equal(Raymath.MatrixTranslate(1f, 2f, -3f), ToRaylib(Matrix4x4.CreateTranslation(1f, 2f, 3f)));
    }

    /// <summary>
    /// The perspective divide; W must not be zero, which holds for points in front of the camera.
    /// </summary>
    private static Vector3 ClipToNdc(Vector4 clip) => new(clip.X / clip.W, clip.Y / clip.W, clip.Z / clip.W);

    private static Vector4 Clip(Matrix4x4 columnMatrix, Vector3 raylibPoint) =>
        // Shader matrices take column vectors; System.Numerics transforms row vectors, hence the transpose.
        Vector4.Transform(new Vector4(raylibPoint, 1f), Matrix4x4.Transpose(columnMatrix));

    [Fact]
    public void ViewProjection_PutsRaylibPointsWhereTheEngineCameraSeesThem()
    {
        using var world = new World();
        world.Rendering.SetScreenSize(Width, Height);
        var camera = new GameObject("eye").AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(1f, 4f, -6f);
        camera.Transform.Rotation = Euler.ToQuaternion(20f, 15f, 0f);
        var vp = ToRaylibViewProjection(camera.WorldToCameraMatrix, camera.ProjectionMatrix);

        foreach (var p in new[] { new Vector3(0f, 0f, 10f), new Vector3(3f, 1f, 5f), new Vector3(-2f, 0.5f, 40f) })
        {
            var viewport = camera.WorldToViewportPoint(p);
            var ndc = ClipToNdc(Clip(vp, ToRaylib(p)));
            // The viewport runs from 0 to 1 and device coordinates from -1 to 1, so -1 maps to 0
            // and 0 to 0.5. Both count y upwards.
            Assert.Equal(viewport.X, ndc.X * 0.5f + 0.5f, 1e-4f);
            Assert.Equal(viewport.Y, ndc.Y * 0.5f + 0.5f, 1e-4f);
            Assert.InRange(ndc.Z, -1f, 1f);
        }
        // Points on the view axis at the two clip planes must land on the ends of OpenGL's depth
        // range, -1 and 1.
        var near = ClipToNdc(Clip(vp, ToRaylib(camera.Transform.Position + camera.Transform.Forward * camera.NearClipPlane)));
        var far = ClipToNdc(Clip(vp, ToRaylib(camera.Transform.Position + camera.Transform.Forward * camera.FarClipPlane)));
        Assert.Equal(-1f, near.Z, 1e-3f);
        Assert.Equal(1f, far.Z, 1e-3f);
    }

    [Fact]
    public void Winding_AFaceTowardsTheCamera_IsCounterClockwiseOnScreenOnceTurned()
    {
        // OpenGL culls clockwise triangles: every face a camera looks at must arrive counter-clockwise.
        using var world = new World();
        world.Rendering.SetScreenSize(Width, Height);
        var camera = new GameObject("eye").AddComponent<Camera>();
        // Off the cube towards +x, +y and -z, so three faces are in view and three are hidden.
        camera.Transform.Position = new Vector3(2.5f, 2.5f, -4f);
        camera.Transform.LookAt(Vector3.Zero);
        var vp = ToRaylibViewProjection(camera.WorldToCameraMatrix, camera.ProjectionMatrix);
        var cube = Platform.Mesh.CreateCube();
        var toCamera = camera.Transform.Position;
        int front = 0, back = 0;

        var tris = cube.Triangles;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var a = cube.Vertices[tris[t]];
            var b = cube.Vertices[tris[t + 1]];
            var c = cube.Vertices[tris[t + 2]];
            // Decided in engine space from the normal, independently of the vertex order under
            // test.
            var facesCamera = Vector3.Dot(cube.Normals[tris[t]], toCamera - a) > 0f;
            // The swap of b and c below is written out by hand and stands for this flag being on.
            // Negating z mirrors a triangle and so flips its winding; swapping two corners flips
            // it back.
            Assert.True(ReverseWinding);
            // Drawn as (a, c, b).
            var sa = ClipToNdc(Clip(vp, ToRaylib(a)));
            var sb = ClipToNdc(Clip(vp, ToRaylib(c)));
            var sc = ClipToNdc(Clip(vp, ToRaylib(b)));
            // Twice the signed area, positive for counter-clockwise with y up: (0,0), (1,0), (0,1)
            // gives 1 * 1 - 0 * 0 = 1.
            var area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
            Assert.True(facesCamera == area > 0f, $"triangle {t / 3}: faces the camera {facesCamera}, signed area {area}");
            if (facesCamera)
            {
                front++;
            }
            else
            {
                back++;
            }
        }
        // Three faces of two triangles on each side. Without the counts, a mesh with no triangles
        // would pass.
        Assert.Equal((6, 6), (front, back));
    }
}
