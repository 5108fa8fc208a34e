using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>
/// A clothing item on the track: the wardrobe's model of the level's doll for that item, in its colour, over a
/// soft glow. Values: "category" and "index" name the item (1-based within its category), "color" tints it
/// (default: the item's own colour), "good" chooses the cheerful pick-up sound (default true). The reference
/// outfit's pickables are of this kind too, placed by the outfit's "pickable" points.
/// </summary>
public sealed record PickableData : TrackObjectData<PickableData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("Pickable", Read, "category", "index", "color", "good");

    /// <summary>The pickup's trigger: wide enough to catch a runner passing its middle.</summary>
    public static readonly Vector3 TriggerSize = new(1.3f, 2.2f, 1f);

    public required ItemInfo Info { get; init; }
    public bool Good { get; init; } = true;

    /// <summary>The reference outfit entry this pickable stands for, or -1.</summary>
    public int OutfitEntry { get; init; } = -1;

    private static PickableData Read(TrackValues v)
    {
        var category = v.Enum<WearableCategory>("category");
        var count = WardrobeTables.Count(category);
        var index = v.Int("index", 1, count);
        var info = WardrobeFactory.Info(category, index);
        info.ColorToApply = v.Color("color", info.ColorToApply);
        return new PickableData { Info = info, Good = v.Bool("good", true) };
    }

    public override GameObject Build(TrackBuild build)
    {
        var i = Info;
        var parts = build.Content.Wardrobe.Pickable(build.Doll, i.ItemCategory, i.ItemIndex, build.Root);
        parts.Root.Transform.LocalPosition = Position;
        var pickable = DollWiring.Pickable(parts);
        pickable.WearableItemInfo = i.Clone();
        pickable.IsItemGood = Good;
        // The model shows the colour the item will be worn in.
        parts.ColorSetter.color = i.ColorToApply;
        TrackBuild.Trigger(parts.Root, TriggerSize);
        if (OutfitEntry >= 0 && OutfitEntry < build.Level.Items.Length)
        {
            build.Level.Items[OutfitEntry] = pickable;
        }
        return parts.Root;
    }
}
