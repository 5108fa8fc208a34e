using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>
/// One item model of a doll's wardrobe: what it is, its model on the doll, the categories it takes off when put
/// on, and the pieces that colour it and swap its mesh (the second renderer and binder are the second shoe).
/// A new wearable is the empty one: a new <see cref="ItemInfo"/> and nothing else.
/// </summary>
public sealed class Wearable
{
    public ItemInfo Info = new();
    public GameObject? Item;
    public WearableCategory[] ConnectedItems = [];
    public SetColor? ColorSetter;
    public SkinnedMeshRenderer? renderer;
    public SkinnedMeshSetter? MeshSetter;
    public SkinnedMeshRenderer? renderer_2;
    public SkinnedMeshSetter? MeshSetter_2;

    /// <summary>
    /// Authoring: fills the renderer references from the model. A pair of shoes keeps one shoe per child (the
    /// first child is the first renderer); every other item is drawn by the model object itself.
    /// </summary>
    public void GetRefs()
    {
        if (Item is null)
        {
            return;
        }
        if (Info.ItemCategory == WearableCategory.Shoes)
        {
            var t = Item.Transform;
            var first = t.ChildCount > 0 ? t.GetChild(0).GameObject : null;
            var second = t.ChildCount > 1 ? t.GetChild(1).GameObject : null;
            renderer = first?.GetComponent<SkinnedMeshRenderer>();
            MeshSetter = first?.GetComponent<SkinnedMeshSetter>();
            renderer_2 = second?.GetComponent<SkinnedMeshRenderer>();
            MeshSetter_2 = second?.GetComponent<SkinnedMeshSetter>();
            if (ColorSetter is not null)
            {
                ColorSetter._renderer = renderer;
                ColorSetter.renderer_2 = renderer_2;
            }
            return;
        }
        renderer = Item.GetComponent<SkinnedMeshRenderer>();
        MeshSetter = Item.GetComponent<SkinnedMeshSetter>();
        if (ColorSetter is not null)
        {
            ColorSetter._renderer = renderer;
        }
    }
}
