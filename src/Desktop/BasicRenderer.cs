/*
 * Turns the demo's current state into one raylib frame per Draw call, in a fixed order: sky, 3D
 * shapes, labels, buttons. Each shape's world matrix is applied on the CPU to a unit box or
 * sphere, and the resulting facets go through Quad, which shades them, mirrors them into raylib's
 * space and settles their winding. Points stay in engine space until Quad or MakeCamera converts
 * them, so the mirror is applied once. Labels and buttons are sized by DemoLayout's scale and
 * flipped from a bottom-left origin to raylib's top-left one.
 */
using System.Numerics;
using DollRunner.Desktop.Demo;
using DollRunner.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RayColor = Raylib_cs.Color;

namespace DollRunner.Desktop;

/// <summary>
/// Draws the demo scene: a sky gradient, the demo's primitives as flat-shaded boxes and spheres seen by a camera
/// that looks down +z behind the runner, and the demo's labels and button.
/// </summary>
public sealed class BasicRenderer : IFrameRenderer
{
    private const int SphereRings = 8;
    private const int SphereSegments = 14;

    private static readonly RayColor SkyTop = new(118, 168, 238, 255);
    private static readonly RayColor SkyBottom = new(252, 226, 236, 255);
    private static readonly RayColor ButtonFace = new(236, 86, 150, 255);
    private static readonly RayColor ButtonHeld = new(186, 52, 112, 255);
    private static readonly RayColor TextShadow = new(40, 20, 60, 110);

