/*
 * Puts an item into its category's worn slot and shows it on the doll in place of what was there.
 * UpdateItems claims the slot at once, then finishes either directly or when the pickable's flight
 * lands. Finishing hides the old model, shows and colours the new one, copies its mesh, clears
 * conflicting categories and fills a missing shirt or bottom. The steps hand state on through
 * wearableitem, itemToDisable and unwantedItems, so their order matters, and filling a gap calls
 * UpdateItems again from inside the finish.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Doll;

public sealed partial class WearableManagerImproved
{
    /// <summary>
    /// Called by pickables, the reference doll, the fixes and the save slots: puts an item on. <paramref name="item"/>
    /// is the track pickable it came from (its mesh is copied onto the worn model); with <paramref name="animate"/>
    /// the pickable flies onto the doll first.
    /// </summary>
    public void UpdateItems(ItemInfo info, Pickable? item, bool animate)
    {
        // Must come before GetItem, which overwrites the slot: after that the old model could no
        // longer be found there and hidden.
        CheckForExistingClothes(info);
        wearableitem = GetItem(info);
        if (animate && item is not null && wearableitem.Item is { } placed)
        {
            // The completion reads the item being put on when the flight ends, as a later put-on may have changed it.
            CollectionAnimation(item.Transform, placed.Transform, () => FinishPutOn(info, item));
            return;
        }
        FinishPutOn(info, item);
    }

    /// <summary>The flight of a picked model onto the doll; hides it on landing and then calls <paramref name="OnComplete"/>.</summary>
    public void CollectionAnimation(Transform collectedItem, Transform placedItem, Action? OnComplete)
    {
        // Keeping the world pose starts the flight where the pickable is, and sharing the worn
        // model's parent makes that model's local pose a valid target.
        collectedItem.SetParent(placedItem.Parent, true);
        initialPos = placedItem.LocalPosition;
        initialScale = placedItem.LocalScale;
        initialRot = placedItem.LocalEulerAngles;
        collectedItem.LocalJumpTo(initialPos, FlightJumpPower, 1, FlightSeconds).SetEase(Ease.Linear);
        collectedItem.ScaleTo(initialScale, FlightScaleSeconds).SetEase(Ease.Linear);
        // The turn carries the landing callback because it lasts as long as the jump, 0.75 s; the
        // scaling is already over after 0.5 s.
        collectedItem.LocalRotateTo(initialRot, FlightSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            collectedItem.GameObject.SetActive(false);
            OnComplete?.Invoke();
        });
    }

    private void FinishPutOn(ItemInfo info, Pickable? item)
    {
        // Hiding comes before showing because both can be the same model: putting on shirt 3 while
        // it is worn hides it here, and EnableItems shows it again.
        if (itemToDisable is not null)
        {
            itemToDisable.SetActive(false);
            // Forgotten once hidden: a later put-on into an empty slot must not hide it again after it was worn anew.
            itemToDisable = null;
        }
        EnableItems(info, wearableitem);
        // A baby's models keep the meshes and materials they already have; only visibility and
        // colour change.
        if (Player != PlayerType.Baby)
        {
            ItemMeshSetter(wearableitem, item);
        }
        // Comes before the check for gaps, since clearing a dress here can leave the shirt and
        // bottom slots empty.
        DisableOtherItems(info);
        CheckForMissingItem();
        UpdateBodyType();
    }

    /// <summary>
    /// Empties the slot but only remembers its model, which stays visible until FinishPutOn, so the
    /// doll is not bare during a flight.
    /// </summary>
    private void CheckForExistingClothes(ItemInfo info)
    {
        var category = info.ItemCategory;
        if (!IsCategory(category))
        {
            return;
        }
        var worn = Worn(category);
        // An empty wearable reads as hair, so an empty hair slot counts as holding an item too.
        if (worn.Info is { } wornInfo && wornInfo.ItemCategory == category)
        {
            // An empty slot leaves itemToDisable as it is, so a model still waiting for a landing
            // to be hidden is not forgotten.
            if (worn.Item is not null)
            {
                itemToDisable = worn.Item;
            }
            SetWorn(category, new Wearable());
        }
    }

    /// <summary>
    /// Item numbers start at 1, so number 3 picks all[2]. Number 0 or all.Length + 1 logs a warning
    /// and gives an empty wearable, which has nothing to fly to.
    /// </summary>
    private Wearable GetItem(ItemInfo info)
    {
        if (!IsCategory(info.ItemCategory))
        {
            return new Wearable();
        }
        var all = All(info.ItemCategory);
        if (info.ItemIndex < 1 || info.ItemIndex > all.Length)
        {
            Log.Warning($"The wardrobe on \"{Name}\" has no {info.ItemCategory} number {info.ItemIndex} (it has 1 to {all.Length}).");
            return new Wearable();
        }
        var picked = all[info.ItemIndex - 1];
        SetWorn(info.ItemCategory, picked);
        return picked;
    }

    private void EnableItems(ItemInfo info, Wearable picked)
    {
        picked.Item?.SetActive(true);
        if (picked.ColorSetter is { } setter)
        {
            setter.color = info.ColorToApply;
            setter.Set();
        }
        // SaveData stores this colour, and judging compares it for hair.
        picked.Info.ColorToApply = info.ColorToApply;
        unwantedItems = picked.ConnectedItems;
    }

    /// <summary>
    /// Copies the look from the pickable if there is one, otherwise from the level's holder named
    /// like the worn model. The second renderer is used only for a girl's shoes.
    /// </summary>
    private void ItemMeshSetter(Wearable picked, Pickable? item)
    {
        var shoes = picked.Info.ItemCategory == WearableCategory.Shoes;
        if (item is not null)
        {
            var twoShoes = shoes && GameManager.Instance?.Player?.BodyManager?.CharacterType == PlayerType.Girl;
            if (picked.renderer is { } r)
            {
                // A mesh or renderer the pickable lacks leaves that part of the worn model
                // unchanged.
                if (item.MF?.SharedMesh is { } mesh)
                {
                    r.SharedMesh = mesh;
                }
                if (item.MR is { } mr)
                {
                    r.SharedMaterials = mr.SharedMaterials;
                }
            }
            if (twoShoes && picked.renderer_2 is { } r2)
            {
                if (item.MF_2?.SharedMesh is { } mesh2)
                {
                    r2.SharedMesh = mesh2;
                }
                if (item.MR_2 is { } mr2)
                {
                    r2.SharedMaterials = mr2.SharedMaterials;
                }
            }
            picked.MeshSetter?.Set();
            if (twoShoes)
            {
                picked.MeshSetter_2?.Set();
            }
            return;
        }

        // Without a matching holder the model keeps its present look.
        meshData = GetItemToLoad(picked);
        if (meshData is null)
        {
            return;
        }
        var pair = shoes && Player == PlayerType.Girl;
        if (picked.renderer is { } own)
        {
            if (meshData.mesh is not null)
            {
                own.SharedMesh = meshData.mesh;
            }
            own.SharedMaterials = meshData.Mats;
        }
        if (pair && picked.renderer_2 is { } second)
        {
            if (meshData.mesh_2 is not null)
            {
                second.SharedMesh = meshData.mesh_2;
            }
            second.SharedMaterials = meshData.Mats;
        }
        picked.MeshSetter?.Set();
        if (pair)
        {
            picked.MeshSetter_2?.Set();
        }
    }

    /// <summary>
    /// Finds the holder by exact name, the first match winning; null without a current level, a
    /// list or a model.
    /// </summary>
    private static MeshDataHolder? GetItemToLoad(Wearable picked)
    {
        var items = GameManager.Instance?.Levels?.CurrentLevel?.ItemsToLoad;
        var name = picked.Item?.Name;
        if (items is null || name is null)
        {
            return null;
        }
        foreach (var holder in items)
        {
            if (holder is not null && holder.Name == name)
            {
                return holder;
            }
        }
        return null;
    }

    private void DisableOtherItems(ItemInfo info)
    {
        var category = info.ItemCategory;
        if (IsCategory(category))
        {
            var worn = Worn(category);
            if (worn.Info.ItemIndex != info.ItemIndex)
            {
                worn.Item?.SetActive(false);
                SetWorn(category, new Wearable());
            }
        }
        // Each category the new item cannot be worn with is hidden and emptied, so judging and
        // saving no longer see it.
        foreach (var unwanted in unwantedItems)
        {
            if (!IsCategory(unwanted))
            {
                continue;
            }
            Worn(unwanted).Item?.SetActive(false);
            SetWorn(unwanted, new Wearable());
        }
    }

    /// <summary>
    /// Without a dress, the doll gets the first shirt and first bottom for empty slots. Each
    /// UpdateItems call runs this check again, so filling the shirt also fills the bottom, and the
    /// second test then finds it worn. The nesting ends once the slots hold models.
    /// </summary>
    private void CheckForMissingItem()
    {
        if (Worn_Dress.Item is not null)
        {
            return;
        }
        if (Worn_Shirt.Item is null && All_Shirt.Length > 0)
        {
            UpdateItems(All_Shirt[0].Info, DefaultShirt, false);
        }
        if (Worn_Pent.Item is null && All_Pent.Length > 0)
        {
            UpdateItems(All_Pent[0].Info, DefaultSkirt, false);
        }
    }
}
