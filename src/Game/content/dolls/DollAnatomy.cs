/*
 * Derives two matching descriptions of a doll from its proportions: Skeleton gives the bones with
 * their rest placement, and Skin gives the primitives that hang on those bones. Both build the
 * central body first and then loop over Sides, whose sign mirrors the x offsets, so left and right
 * come from the same formulas. They are linked only by bone names and by repeated measures such as
 * the thigh, shin and half-arm lengths, so a joint moved in one has to be moved in the other.
 */
using System.Numerics;

namespace DollRunner.Game.Content.Dolls;

/// <summary>Turns a doll's measures into its skeleton and its skin, the same rules for every doll.</summary>
public static class DollAnatomy
{
    /// <summary>The bones, parents before children. The arms hang slightly out (an A pose) so they clear the hips.</summary>
    public static BonePlacement[] Skeleton(DollProportions b)
    {
        // ThighShare sets where the knee falls, and the shin takes the rest, so the two always add
        // up to LegLength: a length of 1 with a share of 0.55 gives 0.55 and 0.45.
        var thigh = b.LegLength * b.ThighShare;
        var shin = b.LegLength - thigh;
        var spineY = b.PelvisHeight * 0.35f;
        var shoulderY = b.TorsoLength - b.ShoulderSize * 0.3f;
        // Positions are relative to the parent bone, not to the ground. Only the hips carry a
        // height above the doll's origin; everything else follows from them.
        var bones = new List<BonePlacement>
        {
            new(DollBones.Hips, null, new Vector3(0f, b.HipHeight, 0f)),
            new(DollBones.Spine, DollBones.Hips, new Vector3(0f, spineY, 0f)),
            new(DollBones.Neck, DollBones.Spine, new Vector3(0f, b.TorsoLength, 0f)),
            new(DollBones.Head, DollBones.Neck, new Vector3(0f, b.NeckLength, 0f)),
        };
        foreach (var side in Sides)
        {
            // This bone hangs from the spine beside the arm chain and has no children, so the
            // shoulder ball it carries does not turn with the arm.
            bones.Add(new(side.Shoulder, DollBones.Spine, new Vector3(side.Sign * b.ShoulderSpan, shoulderY, 0f)));
            // The arm's pivot sits a little lower than the shoulder ball: with a ShoulderSize of
            // 0.2 the ball is 0.06 below the base of the neck and the pivot 0.09.
            bones.Add(new(side.Clavicle, DollBones.Spine, new Vector3(side.Sign * b.ShoulderSpan, shoulderY - b.ShoulderSize * 0.15f, 0f)));
            // Shares the clavicle's position and adds only the rest turn. The sign flips the 7
            // degrees so that both arms lean outward.
            bones.Add(new(side.Arm, side.Clavicle, Vector3.Zero, new Vector3(0f, 0f, side.Sign * 7f)));
            bones.Add(new(side.ForeArm, side.Arm, new Vector3(0f, -b.ArmLength * 0.5f, 0f)));
            // The 0.04 drop is a fixed distance that does not scale with the doll, so the ankle
            // ends up LegLength + 0.04 below the hips.
            bones.Add(new(side.Leg, DollBones.Hips, new Vector3(side.Sign * b.HipSpan, -0.04f, 0f)));
            bones.Add(new(side.Shin, side.Leg, new Vector3(0f, -thigh, 0f)));
            bones.Add(new(side.Foot, side.Shin, new Vector3(0f, -shin, 0f)));
        }
        return bones.ToArray();
    }

