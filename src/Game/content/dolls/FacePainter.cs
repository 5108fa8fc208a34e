using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Dolls;

/// <summary>
/// Paints a doll's face as small shapes stuck onto the front of the head sphere: big dark eyes with two white
/// glints, a smile or an "o" mouth, blushing cheeks, and the girl's lashes, the boy's brows or the baby's curl.
/// Everything is merged into one vertex-coloured mesh bound to the head (one draw).
/// </summary>
public static class FacePainter
{
    private static readonly Color Glint = new(1f, 1f, 1f);
    private static readonly Color Ink = new(0.12f, 0.08f, 0.1f);

    /// <summary>Where an eye sits on the head, in the head bone's space (for tears).</summary>
    public static Vector3 EyePosition(DollProportions body, float sign) => OnHead(body, sign * 0.33f, -0.02f, 0f);

    /// <summary>The face of <paramref name="design"/> as one mesh in the head bone's space.</summary>
    public static Mesh Paint(DollDesign design, MeshMerger merger)
    {
        var b = design.Body;
        var f = design.Face;
        var r = b.HeadSize * 0.5f;
        foreach (var s in new[] { -1f, 1f })
        {
            Stick(merger, b, Shape.Sphere, s * 0.33f, -0.02f, new Vector3(0.21f, 0.29f, 0.08f) * r, f.Eyes, 0f);
            Stick(merger, b, Shape.Sphere, s * 0.33f + 0.05f, 0.07f, new Vector3(0.085f, 0.1f, 0.04f) * r, Glint, 0.035f * r);
            Stick(merger, b, Shape.Sphere, s * 0.33f - 0.04f, -0.1f, new Vector3(0.045f, 0.05f, 0.03f) * r, Glint, 0.035f * r);
            Stick(merger, b, Shape.Sphere, s * 0.56f, -0.3f, new Vector3(0.2f, 0.12f, 0.04f) * r, f.Cheeks, 0f);
            if (f.Lashes)
            {
                for (var i = 0; i < 3; i++)
                {
                    var x = s * (0.38f + 0.07f * i);
                    var y = 0.13f - 0.03f * i;
                    Stick(merger, b, Shape.Capsule, x, y, new Vector3(0.05f, 0.14f, 0.05f) * r, Ink, 0.01f * r,
                        roll: -s * (30f + 20f * i));
                }
            }
            if (f.Brows)
            {
                Stick(merger, b, Shape.Cube, s * 0.32f, 0.3f, new Vector3(0.26f, 0.05f, 0.04f) * r, Ink, 0.01f * r, roll: -s * 8f);
            }
        }
        if (f.RoundMouth)
        {
            Stick(merger, b, Shape.Sphere, 0f, -0.4f, new Vector3(0.13f, 0.14f, 0.05f) * r, f.Lips, 0f);
        }
        else
        {
            // A smile: a short arc of dots, the ends raised.
            for (var i = -2; i <= 2; i++)
            {
                var x = i * 0.055f;
                var y = -0.4f + 0.012f * i * i;
                Stick(merger, b, Shape.Sphere, x, y, new Vector3(0.075f, 0.06f, 0.04f) * r, f.Lips, 0f);
            }
        }
        if (f.Curl is { } curl)
        {
            var top = new Vector3(0f, b.HeadSize * 0.45f + r * 0.93f, 0.05f * r);
            merger.Add(Shape.Sphere, top + new Vector3(0f, 0.02f, 0.04f), new Vector3(0.16f, 0.12f, 0.12f) * r, curl);
            merger.Add(Shape.Sphere, top + new Vector3(0.08f * r, 0.12f * r, 0.02f), new Vector3(0.12f, 0.1f, 0.1f) * r, curl);
            merger.Add(Shape.Sphere, top + new Vector3(0.02f * r, 0.2f * r, -0.02f), new Vector3(0.08f, 0.07f, 0.07f) * r, curl);
        }
        if (design.Kind == DollKind.Baby)
        {
            BabyThings.Dummy(b, merger);
        }
        return merger.Build($"{design.Name} Face Paint");
    }

    /// <summary>A point on the head's front at (dx, dy) across its radius, pushed out by <paramref name="lift"/>.</summary>
    private static Vector3 OnHead(DollProportions b, float dx, float dy, float lift)
    {
        var r = b.HeadSize * 0.5f;
        var dz = MathF.Sqrt(MathF.Max(0f, 1f - dx * dx - dy * dy));
        var centre = new Vector3(0f, b.HeadSize * 0.45f, 0f);
        var radii = new Vector3(r, r * 0.95f, r * 0.92f);
        var n = Vector3.Normalize(new Vector3(dx, dy, dz));
        return centre + new Vector3(dx, dy, dz) * radii + n * lift;
    }

    private static void Stick(MeshMerger merger, DollProportions b, Shape shape, float dx, float dy, Vector3 size, Color color,
        float lift, float roll = 0f)
    {
        var dz = MathF.Sqrt(MathF.Max(0f, 1f - dx * dx - dy * dy));
        var n = Vector3.Normalize(new Vector3(dx, dy, dz));
        // Face the surface: yaw towards the normal, pitch up or down to it, then the feature's own roll.
        var yaw = MathF.Atan2(n.X, n.Z) * Mathf.Rad2Deg;
        var pitch = -MathF.Asin(n.Y) * Mathf.Rad2Deg;
        var turn = Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(pitch, yaw, roll));
        var at = OnHead(b, dx, dy, lift);
        merger.Add(merger.Primitive(shape, size), Matrix4x4.CreateScale(size) * turn * Matrix4x4.CreateTranslation(at), color);
    }
}
