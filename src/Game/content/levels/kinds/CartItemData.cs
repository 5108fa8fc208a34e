using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>
/// An item for the cart of an item level, floating over a soft glow: the player collects it into the cart's
/// group for its index; the AI runner, who pulls no cart, wears the item it names instead. Values: "index" (1 to
/// the cart's 12 slots: toys 1-4, treats 5-8, accessories 9-12), "good" (the cheerful sound; default true), and
/// optionally "wearCategory" with "wearIndex", the clothing item the AI puts on when it takes this one.
/// </summary>
public sealed record CartItemData : TrackObjectData<CartItemData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("CartItem", Read, "index", "good", "wearCategory", "wearIndex");

    /// <summary>How high the item floats over its place.</summary>
    public const float FloatHeight = 1.1f;

    public required int Index { get; init; }
    public bool Good { get; init; } = true;
    public ItemInfo? Wears { get; init; }

    private static CartItemData Read(TrackValues v)
    {
        var index = v.Int("index", 1, CartItems.Count);
        ItemInfo? wears = null;
        if (v.Has("wearCategory") || v.Has("wearIndex"))
        {
            var category = v.Enum<WearableCategory>("wearCategory");
            wears = WardrobeFactory.Info(category, v.Int("wearIndex", 1, WardrobeTables.Count(category)));
        }
        return new CartItemData { Index = index, Good = v.Bool("good", true), Wears = wears };
    }

    public override void Check(TrackCheck level)
    {
        if (!level.Level.HasItems)
        {
            throw level.Error(this, "kind", "is a cart item, but the level is no item level (\"hasItems\" is false): no cart is pulled");
        }
    }

    public override GameObject Build(TrackBuild build)
    {
        var content = build.Content;
        var go = build.Place($"CartItem {CartItems.Name(Index)}", this);
        go.Transform.LocalPosition = Position + new Vector3(0f, FloatHeight, 0f);
        var pickable = go.AddComponent<Pickable>();
        pickable._IsWearable = false;
        pickable.ItemIndex = Index;
        pickable.IsItemGood = Good;
        // Without an item to wear the entry stays empty (index 0), and the AI's wardrobe leaves its clothes alone.
        pickable.WearableItemInfo = Wears?.Clone() ?? new ItemInfo();
        var model = TrackBuild.Model(go.Transform, "Model", CartBuilder.ItemMesh(content, Index), content.Plain);
        model.Transform.LocalScale = new Vector3(0.9f);
        model.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = PickableData.TriggerSize;
        box.Center = new Vector3(0f, PickableData.TriggerSize.Y / 2f - FloatHeight, 0f);

        var aura = new GameObject("Aura");
        aura.Transform.SetParent(go.Transform, false);
        aura.Transform.LocalPosition = new Vector3(0f, 0.03f - FloatHeight, 0f);
        aura.Transform.LocalScale = new Vector3(1.2f, 0.02f, 1.2f);
        aura.AddComponent<MeshFilter>().SharedMesh = content.Merger.Primitive(Shape.Cylinder);
        var glow = aura.AddComponent<MeshRenderer>();
        glow.SharedMaterial = content.Wardrobe.AuraMaterial;
        glow.CastShadows = false;
        pickable.Aura = aura;
        return go;
    }
}