    // Engine space: down, leaning forward and to the right, so fronts and left sides read apart.
    private static readonly Vector3 TowardsLight = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.6f));

    /// <summary>
    /// Corners 0 to 3 lie at z = -0.5 and 4 to 7 at z = +0.5. BoxFaces refers to them by index, so
    /// the two tables must change together. A side of 1 makes the matrix's scale the box's full
    /// size.
    /// </summary>
    private static readonly Vector3[] BoxCorners =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    ];

    /// <summary>
    /// Each face lists its corners around its edge, so A to C is a diagonal and Quad can split
    /// along it. The direction round the edge need not suit raylib, because Quad turns it to match
    /// the normal.
    /// </summary>
    private static readonly (int A, int B, int C, int D, Vector3 Normal)[] BoxFaces =
    [
        (0, 1, 2, 3, -Vector3.UnitZ), (5, 4, 7, 6, Vector3.UnitZ),
        (4, 0, 3, 7, -Vector3.UnitX), (1, 5, 6, 2, Vector3.UnitX),
        (3, 2, 6, 7, Vector3.UnitY), (4, 5, 1, 0, -Vector3.UnitY),
    ];

    private static readonly Vector3[] SpherePoints = BuildSphere();

    private readonly DemoScene _demo;
    private readonly HostFont _font;
    /// <summary>
    /// Scratch space overwritten by each DrawBox call, which saves an array per box; its contents
    /// mean nothing between calls.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[8];

    public BasicRenderer(DemoScene demo, HostFont font)
    {
        _demo = demo;
        _font = font;
    }

    /// <summary>Called by the host each frame inside its drawing pass.</summary>
    public void Draw(World world, RenderTarget target)
    {
        // The gradient fills the whole target, so it must come before the shapes or it would paint
        // over them.
        DrawRectangleGradientV(0, 0, target.Width, target.Height, SkyTop, SkyBottom);

        BeginMode3D(MakeCamera());
        var shapes = _demo.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!shape || !shape.IsActiveAndEnabled)
            {
                continue;
            }
            var matrix = shape.Transform.LocalToWorldMatrix;
            if (shape.Kind == DemoShapeKind.Sphere)
            {
                DrawSphere(matrix, shape.Color);
            }
            else
            {
                DrawBox(matrix, shape.Color);
            }
        }
        EndMode3D();

        var screen = new Vector2(target.Width, target.Height);
        var scale = DemoLayout.Scale(screen);
        foreach (var label in _demo.Labels)
        {
            if (label && label.IsActiveAndEnabled)
            {
                // Anchors count y from the bottom and raylib from the top, hence 1 - Y: an anchor
                // of 0.75 on a screen 1920 high gives y = 480.
                var centre = new Vector2(label.Anchor.X * target.Width, (1f - label.Anchor.Y) * target.Height);
                DrawCentredText(label.Text, centre, label.FontSize * scale, ToRay(label.Color), true);
            }
        }
        foreach (var button in _demo.Buttons)
        {
            if (button && button.IsActiveAndEnabled)
            {
                DrawButton(button, target, scale);
            }
        }
    }

    public void Dispose()
    {
    }

    /// <summary>
    /// The camera follows the focus along z only, with x fixed at 0, so sideways movement shows on
    /// screen. With no usable focus it stays as if the focus were at z = 0: eye at z -6.5, looking
    /// towards z 7.
    /// </summary>
    private Camera3D MakeCamera()
    {
        var z = _demo.CameraFocus is { } focus && focus ? focus.Position.Z : 0f;
        var eye = new Vector3(0f, 4.6f, z - 6.5f);
        var look = new Vector3(0f, 0.6f, z + 7f);
        return new Camera3D(
            CoordinateConversion.ToRaylib(eye),
            CoordinateConversion.ToRaylib(look),
            Vector3.UnitY,
            58f,
            CameraProjection.Perspective);
    }

    private void DrawBox(Matrix4x4 matrix, Platform.Color color)
    {
        for (var i = 0; i < 8; i++)
        {
            _corners[i] = Vector3.Transform(BoxCorners[i], matrix);
        }
        // Six faces of two triangles take 36 vertices. Room is checked before Begin because a full
        // batch is flushed here, not in the middle of the box.
        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var (a, b, c, d, normal) in BoxFaces)
        {
            // A face normal is one of the box's own axes, so scaling changes its length, which
            // Normalize removes again before the dot product in Quad.
            var worldNormal = Vector3.Normalize(Vector3.TransformNormal(normal, matrix));
            Quad(_corners[a], _corners[b], _corners[c], _corners[d], worldNormal, color);
        }
        Rlgl.End();
    }

    private static void DrawSphere(Matrix4x4 matrix, Platform.Color color)
    {
        var centre = Vector3.Transform(Vector3.Zero, matrix);
        // 8 rings of 14 facets at 6 vertices each come to 672 vertices, reserved at once.
        Rlgl.CheckRenderBatchLimit(SphereRings * SphereSegments * 6);
        Rlgl.Begin(DrawMode.Triangles);
        for (var ring = 0; ring < SphereRings; ring++)
        {
            for (var seg = 0; seg < SphereSegments; seg++)
            {
                // The last segment joins back to the first (13 wraps to 0), so the rings store no
                // duplicate seam point.
                var next = (seg + 1) % SphereSegments;
                var a = Vector3.Transform(SpherePoints[ring * SphereSegments + seg], matrix);
                var b = Vector3.Transform(SpherePoints[ring * SphereSegments + next], matrix);
                var c = Vector3.Transform(SpherePoints[(ring + 1) * SphereSegments + next], matrix);
                var d = Vector3.Transform(SpherePoints[(ring + 1) * SphereSegments + seg], matrix);
                // One normal per facet, from the centre, for the flat-shaded look.
                var normal = Vector3.Normalize((a + b + c + d) * 0.25f - centre);
                Quad(a, b, c, d, normal, color);
            }
        }
        Rlgl.End();
    }

    /// <summary>Emits a shaded quad given in engine space, wound to face <paramref name="normal"/> in raylib's space.</summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Platform.Color color)
    {
        // Light adds up to 0.45 to a floor of 0.55. TowardsLight normalizes to (-0.36, 0.8,
        // -0.48), so an upright box has its top at 0.91, its front at about 0.77, its left side at
        // about 0.71 and its other faces at 0.55.
        var shade = 0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(normal, TowardsLight));
        Rlgl.Color4ub(Channel(color.R * shade), Channel(color.G * shade), Channel(color.B * shade), Channel(color.A));
        var ra = CoordinateConversion.ToRaylib(a);
        var rb = CoordinateConversion.ToRaylib(b);
        var rc = CoordinateConversion.ToRaylib(c);
        var rd = CoordinateConversion.ToRaylib(d);
        var rn = CoordinateConversion.ToRaylib(normal);
        // The mirror reverses winding; choose the order that is counter-clockwise seen from outside, as raylib culls.
        var facing = Vector3.Cross(rb - ra, rc - ra);
        if (facing.LengthSquared() < 1e-12f)
        {
            // A sphere's pole facet has two equal corners.
            facing = Vector3.Cross(rc - ra, rd - ra);
        }
        // Swapping b and d reverses the winding but keeps the diagonal a to c, so the two
        // triangles below still cover the same quad.
        if (Vector3.Dot(facing, rn) < 0f)
        {
            (rb, rd) = (rd, rb);
        }
        Vertex(ra);
        Vertex(rb);
        Vertex(rc);
        Vertex(ra);
        Vertex(rc);
        Vertex(rd);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void DrawButton(DemoButton button, RenderTarget target, float scale)
    {
        var (min, size) = DemoLayout.Place(button.Anchor, button.Size, new Vector2(target.Width, target.Height));
        // Place gives the bottom-left corner counted from the bottom, while raylib wants the top
        // edge counted from the top. On a 1080 × 1920 screen, a 460 × 150 button anchored at (0.5,
        // 0.1) has min.Y = 117, so its rectangle starts at y = 1653.
        var rect = new Rectangle(min.X, target.Height - min.Y - size.Y, size.X, size.Y);
        var shadow = rect with { Y = rect.Y + 8f * scale };
        DrawRectangleRounded(shadow, 0.45f, 10, TextShadow);
        DrawRectangleRounded(rect, 0.45f, 10, button.IsHeld ? ButtonHeld : ButtonFace);
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        DrawCentredText(button.Text, centre, button.FontSize * scale, RayColor.White, false);
    }

    private void DrawCentredText(string text, Vector2 centre, float size, RayColor color, bool shadow)
    {
        // The size and the spacing of 1 must match those given to DrawTextEx, or the text would
        // sit off centre.
        var extent = MeasureTextEx(_font.Font, text, size, 1f);
        var at = centre - extent * 0.5f;
        if (shadow)
        {
            DrawTextEx(_font.Font, text, at + new Vector2(0f, MathF.Max(1f, size * 0.05f)), size, 1f, TextShadow);
        }
        DrawTextEx(_font.Font, text, at, size, 1f, color);
    }

    private static RayColor ToRay(Platform.Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    /// <summary>
    /// Clamping comes before the cast so that a channel outside 0..1 saturates instead of wrapping:
    /// 1.2 gives 255.
    /// </summary>
    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// Returns 9 rings of 14 points, stored ring by ring, so point (ring, seg) is at ring * 14 +
    /// seg. Ring 4 is the equator, and rings 0 and 8 repeat their pole 14 times, which keeps the
    /// indexing in DrawSphere uniform.
    /// </summary>
    private static Vector3[] BuildSphere()
    {
        // Rings of points from the south pole to the north pole, radius 0.5 to match the unit box.
        var points = new Vector3[(SphereRings + 1) * SphereSegments];
        for (var ring = 0; ring <= SphereRings; ring++)
        {
            var lat = -MathF.PI / 2f + MathF.PI * ring / SphereRings;
            for (var seg = 0; seg < SphereSegments; seg++)
            {
                var lon = 2f * MathF.PI * seg / SphereSegments;
                points[ring * SphereSegments + seg] = 0.5f * new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
            }
        }
        return points;
    }
}
