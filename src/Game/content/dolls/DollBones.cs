namespace DollRunner.Game.Content.Dolls;

/// <summary>
/// Bone names of every doll. The nine shaped bones carry the names body shaping and the clothes bind to; the
/// others (hips, clavicles, forearms, shins, feet) exist so poses can bend elbows and knees and so the arms have
/// a parent of their own that shoulder shaping scales.
/// </summary>
public static class DollBones
{
    public const string Hips = "_Hips";
    public const string Spine = "_Spine";
    public const string Neck = "_Neck";
    public const string Head = "_Head";
    public const string LeftShoulder = "_Left_Shoulder";
    public const string RightShoulder = "_Right_Shoulder";
    public const string LeftClavicle = "_Left_Clavicle";
    public const string RightClavicle = "_Right_Clavicle";
    public const string LeftArm = "_Left_Arm";
    public const string RightArm = "_Right_Arm";
    public const string LeftForeArm = "_Left_ForeArm";
    public const string RightForeArm = "_Right_ForeArm";
    public const string LeftLeg = "_Left_Leg";
    public const string RightLeg = "_Right_Leg";
    public const string LeftShin = "_Left_Shin";
    public const string RightShin = "_Right_Shin";
    public const string LeftFoot = "_Left_Foot";
    public const string RightFoot = "_Right_Foot";

    /// <summary>The bones body shaping scales, in the order its fields are listed.</summary>
    public static readonly string[] Shaped =
    [
        Spine, LeftShoulder, LeftArm, RightShoulder, RightArm, Neck, Head, LeftLeg, RightLeg,
    ];
}
