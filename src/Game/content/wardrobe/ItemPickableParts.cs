using DollRunner.Platform;

namespace DollRunner.Game.Content.Wardrobe;

/// <summary>
/// An item as it stands on the track, for wiring its pickable: the item it puts on, the model's mesh filter and
/// renderer (and the second shoe's), the colour setter of the model and the glow around it.
/// </summary>
public sealed record ItemPickableParts
{
    public required GameObject Root { get; init; }
    public required ItemInfo Info { get; init; }
    public required SetColor ColorSetter { get; init; }
    public required MeshFilter MF { get; init; }
    public required MeshRenderer MR { get; init; }
    public MeshFilter? MF_2 { get; init; }
    public MeshRenderer? MR_2 { get; init; }
    public required GameObject Aura { get; init; }
}
