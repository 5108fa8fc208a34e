using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// An item on the track: a clothing item for the wardrobe or a numbered cart item. Its model's mesh filter and
/// renderer (and the second shoe's) are where the wardrobe takes the worn model's mesh and materials from.
/// </summary>
public sealed class Pickable : Component
{
    public bool _IsWearable = true;
    public ItemInfo WearableItemInfo = new();
    public SetColor? ColorSetter;
    public int ItemIndex;
    public GameObject? Aura;
    public bool IsItemGood = true;
    public bool flag;
    public MeshFilter? MF;
    public MeshRenderer? MR;
    public MeshFilter? MF_2;
    public MeshRenderer? MR_2;

    /// <summary>Authoring: takes the mesh filter and renderer of this object.</summary>
    public void GetVal()
    {
        MF = GetComponent<MeshFilter>();
        MR = GetComponent<MeshRenderer>();
    }

    /// <summary>Authoring: binds the colour setter on this object and takes the item's colour from its material.</summary>
    public void Reset()
    {
        ColorSetter = GetComponent<SetColor>();
        if (ColorSetter is null)
        {
            return;
        }
        ColorSetter.GetColor();
        WearableItemInfo.ColorToApply = ColorSetter.color;
    }
}
