namespace DollRunner.Game.Content.Dolls;

/// <summary>What part of the body a piece of skin covers; the body variants under clothes show a subset.</summary>
public enum SkinRegion
{
    Pelvis,
    Torso,
    Shoulders,
    UpperArm,
    LowerArm,
    Hand,
    Thigh,
    Shin,
    Foot,
    Neck,
    Head,
}
