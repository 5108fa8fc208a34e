using DollRunner.Platform;

namespace DollRunner.Game.Content.Wardrobe;

/// <summary>
/// A dressed doll's wardrobe, for wiring its wardrobe and body components: every item model per category (entry
/// k is item k + 1, hidden), the colour setters of the face and the skin bodies, the default shirt and skirt
/// (hidden mesh sources), the item data by name, and the condition objects (all hidden).
/// </summary>
public sealed record WardrobeParts
{
    public required DollKind Kind { get; init; }
    public required Wearable[] All_Hair { get; init; }
    public required Wearable[] All_Shirt { get; init; }
    public required Wearable[] All_Dress { get; init; }
    public required Wearable[] All_Pent { get; init; }
    public required Wearable[] All_Shoes { get; init; }

    public required SetColor _Face { get; init; }

    /// <summary>The six skin bodies of the girl and the boy; null on the baby.</summary>
    public SetColor? _FullBody { get; init; }
    public SetColor? _HoodieLongLegs { get; init; }
    public SetColor? _HoodieShortLegs { get; init; }
    public SetColor? _DressBody { get; init; }
    public SetColor? _TShirtLong { get; init; }
    public SetColor? _TShirtShort { get; init; }

    /// <summary>The skin body shown when the doll is built (the full body; null on the baby).</summary>
    public SetColor? _CurrentActiveBody { get; init; }

    /// <summary>The baby's bare upper and lower body and its limbs; null on the others.</summary>
    public SetColor? UpperBody { get; init; }
    public SetColor? LowerBody { get; init; }
    public SetColor? BabyLimbs { get; init; }

    public bool IsBaby => Kind == DollKind.Baby;

    /// <summary>Mesh sources of the shirt and bottom a bare doll is given: shirt 1 and bottom 1.</summary>
    public required ItemPickableParts DefaultShirt { get; init; }
    public required ItemPickableParts DefaultSkirt { get; init; }

    /// <summary>Item data of every item of this doll, named as the item models.</summary>
    public required IReadOnlyList<MeshDataHolder> Holders { get; init; }

    public required ParticleEffect HeadFire { get; init; }
    public required ParticleEffect ExtinguisherSmoke { get; init; }
    public required SkinnedMeshRenderer ToiletPaper { get; init; }

    /// <summary>The item models of a category.</summary>
    public Wearable[] All(WearableCategory category) => category switch
    {
        WearableCategory.Hair => All_Hair,
        WearableCategory.Shirt => All_Shirt,
        WearableCategory.Dress => All_Dress,
        WearableCategory.Pent => All_Pent,
        WearableCategory.Shoes => All_Shoes,
        _ => throw new ArgumentOutOfRangeException(nameof(category), category, "Not a wardrobe category."),
    };
}
