using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>One outfit item: its category, cut, 1-based index within the category (0 = none) and colour.</summary>
public sealed class ItemInfo
{
    public WearableCategory ItemCategory = WearableCategory.Hair;
    public ItemType ItemType = ItemType.Hoodie;
    public int ItemIndex;
    public Color ColorToApply = Color.White;

    /// <summary>A copy, so a level's reference outfit is never changed through a wardrobe that holds it.</summary>
    public ItemInfo Clone() => new() { ItemCategory = ItemCategory, ItemType = ItemType, ItemIndex = ItemIndex, ColorToApply = ColorToApply };
}
