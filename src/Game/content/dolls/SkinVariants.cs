namespace DollRunner.Game.Content.Dolls;

/// <summary>
/// The skin body meshes. Clothes hide what they cover, so each cut of outfit shows only the skin that peeks
/// out (and nothing pokes through a sleeve); the wardrobe shows one of the six at a time. The baby has no cuts:
/// its limbs always show, and its bare upper and lower body are shown while no shirt or bottom covers them.
/// </summary>
public static class SkinVariants
{
    public const string FullBody = "_FullBody";
    public const string DressBody = "_DressBody";
    public const string TShirtShort = "_TShirtShort";
    public const string TShirtLong = "_TShirtLong";
    public const string HoodieShortLegs = "_HoodieShortLegs";
    public const string HoodieLongLegs = "_HoodieLongLegs";
    public const string BabyLimbs = "_BabyLimbs";
    public const string UpperBody = "UpperBody";
    public const string LowerBody = "LowerBody";

    /// <summary>The face skin (head, ears and neck); every doll has it and skin colour reaches it first.</summary>
    public static readonly SkinVariant Face = new("_Face", true, SkinRegion.Head, SkinRegion.Neck);

    public static readonly SkinVariant[] Standard =
    [
        new(FullBody, true, SkinRegion.Pelvis, SkinRegion.Torso, SkinRegion.Shoulders, SkinRegion.UpperArm, SkinRegion.LowerArm,
            SkinRegion.Hand, SkinRegion.Thigh, SkinRegion.Shin, SkinRegion.Foot),
        new(DressBody, false, SkinRegion.Shoulders, SkinRegion.UpperArm, SkinRegion.LowerArm, SkinRegion.Hand, SkinRegion.Shin, SkinRegion.Foot),
        new(TShirtShort, false, SkinRegion.UpperArm, SkinRegion.LowerArm, SkinRegion.Hand, SkinRegion.Thigh, SkinRegion.Shin, SkinRegion.Foot),
        new(TShirtLong, false, SkinRegion.UpperArm, SkinRegion.LowerArm, SkinRegion.Hand, SkinRegion.Foot),
        new(HoodieShortLegs, false, SkinRegion.Hand, SkinRegion.Thigh, SkinRegion.Shin, SkinRegion.Foot),
        new(HoodieLongLegs, false, SkinRegion.Hand, SkinRegion.Foot),
    ];

    public static readonly SkinVariant[] Baby =
    [
        new(BabyLimbs, true, SkinRegion.Shoulders, SkinRegion.UpperArm, SkinRegion.LowerArm, SkinRegion.Hand, SkinRegion.Thigh,
            SkinRegion.Shin, SkinRegion.Foot),
        new(UpperBody, true, SkinRegion.Torso),
        new(LowerBody, true, SkinRegion.Pelvis),
    ];

    /// <summary>The body variants of a doll kind.</summary>
    public static SkinVariant[] For(DollKind kind) => kind == DollKind.Baby ? Baby : Standard;
}
