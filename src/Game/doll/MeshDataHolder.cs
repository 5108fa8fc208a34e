using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>
/// The mesh and materials of one wardrobe item, found by its asset name (the name of the item's model object)
/// when a worn model is restored without a pickable to copy from. <see cref="mesh_2"/> is the second shoe.
/// </summary>
public sealed class MeshDataHolder : Asset
{
    public Mesh? mesh;
    public Mesh? mesh_2;
    public Material?[] Mats = [];
}
