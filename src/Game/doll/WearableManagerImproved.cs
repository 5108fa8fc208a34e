using System.Collections;
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// A doll's wardrobe: every item model per category (entry k is the item with index k + 1, all in the scene from
/// the start and only shown or hidden), the worn item of each category, the skin body shown for the worn cuts,
/// recolouring, the judging highlight, the doll fix and the outfit save slots.
/// </summary>
public sealed class WearableManagerImproved : Component
{
    /// <summary>Half a blink of the highlight, in seconds.</summary>
    public const float BlinkSeconds = 0.15f;

    public const float HairColorSeconds = 1f;
    public const float ClothesColorSeconds = 0.5f;

    /// <summary>The collection flight: jump height, and how long the jump, the scaling and the turn take.</summary>
    public const float FlightJumpPower = 2f;
    public const float FlightSeconds = 0.75f;
    public const float FlightScaleSeconds = 0.5f;

    /// <summary>Dresses with these numbers are long enough to show the whole body.</summary>
    public const int FullBodyDressA = 22;
    public const int FullBodyDressB = 17;

    /// <summary>The bottom with this number is long trousers.</summary>
    public const int LongTrousers = 8;

    /// <summary>The baby's bottom with this number leaves its lower body bare.</summary>
    public const int BabyBareBottom = 6;

    public PlayerType Player;

    public Wearable[] All_Hair = [];
    public Wearable[] All_Shirt = [];
    public Wearable[] All_Dress = [];
    public Wearable[] All_Pent = [];
    public Wearable[] All_Shoes = [];

    public Wearable Worn_Hair = new();
    public Wearable Worn_Shirt = new();
    public Wearable Worn_Dress = new();
    public Wearable Worn_Pent = new();
    public Wearable Worn_Shoes = new();

    public bool IsBaby;
    public SetColor? UpperBody;
    public SetColor? LowerBody;

    /// <summary>The skin body mesh now shown (one of the six below).</summary>
    public SetColor? _CurrentActiveBody;
    public SetColor? _Face;
    public SetColor? _FullBody;
    public SetColor? _HoodieLongLegs;
    public SetColor? _HoodieShortLegs;
    public SetColor? _DressBody;
    public SetColor? _TShirtLong;
    public SetColor? _TShirtShort;

    public SavingData? Slot_1;
    public SavingData? Slot_2;
    public Pickable? DefaultShirt;
    public Pickable? DefaultSkirt;

    public WearableCategory[] unwantedItems = [];
    public Wearable wearableitem = new();
    public GameObject? itemToDisable;
    public Vector3 initialPos;
    public Vector3 initialScale;
    public Vector3 initialRot;
    public MeshDataHolder? meshData;
    public WaitForSeconds waitFor = new(BlinkSeconds);
    public SavingData? data;
    public ItemInfo info = new();
    public BodyManager? body;
    public ItemInfo[] refs = [];
    public Pickable?[] pickables = [];

    private static readonly WearableCategory[] SaveOrder =
        [WearableCategory.Hair, WearableCategory.Shirt, WearableCategory.Dress, WearableCategory.Pent, WearableCategory.Shoes];

    // One tween target per recoloured slot, so a colour tween needs no closure.
    [NonSerialized] private ColorTweenTarget? _hairTween;
    [NonSerialized] private ColorTweenTarget? _dressTween;
    [NonSerialized] private ColorTweenTarget? _shirtTween;
    [NonSerialized] private ColorTweenTarget? _pentTween;