    /// <summary>The skin: rounded primitives per bone, overlapping at the joints so bends show no gaps.</summary>
    public static SkinShape[] Skin(DollProportions b)
    {
        var thigh = b.LegLength * b.ThighShare;
        var shin = b.LegLength - thigh;
        // Upper arm and forearm are each half of ArmLength, matching the elbow placed by Skeleton;
        // BabyThings.Rattle relies on the same half.
        var upper = b.ArmLength * 0.5f;
        var head = b.HeadSize;
        // Each entry gives a centre in its bone's space and a size. The torso is two shapes: a
        // capsule for the waist and a sphere centred at 0.7 of its length for the chest.
        // BabyThings.Dummy repeats the head's 0.45, 0.95 and 0.92 to find the mouth, so change
        // them together.
        var skin = new List<SkinShape>
        {
            new(DollBones.Hips, SkinRegion.Pelvis, Shape.Sphere, new Vector3(0f, 0.02f, 0f),
                new Vector3(b.PelvisWidth, b.PelvisHeight, b.TorsoDepth * 1.1f)),
            new(DollBones.Spine, SkinRegion.Torso, Shape.Capsule, new Vector3(0f, b.TorsoLength * 0.42f, 0f),
                new Vector3(b.WaistWidth * 2f, b.TorsoLength * 0.95f, b.TorsoDepth * 2f)),
            new(DollBones.Spine, SkinRegion.Torso, Shape.Sphere, new Vector3(0f, b.TorsoLength * 0.7f, 0.01f),
                new Vector3(b.ChestWidth, b.TorsoLength * 0.55f, b.TorsoDepth * 1.05f)),
            new(DollBones.Neck, SkinRegion.Neck, Shape.Cylinder, new Vector3(0f, b.NeckLength * 0.5f, 0f),
                new Vector3(b.NeckWidth, b.NeckLength * 1.8f + 0.06f, b.NeckWidth)),
            new(DollBones.Head, SkinRegion.Head, Shape.Sphere, new Vector3(0f, head * 0.45f, 0f),
                new Vector3(head, head * 0.95f, head * 0.92f)),
        };
        foreach (var side in Sides)
        {
            skin.Add(new(side.Shoulder, SkinRegion.Shoulders, Shape.Sphere, Vector3.Zero, new Vector3(b.ShoulderSize)));
            skin.Add(new(side.Arm, SkinRegion.UpperArm, Shape.Capsule, new Vector3(0f, -upper * 0.48f, 0f),
                new Vector3(b.ArmWidth * 2f, upper * 1.15f, b.ArmWidth * 2f)));
            skin.Add(new(side.ForeArm, SkinRegion.LowerArm, Shape.Capsule, new Vector3(0f, -upper * 0.45f, 0f),
                new Vector3(b.ArmWidth * 1.8f, upper * 1.05f, b.ArmWidth * 1.8f)));
            // The hand has no bone of its own and rides on the forearm. Its centre lies 0.3 of
            // HandSize past the wrist and its half height is 0.55, so it reaches 0.25 back over
            // the forearm's end. BabyThings.Rattle uses the same centre to place its grip.
            skin.Add(new(side.ForeArm, SkinRegion.Hand, Shape.Sphere, new Vector3(0f, -upper - b.HandSize * 0.3f, 0f),
                new Vector3(b.HandSize * 0.85f, b.HandSize * 1.1f, b.HandSize * 0.7f)));
            // Limb capsules get length factors above 1, here 1.2, to reach past both joints.
            skin.Add(new(side.Leg, SkinRegion.Thigh, Shape.Capsule, new Vector3(0f, -thigh * 0.48f, 0f),
                new Vector3(b.LegWidth * 2f, thigh * 1.2f, b.LegWidth * 2f)));
            skin.Add(new(side.Shin, SkinRegion.Shin, Shape.Capsule, new Vector3(0f, -shin * 0.5f, 0f),
                new Vector3(b.LegWidth * 1.7f, shin * 1.12f, b.LegWidth * 1.7f)));
            // The centre at 0.45 of FootHeight plus a half height of 0.55 puts the sole exactly
            // one FootHeight below the ankle. The forward shift leaves more toe than heel.
            skin.Add(new(side.Foot, SkinRegion.Foot, Shape.Sphere, new Vector3(0f, -b.FootHeight * 0.45f, b.FootLength * 0.22f),
                new Vector3(b.LegWidth * 0.95f, b.FootHeight * 1.1f, b.FootLength)));
            // Ears ride on the head but belong to the face skin.
            skin.Add(new(DollBones.Head, SkinRegion.Head, Shape.Sphere, new Vector3(side.Sign * head * 0.47f, head * 0.43f, 0f),
                new Vector3(head * 0.1f, head * 0.18f, head * 0.13f)));
        }
        return skin.ToArray();
    }

    /// <summary>The bone names of one side; x grows to the doll's right, so the left side is negative.</summary>
    internal readonly record struct Side(float Sign, string Shoulder, string Clavicle, string Arm, string ForeArm, string Leg, string Shin, string Foot);

    /// <summary>
    /// Skeleton and Skin both walk this array, so its order fixes the order of their results: left
    /// side, then right. Each sign must match the bone names beside it, or limbs would be placed on
    /// the wrong side.
    /// </summary>
    internal static readonly Side[] Sides =
    [
        new(-1f, DollBones.LeftShoulder, DollBones.LeftClavicle, DollBones.LeftArm, DollBones.LeftForeArm, DollBones.LeftLeg, DollBones.LeftShin, DollBones.LeftFoot),
        new(1f, DollBones.RightShoulder, DollBones.RightClavicle, DollBones.RightArm, DollBones.RightForeArm, DollBones.RightLeg, DollBones.RightShin, DollBones.RightFoot),
    ];
}
