using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>One shaped bone: the bone, the clamp of its shaped scale and whether its group is at normal size.</summary>
public sealed class BodyPartInfo
{
    public Transform? Part;
    public float MaxValue = 1f;
    public float MinValue = 1f;
    public bool IsNormal = true;
}