    /// <summary>
    /// Called by pickables, the reference doll, the fixes and the save slots: puts an item on. <paramref name="item"/>
    /// is the track pickable it came from (its mesh is copied onto the worn model); with <paramref name="animate"/>
    /// the pickable flies onto the doll first.
    /// </summary>
    public void UpdateItems(ItemInfo info, Pickable? item, bool animate)
    {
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
        collectedItem.SetParent(placedItem.Parent, true);
        initialPos = placedItem.LocalPosition;
        initialScale = placedItem.LocalScale;
        initialRot = placedItem.LocalEulerAngles;
        collectedItem.LocalJumpTo(initialPos, FlightJumpPower, 1, FlightSeconds).SetEase(Ease.Linear);
        collectedItem.ScaleTo(initialScale, FlightScaleSeconds).SetEase(Ease.Linear);
        collectedItem.LocalRotateTo(initialRot, FlightSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            collectedItem.GameObject.SetActive(false);
            OnComplete?.Invoke();
        });
    }

    /// <summary>Called by the spray cans: gives the worn hair a new colour over a second.</summary>
    public void UpdateHairColor(Color color)
    {
        Worn_Hair.Info.ColorToApply = color;
        if (Worn_Hair.ColorSetter is not { } setter)
        {
            return;
        }
        // From the hair material's own colour, whatever colour is shown now.
        setter.GetColor();
        _hairTween ??= new ColorTweenTarget(this, WearableCategory.Hair);
        _hairTween.Start(setter.color, color, HairColorSeconds);
    }

    /// <summary>Called by the paint pools: gives the worn dress, shirt and bottom a new colour over half a second.</summary>
    public void UpdateClothesColor(Color color)
    {
        Recolour(Worn_Dress, ref _dressTween, WearableCategory.Dress, color);
        Recolour(Worn_Shirt, ref _shirtTween, WearableCategory.Shirt, color);
        Recolour(Worn_Pent, ref _pentTween, WearableCategory.Pent, color);
    }

    /// <summary>Called by judging: blinks a worn item, or the skin with <paramref name="isBody"/>, white for a match and red for a mismatch.</summary>
    public void HighLightItem(ItemInfo info, bool isMatching, bool isBody)
    {
        SetColor? target;
        if (isBody)
        {
            target = _CurrentActiveBody;
        }
        else if (IsCategory(info.ItemCategory))
        {
            target = Worn(info.ItemCategory).ColorSetter;
        }
        else
        {
            return;
        }
        StartCoroutine(Blink(target, isMatching));
    }

    /// <summary>Called by the fix offers: the level's reference outfit, the body repaired and the smell washed off.</summary>
    public void FixDoll()
    {
        if (GameManager.Instance?.Player is { IsDirty: true })
        {
            FixSmell();
        }
        var level = GameManager.Instance?.Levels?.CurrentLevel;
        refs = level?.ItemToWear ?? [];
        pickables = level?.Items ?? [];
        for (var k = 0; k < refs.Length; k++)
        {
            UpdateItems(refs[k], k < pickables.Length ? pickables[k] : null, false);
        }
        GameManager.Instance?.Player?.BodyManager?.FixBody();
    }

    /// <summary>Washes the smell off the player runner and forgets the stored smell of the level's doll.</summary>
    public void FixSmell()
    {
        var player = GameManager.Instance?.Player;
        if (player is null)
        {
            return;
        }
        player.SetAnimationState(PlayerManager.AnimationState.IsSmelly, false);
        player.StinkyCloudsFX?.GameObject.SetActive(false);
        player.IsDirty = false;
        if (GameManager.Instance?.Levels?.CurrentLevel is { } level && PlayerPrefs.HasKey(PlayerManager.SmellyKey(level.LevelPlayerType)))
        {
            PlayerPrefs.DeleteKey(PlayerManager.SmellyKey(level.LevelPlayerType));
        }
    }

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
        slot.ItemCategory = (WearableCategory[])SaveOrder.Clone();
        slot.ItemIndex = new int[SaveOrder.Length];
        slot.ColorToApply = new Color[SaveOrder.Length];
        for (var k = 0; k < SaveOrder.Length; k++)
        {
            var worn = Worn(SaveOrder[k]);
            slot.ItemIndex[k] = worn.Info.ItemIndex;
            slot.ColorToApply[k] = worn.Info.ColorToApply;
        }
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
        slot.GetData();
        body = GetComponent<BodyManager>();
        if (body is not null)
        {
            body.IsOnFire = slot.IsOnFire;
            body.HasToiletRolls = slot.HasToiletRoll;
            body.CheckForFire();
            body.CheckForToiletPaper();
        }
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
            if (info.ItemIndex > 0)
            {
                UpdateItems(info, null, false);
            }
        }
    }

    /// <summary>The slot last passed explicitly to <see cref="SaveData"/>.</summary>
    public SavingData? GetSaveFile() => data;

    /// <summary>Authoring: fills the renderer references of every wearable from its model.</summary>
    public void GetAllData()
    {
        foreach (var all in new[] { All_Dress, All_Hair, All_Shirt, All_Pent, All_Shoes })
        {
            foreach (var w in all)
            {
                w.GetRefs();
            }
        }
    }

    /// <summary>The worn item of a category (the empty wearable when none is worn).</summary>
    public Wearable Worn(WearableCategory category) => category switch
    {
        WearableCategory.Hair => Worn_Hair,
        WearableCategory.Shirt => Worn_Shirt,
        WearableCategory.Dress => Worn_Dress,
        WearableCategory.Pent => Worn_Pent,
        WearableCategory.Shoes => Worn_Shoes,
        _ => new Wearable(),
    };

    /// <summary>Every item model of a category.</summary>
    public Wearable[] All(WearableCategory category) => category switch
    {
        WearableCategory.Hair => All_Hair,
        WearableCategory.Shirt => All_Shirt,
        WearableCategory.Dress => All_Dress,
        WearableCategory.Pent => All_Pent,
        WearableCategory.Shoes => All_Shoes,
        _ => [],
    };

    private void FinishPutOn(ItemInfo info, Pickable? item)
    {
        if (itemToDisable is not null)
        {
            itemToDisable.SetActive(false);
            // Forgotten once hidden: a later put-on into an empty slot must not hide it again after it was worn anew.
            itemToDisable = null;
        }
        EnableItems(info, wearableitem);
        if (Player != PlayerType.Baby)
        {
            ItemMeshSetter(wearableitem, item);
        }
        DisableOtherItems(info);
        CheckForMissingItem();
        UpdateBodyType();
    }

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
            if (worn.Item is not null)
            {
                itemToDisable = worn.Item;
            }
            SetWorn(category, new Wearable());
        }
    }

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
        picked.Info.ColorToApply = info.ColorToApply;
        unwantedItems = picked.ConnectedItems;
    }

    private void ItemMeshSetter(Wearable picked, Pickable? item)
    {
        var shoes = picked.Info.ItemCategory == WearableCategory.Shoes;
        if (item is not null)
        {
            var twoShoes = shoes && GameManager.Instance?.Player?.BodyManager?.CharacterType == PlayerType.Girl;
            if (picked.renderer is { } r)
            {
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

    private void UpdateBodyType()
    {
        Show(UpperBody, false);
        Show(LowerBody, false);
        if (IsBaby)
        {
            Show(UpperBody, Worn_Shirt.Item is null);
            Show(LowerBody, Worn_Pent.Item is null || Worn_Pent.Info.ItemIndex == BabyBareBottom);
            return;
        }
        Show(_FullBody, false);
        Show(_HoodieLongLegs, false);
        Show(_HoodieShortLegs, false);
        Show(_DressBody, false);
        Show(_TShirtLong, false);
        Show(_TShirtShort, false);
        var chosen = ChooseBody();
        if (chosen is null)
        {
            return;
        }
        Show(chosen, true);
        _CurrentActiveBody = chosen;
    }

    private SetColor? ChooseBody()
    {
        if (Worn_Dress.Item is not null)
        {
            var index = Worn_Dress.Info.ItemIndex;
            return index is FullBodyDressA or FullBodyDressB ? _FullBody : _DressBody;
        }
        if (Worn_Shirt.Item is null || Worn_Pent.Item is null)
        {
            return null;
        }
        var shirt = Worn_Shirt.Info.ItemType;
        var bottom = Worn_Pent.Info.ItemType;
        var longTrousers = Worn_Pent.Info.ItemIndex == LongTrousers;
        return (shirt, bottom) switch
        {
            (ItemType.Shirt, ItemType.Pent) => longTrousers ? _TShirtLong : _TShirtShort,
            (ItemType.Shirt, ItemType.Skirt) => _TShirtLong,
            (ItemType.Hoodie, ItemType.Pent) => longTrousers ? _HoodieLongLegs : _HoodieShortLegs,
            (ItemType.Hoodie, ItemType.Skirt) => _HoodieLongLegs,
            _ => _FullBody,
        };
    }

    private IEnumerator Blink(SetColor? setter, bool isMatching)
    {
        if (setter?._renderer is not { } r)
        {
            yield break;
        }
        var material = r.Material;
        material.EmissionColor = isMatching ? Color.White : new Color(1f, 0f, 0f, 1f);
        for (var k = 0; k < 3; k++)
        {
            material.EnableKeyword(ShaderProperties.EmissionKeyword);
            setter.Set();
            yield return waitFor;
            material.DisableKeyword(ShaderProperties.EmissionKeyword);
            setter.Set();
            yield return waitFor;
        }
    }

    private void Recolour(Wearable worn, ref ColorTweenTarget? tween, WearableCategory category, Color color)
    {
        if (worn.Item is null)
        {
            return;
        }
        worn.Info.ColorToApply = color;
        tween ??= new ColorTweenTarget(this, category);
        tween.Start(worn.ColorSetter?.color ?? color, color, ClothesColorSeconds);
    }

    private void SetWorn(WearableCategory category, Wearable wearable)
    {
        switch (category)
        {
            case WearableCategory.Hair:
                Worn_Hair = wearable;
                break;
            case WearableCategory.Shirt:
                Worn_Shirt = wearable;
                break;
            case WearableCategory.Dress:
                Worn_Dress = wearable;
                break;
            case WearableCategory.Pent:
                Worn_Pent = wearable;
                break;
            case WearableCategory.Shoes:
                Worn_Shoes = wearable;
                break;
        }
    }

    private static bool IsCategory(WearableCategory category) => category is >= WearableCategory.Hair and <= WearableCategory.Shoes;

    private static void Show(SetColor? setter, bool visible) => setter?.GameObject.SetActive(visible);

    /// <summary>
    /// A colour tween of one worn slot: each value goes to the colour setter of whatever item that slot holds at
    /// that moment, so an item swapped in mid-tween is coloured too.
    /// </summary>
    private sealed class ColorTweenTarget(WearableManagerImproved wardrobe, WearableCategory category)
    {
        private Color _value;

        public void Start(Color from, Color to, float seconds)
        {
            // A newer colour replaces one still on its way.
            this.KillTweens();
            _value = from;
            Tween.To(this, static o => ((ColorTweenTarget)o)._value, static (o, v) => ((ColorTweenTarget)o).Apply(v), to, seconds)
                .SetEase(Ease.Linear);
        }

        private void Apply(Color v)
        {
            _value = v;
            if (wardrobe.Worn(category).ColorSetter is { } setter)
            {
                setter.color = v;
                setter.Set();
            }
        }
    }
}
