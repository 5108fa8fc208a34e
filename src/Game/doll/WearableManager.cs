using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>The wardrobe facade the rest of the game holds; every call goes unchanged to <see cref="ImprovedManager"/>.</summary>
public sealed class WearableManager : Component
{
    public WearableManagerImproved? ImprovedManager;

    /// <summary>Puts an item on (see <see cref="WearableManagerImproved.UpdateItems"/>).</summary>
    public void UpdateItems(ItemInfo info, Pickable? item, bool animate) => ImprovedManager?.UpdateItems(info, item, animate);

    /// <summary>Recolours the worn hair.</summary>
    public void UpdateHairColor(Color color) => ImprovedManager?.UpdateHairColor(color);

    /// <summary>Recolours the worn dress, shirt and bottom.</summary>
    public void UpdateClothesColor(Color color) => ImprovedManager?.UpdateClothesColor(color);

    /// <summary>Blinks a worn item or the skin for judging.</summary>
    public void HightLightItem(ItemInfo info, bool isMatching, bool isBody) => ImprovedManager?.HighLightItem(info, isMatching, isBody);

    /// <summary>Saves the worn outfit: slot 1 for 1, slot 2 for any other number.</summary>
    public void SaveWornItems(int savingSlot) => ImprovedManager?.SaveData(savingSlot != 1);

    /// <summary>Dresses the doll from a slot: 1 for 1, slot 2 for any other number. The doll type is not needed.</summary>
    public void GetSavedItems(PlayerType CharacterType, int savingSlot) => ImprovedManager?.GetData(savingSlot != 1);
}
