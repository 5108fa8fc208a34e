using DollRunner.Platform;

namespace DollRunner.Game.Content.Dolls;

/// <summary>
/// What a built doll is made of, for wiring its components: the root (where the animator is and the body and
/// wardrobe components go), the skeleton with the nine shaped bones by name, the skin renderers, the five
/// effects the runner copies and the shaping limits of each shaped bone.
/// </summary>
public sealed record DollParts
{
    public required DollKind Kind { get; init; }
    public required DollDesign Design { get; init; }
    public required GameObject Root { get; init; }
    public required Animator Animator { get; init; }

    /// <summary>Every bone by name.</summary>
    public required IReadOnlyDictionary<string, Transform> Bones { get; init; }

    /// <summary>The bones in skeleton order, as the skin renderers hold them (for binding clothes).</summary>
    public required Transform[] BoneArray { get; init; }

    public required Transform Hips { get; init; }
    public required Transform Spine { get; init; }
    public required Transform LeftShoulder { get; init; }
    public required Transform RightShoulder { get; init; }
    public required Transform LeftArm { get; init; }
    public required Transform RightArm { get; init; }
    public required Transform Neck { get; init; }
    public required Transform Head { get; init; }
    public required Transform LeftLeg { get; init; }
    public required Transform RightLeg { get; init; }

    /// <summary>The face skin (head, ears, neck).</summary>
    public required SkinnedMeshRenderer Face { get; init; }

    /// <summary>Eyes, mouth, cheeks and extras: not skin, so skin colour leaves them alone.</summary>
    public required SkinnedMeshRenderer FacePaint { get; init; }

    /// <summary>The body skin meshes by name (<see cref="SkinVariants"/>).</summary>
    public required IReadOnlyDictionary<string, SkinnedMeshRenderer> Bodies { get; init; }

    public required ParticleEffect StinkyCloudsFX { get; init; }
    public required ParticleEffect StarFillFX { get; init; }
    public required ParticleEffect CloudBurstFX { get; init; }
    public required ParticleEffect Tears_Left { get; init; }
    public required ParticleEffect Tears_Right { get; init; }

    /// <summary>Shaping limits of the nine shaped bones.</summary>
    public required IReadOnlyList<ShapeLimit> Limits { get; init; }

    /// <summary>A bone by name; throws for a name the skeleton does not have.</summary>
    public Transform Bone(string name) =>
        Bones.TryGetValue(name, out var bone) ? bone : throw new KeyNotFoundException($"The {Kind} doll has no bone \"{name}\".");

    /// <summary>The shaping limit of a shaped bone.</summary>
    public ShapeLimit Limit(string bone)
    {
        foreach (var l in Limits)
        {
            if (l.Bone == bone)
            {
                return l;
            }
        }
        throw new KeyNotFoundException($"\"{bone}\" is not a shaped bone of the {Kind} doll.");
    }

    /// <summary>The five effects in the order the runner lists them.</summary>
    public ParticleEffect[] Effects => [StinkyCloudsFX, StarFillFX, CloudBurstFX, Tears_Left, Tears_Right];
}
