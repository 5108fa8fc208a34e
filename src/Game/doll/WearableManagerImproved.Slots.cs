/*
 * Copies the worn outfit into a save slot and dresses a doll from one. Items travel as three
 * parallel arrays, where entry k of each describes the same item, and loading puts them on one by
 * one through UpdateItems. An explicitly passed slot takes precedence over the numbered ones.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Doll;

public sealed partial class WearableManagerImproved
{
    private static readonly WearableCategory[] SaveOrder =
        [WearableCategory.Hair, WearableCategory.Shirt, WearableCategory.Dress, WearableCategory.Pent, WearableCategory.Shoes];

    /// <summary>Fills a save slot from the worn items and the player runner's conditions, and stores it.</summary>
    public void SaveData(bool IsSlot_2, SavingData? data = null)
    {
        if (data is not null)
        {
            this.data = data;
        }
        var slot = data ?? (IsSlot_2 ? Slot_2 : Slot_1);
        if (slot is null)
        {
            Log.Warning($"The wardrobe on \"{Name}\" has no save slot {(IsSlot_2 ? 2 : 1)}.");
            return;
        }
        // Cloned so that a change to the slot's array cannot alter the shared order.
        slot.ItemCategory = (WearableCategory[])SaveOrder.Clone();
        slot.ItemIndex = new int[SaveOrder.Length];
        slot.ColorToApply = new Color[SaveOrder.Length];
        for (var k = 0; k < SaveOrder.Length; k++)
        {
            var worn = Worn(SaveOrder[k]);
            slot.ItemIndex[k] = worn.Info.ItemIndex;
            slot.ColorToApply[k] = worn.Info.ColorToApply;
        }
        // The conditions come from the player runner's body, not from this doll's; without one
        // both are saved as false.
        var playerBody = GameManager.Instance?.Player?.BodyManager;
        slot.IsOnFire = playerBody?.IsOnFire ?? false;
        slot.HasToiletRoll = playerBody?.HasToiletRolls ?? false;
        slot.SaveData();
    }

    /// <summary>Reads a save slot and dresses the doll from it, conditions included.</summary>
    public void GetData(bool IsSlot_2, SavingData? data = null)
    {
        var slot = data ?? (IsSlot_2 ? Slot_2 : Slot_1);
        if (slot is null)
        {
            Log.Warning($"The wardrobe on \"{Name}\" has no save slot {(IsSlot_2 ? 2 : 1)}.");
            return;
        }
        // Must run before the slot's fields are read below.
        slot.GetData();
        body = GetComponent<BodyManager>();
        if (body is not null)
        {
            body.IsOnFire = slot.IsOnFire;
            body.HasToiletRolls = slot.HasToiletRoll;
            body.CheckForFire();
            body.CheckForToiletPaper();
        }
        // The shortest array sets the limit: lengths 5, 5 and 4 put on four items.
        var count = Math.Min(SaveOrder.Length, Math.Min(slot.ItemIndex.Length, Math.Min(slot.ItemCategory.Length, slot.ColorToApply.Length)));
        if (count < SaveOrder.Length)
        {
            Log.Warning($"Save slot \"{slot.Key}\" holds {count} items of the {SaveOrder.Length} an outfit has; only those are put on.");
        }
        info = new ItemInfo();
        for (var k = 0; k < count; k++)
        {
            info.ItemIndex = slot.ItemIndex[k];
            info.ItemCategory = slot.ItemCategory[k];
            info.ColorToApply = slot.ColorToApply[k];
            // Numbers below 1 mean there is nothing to put on, and whatever the category already
            // wears stays.
            if (info.ItemIndex > 0)
            {
                // Without animation each put-on finishes before info is refilled for the next.
                // Gaps are filled after every item, so hair alone can bring default clothes, which
                // a later dress clears if its ConnectedItems lists them.
                UpdateItems(info, null, false);
            }
        }
    }

    /// <summary>The slot last passed explicitly to <see cref="SaveData"/>.</summary>
    public SavingData? GetSaveFile() => data;
}
