/*
 * Pins down the rotation convention and the parent and child arithmetic of Transform. Tests create
 * objects in the test world, set local or world values, and compare what is read back by means of
 * Near. Angles are in degrees, and rotation is applied as roll about z, then pitch about x, then
 * yaw about y.
 */
using System.Numerics;

namespace DollRunner.Platform.Tests;

public sealed class TransformTests : WorldTest
{
    /// <summary>
    /// Compares by the distance between the two points, not axis by axis. It knows nothing of
    /// angles wrapping round, so 359.99 does not match 0. Angle checks pass a wider tolerance
    /// because the trip through a quaternion costs precision.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Pitch stays within 90 degrees of level in these cases, 300 being the same as -60. Beyond
    /// that, a different set of three angles describes the same rotation, and reading back the
    /// input could not be expected.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 350f, 200f)]
    [InlineData(80f, 120f, 10f)]
    [InlineData(300f, 10f, 5f)]
    public void EulerAngles_RoundTrip_ReadBackIn0To360(float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var read = t.EulerAngles;
        Near(new Vector3(x, y, z), read, 0.01f);
        Assert.All(new[] { read.X, read.Y, read.Z }, v => Assert.InRange(v, 0f, 360f));
    }

    [Fact]
    public void EulerAngles_NegativeInput_ReadsBackWrapped()
    {
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        Near(new Vector3(0f, 270f, 0f), t.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void EulerOrder_IsZThenXThenY()
    {
        // Roll 90 then yaw 90: the local up (after roll points to -x) is then yawed to +z.
        var q = Euler.ToQuaternion(0f, 90f, 90f);
        // The order shows here: with yaw first, up would not move under the yaw and the roll would
        // then leave it at -x instead of +z.
        Near(new Vector3(0f, 0f, 1f), Vector3.Transform(Vector3.UnitY, q));
        // Positive yaw turns +z towards +x.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0f, 90f, 0f)));
        // Positive pitch tips +z downwards.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(90f, 0f, 0f)));
    }

    [Fact]
    public void Directions_FollowTheRotation()
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0f, 90f, 0f);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void WorldValues_ComposeThroughParents()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0f, 0f, 1f);

        // The child's offset of 1 along z is scaled to 2, turned by the yaw to +x and added to the
        // parent's 10, which gives 12.
        Near(new Vector3(12f, 0f, 0f), child.Position);
        Near(new Vector3(2f, 2f, 2f), child.LossyScale);
        Near(Vector3.UnitX, child.Forward);

        parent.Position = new Vector3(0f, 5f, 0f);
        // Only the parent was moved, so the child's world position must be worked out from it
        // again and not remembered from the earlier read.
        Near(new Vector3(2f, 5f, 0f), child.Position);
    }

    [Fact]
    public void SetParent_KeepingWorldPlacement_OrLocalValues()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(0f, 0f, 5f);
        parent.EulerAngles = new Vector3(0f, 180f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);

        var kept = new GameObject("kept").Transform;
        kept.Position = new Vector3(1f, 2f, 3f);
        kept.EulerAngles = new Vector3(0f, 30f, 0f);
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1f, 2f, 3f), kept.Position);
        Near(new Vector3(0f, 30f, 0f), kept.EulerAngles, 0.01f);
        // Keeping the world placement also keeps the size: under a parent scaled by 2 the child's
        // local scale has to become one half.
        Near(Vector3.One, kept.LossyScale);

        var local = new GameObject("local").Transform;
        local.Position = new Vector3(1f, 0f, 0f);
        local.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1f, 0f, 0f), local.LocalPosition);
        // The local values stay as they were, so the point moves in the world: 1 is scaled to 2,
        // turned by 180 degrees to -2, and shifted by the parent's 5 along z.
        Near(new Vector3(-2f, 0f, 5f), local.Position);

        kept.SetParent(null);
        Near(new Vector3(1f, 2f, 3f), kept.Position);
        Assert.Null(kept.Parent);
    }

    [Fact]
    public void SetParent_UnderOwnDescendant_Throws()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        // Accepting this would make the two objects ancestors of each other, and no walk up the
        // parents would come to an end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void PointConversions_AreInverse()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(3f, -1f, 7f);
        t.EulerAngles = new Vector3(20f, 40f, 60f);
        t.LocalScale = new Vector3(1f, 2f, 3f);
        var p = new Vector3(0.5f, 4f, -2f);
        // The uneven scale together with a rotation makes the order count: the inverse must undo
        // position, then rotation, then scale. A direction, checked next, ignores the scale and
        // keeps its length.
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
        Near(Vector3.UnitZ, t.InverseTransformDirection(t.Forward));
    }

    [Fact]
    public void Find_WalksChildPaths()
    {
        var root = new GameObject("root").Transform;
        var arm = new GameObject("_Left_Arm").Transform;
        arm.SetParent(root);
        var hand = new GameObject("Hand").Transform;
        hand.SetParent(arm);
        Assert.Same(hand, root.Find("_Left_Arm/Hand"));
        Assert.Same(hand, root.FindDeep("Hand"));
        // Find looks only at direct children for each part of a path, and the path leaves out the
        // starting object. FindDeep is the one that searches further down.
        Assert.Null(root.Find("Hand"));
    }
}
