/*
 * Holds the fixed measures, colours and shaping ranges from which a doll is built, one shared
 * static instance per kind. DollFactory asks For for the design, then passes it to the skeleton,
 * skin, face paint, animator and effects code, so one changed number here reaches all of them. For
 * throws on a kind outside the three instead of falling back to a default. The private Limits
 * helper runs while the static fields initialise and turns six ranges into the per-bone list each
 * design carries.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Content.Dolls;

/// <summary>
/// The three dolls. The girl is slim with a small waist, wide hips and lashes; the boy is taller with broad
/// shoulders and brows; the baby is chubby with a big head, short limbs and a curl.
/// </summary>
public static class DollDesigns
{
    /// <summary>
    /// Also the yardstick for the other dolls: DollDesign.PoseScale divides by this hip height and
    /// DollEffects.Size by this total height, so both come out as 1 here. Changing a measure that
    /// feeds either one also rescales the boy's and baby's pose offsets or effects.
    /// </summary>
    public static readonly DollDesign Girl = new(
        DollKind.Girl,
        new DollProportions
        {
            LegLength = 1.22f, ThighShare = 0.52f, LegWidth = 0.25f, HipSpan = 0.16f, FootHeight = 0.13f, FootLength = 0.32f,
            PelvisWidth = 0.56f, PelvisHeight = 0.36f,
            TorsoLength = 0.72f, WaistWidth = 0.4f, ChestWidth = 0.5f, TorsoDepth = 0.32f,
            ShoulderSpan = 0.29f, ShoulderSize = 0.2f, ArmLength = 0.98f, ArmWidth = 0.15f, HandSize = 0.17f,
            NeckLength = 0.14f, NeckWidth = 0.15f, HeadSize = 0.9f,
        },
        new Color(1f, 0.85f, 0.76f),
        new FaceStyle(
            Eyes: new Color(0.18f, 0.24f, 0.55f),
            Lips: new Color(0.93f, 0.33f, 0.5f),
            Cheeks: new Color(1f, 0.62f, 0.7f),
            Lashes: true, Brows: false, RoundMouth: false, Curl: null),
        Limits(spine: (0.6f, 1.8f), shoulder: (1f, 4f), arm: (0.5f, 2.2f), neck: (0.5f, 2.6f), head: (0.6f, 1.9f), leg: (0.5f, 1.8f)));

    /// <summary>
    /// Shaping ranges equal the girl's, number for number, but are written out separately, so a
    /// change to one doll's ranges does not reach the other.
    /// </summary>
    public static readonly DollDesign Boy = new(
        DollKind.Boy,
        new DollProportions
        {
            LegLength = 1.3f, ThighShare = 0.52f, LegWidth = 0.28f, HipSpan = 0.15f, FootHeight = 0.14f, FootLength = 0.36f,
            PelvisWidth = 0.5f, PelvisHeight = 0.32f,
            TorsoLength = 0.78f, WaistWidth = 0.5f, ChestWidth = 0.6f, TorsoDepth = 0.36f,
            ShoulderSpan = 0.36f, ShoulderSize = 0.25f, ArmLength = 1.06f, ArmWidth = 0.18f, HandSize = 0.19f,
            NeckLength = 0.16f, NeckWidth = 0.19f, HeadSize = 0.88f,
        },
        new Color(0.94f, 0.75f, 0.6f),
        new FaceStyle(
            Eyes: new Color(0.3f, 0.18f, 0.1f),
            Lips: new Color(0.78f, 0.36f, 0.32f),
            Cheeks: new Color(1f, 0.62f, 0.58f),
            Lashes: false, Brows: true, RoundMouth: false, Curl: null),
        Limits(spine: (0.6f, 1.8f), shoulder: (1f, 4f), arm: (0.5f, 2.2f), neck: (0.5f, 2.6f), head: (0.6f, 1.9f), leg: (0.5f, 1.8f)));

    /// <summary>
    /// The only design with a Curl colour; null means none on the other two. Its ranges differ too:
    /// the neck may reach 3 and the legs 2, while spine and head stop at 1.6. The rattle is not set
    /// here, since DollFactory adds it by checking for DollKind.Baby.
    /// </summary>
    public static readonly DollDesign Baby = new(
        DollKind.Baby,
        new DollProportions
        {
            LegLength = 0.6f, ThighShare = 0.5f, LegWidth = 0.3f, HipSpan = 0.15f, FootHeight = 0.11f, FootLength = 0.28f,
            PelvisWidth = 0.62f, PelvisHeight = 0.44f,
            TorsoLength = 0.5f, WaistWidth = 0.6f, ChestWidth = 0.6f, TorsoDepth = 0.5f,
            ShoulderSpan = 0.3f, ShoulderSize = 0.22f, ArmLength = 0.62f, ArmWidth = 0.2f, HandSize = 0.18f,
            NeckLength = 0.07f, NeckWidth = 0.22f, HeadSize = 1.08f,
        },
        new Color(1f, 0.88f, 0.81f),
        new FaceStyle(
            Eyes: new Color(0.16f, 0.36f, 0.5f),
            Lips: new Color(0.9f, 0.42f, 0.5f),
            Cheeks: new Color(1f, 0.58f, 0.66f),
            Lashes: false, Brows: false, RoundMouth: true, Curl: new Color(0.62f, 0.4f, 0.22f)),
        Limits(spine: (0.6f, 1.6f), shoulder: (1f, 3.5f), arm: (0.5f, 2f), neck: (0.5f, 3f), head: (0.6f, 1.6f), leg: (0.5f, 2f)));

    /// <summary>The design of a doll kind.</summary>
    public static DollDesign For(DollKind kind) => kind switch
    {
        DollKind.Girl => Girl,
        DollKind.Boy => Boy,
        DollKind.Baby => Baby,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "There are three dolls: girl, boy and baby."),
    };

    /// <summary>
    /// Left and right limbs get the same range, so six pairs become nine entries: the girl's
    /// shoulder (1, 4) is written for both _Left_Shoulder and _Right_Shoulder. Entries follow the
    /// order of DollBones.Shaped. DollParts.Limit searches this list by bone name and throws when
    /// there is no match, so every shaped bone needs its entry.
    /// </summary>
    private static ShapeLimit[] Limits(
        (float Min, float Max) spine, (float Min, float Max) shoulder, (float Min, float Max) arm,
        (float Min, float Max) neck, (float Min, float Max) head, (float Min, float Max) leg) =>
    [
        new(DollBones.Spine, spine.Min, spine.Max),
        new(DollBones.LeftShoulder, shoulder.Min, shoulder.Max),
        new(DollBones.LeftArm, arm.Min, arm.Max),
        new(DollBones.RightShoulder, shoulder.Min, shoulder.Max),
        new(DollBones.RightArm, arm.Min, arm.Max),
        new(DollBones.Neck, neck.Min, neck.Max),
        new(DollBones.Head, head.Min, head.Max),
        new(DollBones.LeftLeg, leg.Min, leg.Max),
        new(DollBones.RightLeg, leg.Min, leg.Max),
    ];
}
