using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Dolls;

/// <summary>
/// What tells the baby from the girl at a glance, whatever it wears: a dummy at its mouth (seen from the front, on
/// its card and as a rival) and a rattle held out in its right fist (seen from behind, as the runner). Both are
/// painted onto the doll like its face, so no outfit takes them off and judging never sees them.
/// </summary>
public static class BabyThings
{
    private static readonly Color Shield = new(0.55f, 0.8f, 1f);
    private static readonly Color Teat = new(1f, 0.86f, 0.55f);
    private static readonly Color Handle = new(1f, 0.45f, 0.65f);
    private static readonly Color Ball = new(1f, 0.85f, 0.2f);
    private static readonly Color Band = new(0.45f, 0.8f, 0.55f);

    /// <summary>The dummy over the mouth, in the head bone's space, added to the face's mesh.</summary>
    public static void Dummy(DollProportions b, MeshMerger merger)
    {
        var r = b.HeadSize * 0.5f;
        // The mouth sits 0.4 of the radius below the head's centre, on its front.
        var dy = -0.4f;
        var dz = MathF.Sqrt(1f - dy * dy);
        var mouth = new Vector3(0f, b.HeadSize * 0.45f + dy * r * 0.95f, dz * r * 0.92f);
        merger.Add(Shape.Sphere, mouth + new Vector3(0f, 0f, 0.02f * r), new Vector3(0.5f, 0.34f, 0.1f) * r, Shield);
        merger.Add(Shape.Sphere, mouth + new Vector3(0f, 0f, 0.09f * r), new Vector3(0.16f, 0.16f, 0.12f) * r, Teat);
        merger.Add(Shape.Cylinder, mouth + new Vector3(0f, -0.02f * r, 0.16f * r), new Vector3(0.26f, 0.03f, 0.26f) * r, Handle, new Vector3(90f, 0f, 0f));
    }

    /// <summary>The rattle in the fist, in the right forearm bone's space: its handle out of the hand, a ball at its end.</summary>
    public static Mesh Rattle(DollProportions b, MeshMerger merger)
    {
        var hand = new Vector3(0f, -b.ArmLength * 0.5f - b.HandSize * 0.3f, 0f);
        // Held out sideways from the fist, away from the body, so it shows beside the doll from behind and in front
        // however the arm swings.
        var grip = hand + new Vector3(b.HandSize * 0.35f, 0f, 0f);
        merger.Add(Shape.Capsule, grip + new Vector3(0.22f, 0f, 0f), new Vector3(0.08f, 0.5f, 0.08f), Handle, new Vector3(0f, 0f, 90f));
        var head = grip + new Vector3(0.56f, 0f, 0f);
        merger.Add(Shape.Sphere, head, new Vector3(0.42f), Ball);
        merger.Add(Shape.Cylinder, head, new Vector3(0.45f, 0.07f, 0.45f), Band, new Vector3(0f, 0f, 90f));
        return merger.Build("Baby Rattle");
    }
}
