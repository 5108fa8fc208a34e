using DollRunner.Platform;

namespace DollRunner.Game.Content;

/// <summary>
/// Puts the wardrobe and body components on a built and dressed doll, with every field wired as a scene file
/// would hold it. Every doll of the game (runners, reference doll, doll house) is wired through here.
/// </summary>
public static class DollWiring
{
    /// <summary>The doll type of a doll kind (the same numbers).</summary>
    public static PlayerType TypeOf(DollKind kind) => (PlayerType)(int)kind;

    /// <summary>Adds the wardrobe facade and the wardrobe on the doll's root, holding the dressed doll's items and skins.</summary>
    public static WearableManager Wardrobe(DollParts doll, WardrobeParts items)
    {
        var root = doll.Root;
        var improved = root.AddComponent<WearableManagerImproved>();
        improved.Player = TypeOf(doll.Kind);
        improved.All_Hair = items.All_Hair;
        improved.All_Shirt = items.All_Shirt;
        improved.All_Dress = items.All_Dress;
        improved.All_Pent = items.All_Pent;
        improved.All_Shoes = items.All_Shoes;
        improved.IsBaby = items.IsBaby;
        improved.UpperBody = items.UpperBody;
        improved.LowerBody = items.LowerBody;
        improved._Face = items._Face;
        improved._FullBody = items._FullBody;
        improved._HoodieLongLegs = items._HoodieLongLegs;
        improved._HoodieShortLegs = items._HoodieShortLegs;
        improved._DressBody = items._DressBody;
        improved._TShirtLong = items._TShirtLong;
        improved._TShirtShort = items._TShirtShort;
        improved._CurrentActiveBody = items._CurrentActiveBody;
        improved.DefaultShirt = Pickable(items.DefaultShirt);
        improved.DefaultSkirt = Pickable(items.DefaultSkirt);
        var look = StartingLook(doll.Kind);
        improved.Slot_1 = Slot(1, look);
        improved.Slot_2 = Slot(2, look);
        // Every doll starts in its own hair, shirt, bottom and shoes; the body shown follows from the cuts.
        DressIn(improved, look);
        var facade = root.AddComponent<WearableManager>();
        facade.ImprovedManager = improved;
        return facade;
    }

    /// <summary>Adds the body on the doll's root: the nine shaped bones with the doll's limits and its condition objects.</summary>
    public static BodyManager Body(DollParts doll, WardrobeParts items, WearableManager wardrobe, PlayerManager? runner)
    {
        var body = doll.Root.AddComponent<BodyManager>();
        body.CharacterType = TypeOf(doll.Kind);
        body.player = runner;
        body.movement = runner?.MovementManager;
        body.wearableManager = wardrobe;
        body._Spine = Bone(doll, doll.Spine, DollBones.Spine);
        body._Left_Shoulder = Bone(doll, doll.LeftShoulder, DollBones.LeftShoulder);
        body._Left_Arm = Bone(doll, doll.LeftArm, DollBones.LeftArm);
        body._Right_Shoulder = Bone(doll, doll.RightShoulder, DollBones.RightShoulder);
        body._Right_Arm = Bone(doll, doll.RightArm, DollBones.RightArm);
        body._Neck = Bone(doll, doll.Neck, DollBones.Neck);
        body._Head = Bone(doll, doll.Head, DollBones.Head);
        body._Left_Leg = Bone(doll, doll.LeftLeg, DollBones.LeftLeg);
        body._Right_Leg = Bone(doll, doll.RightLeg, DollBones.RightLeg);
        body.DefaultFaceColor = items._Face.color;
        body.HeadFire = items.HeadFire.GameObject;
        body.ExtinguisherSmoke = items.ExtinguisherSmoke.GameObject;
        body.ToiletPaper = items.ToiletPaper.GameObject;
        body.Anim = doll.Animator;
        return body;
    }

    /// <summary>The pickable of an item model standing on the track or held as a wardrobe's mesh source.</summary>
    public static Pickable Pickable(ItemPickableParts parts)
    {
        var pickable = parts.Root.AddComponent<Pickable>();
        pickable._IsWearable = true;
        pickable.WearableItemInfo = parts.Info;
        pickable.ColorSetter = parts.ColorSetter;
        pickable.Aura = parts.Aura;
        pickable.MF = parts.MF;
        pickable.MR = parts.MR;
        pickable.MF_2 = parts.MF_2;
        pickable.MR_2 = parts.MR_2;
        return pickable;
    }

    /// <summary>The categories of the starting outfit, in the order of <see cref="StartingLook"/>'s indexes.</summary>
    public static readonly WearableCategory[] StartingOutfit =
        [WearableCategory.Hair, WearableCategory.Shirt, WearableCategory.Pent, WearableCategory.Shoes];

    /// <summary>
    /// The item indexes each doll starts in (hair, shirt, bottom, shoes). The wardrobe is shared, so the boy and the
    /// baby start in a cut of their own: in the girl's bobbed hair with its bow and her skirt they read as the girl.
    /// </summary>
    public static int[] StartingLook(DollKind kind) => kind switch
    {
        DollKind.Boy => [6, 1, 2, 1],
        DollKind.Baby => [7, 1, 5, 1],
        _ => [1, 1, 1, 1],
    };

    /// <summary>
    /// The look the rival of a race starts in: another cut and colour of hair, and clothes of its own, so the two
    /// runners read apart from the first frame; none of it is the player's start.
    /// </summary>
    public static int[] RivalLook(DollKind kind) => kind switch
    {
        DollKind.Boy => [7, 4, 3, 2],
        DollKind.Baby => [5, 8, 9, 5],
        _ => [4, 3, 7, 4],
    };

    /// <summary>Puts <paramref name="look"/> (hair, shirt, bottom, shoes indexes, each in its own colour) on a wardrobe.</summary>
    public static void DressIn(WearableManagerImproved wardrobe, int[] look)
    {
        for (var i = 0; i < StartingOutfit.Length; i++)
        {
            wardrobe.UpdateItems(WardrobeFactory.Info(StartingOutfit[i], look[i]), null, false);
        }
    }

    // What a slot holds until it is first written: the starting outfit in its own colours.
    private static SavingData Slot(int number, int[] look) => new()
    {
        Name = "Slot_" + number,
        Slot = number,
        ItemCategory = [WearableCategory.Hair, WearableCategory.Shirt, WearableCategory.Dress, WearableCategory.Pent, WearableCategory.Shoes],
        ItemIndex = [look[0], look[1], 0, look[2], look[3]],
        ColorToApply =
        [
            WardrobeTables.Colour(WearableCategory.Hair, look[0]),
            WardrobeTables.Colour(WearableCategory.Shirt, look[1]),
            Color.White,
            WardrobeTables.Colour(WearableCategory.Pent, look[2]),
            WardrobeTables.Colour(WearableCategory.Shoes, look[3]),
        ],
    };

    private static BodyPartInfo Bone(DollParts doll, Transform bone, string name)
    {
        var limit = doll.Limit(name);
        return new BodyPartInfo { Part = bone, MinValue = limit.MinValue, MaxValue = limit.MaxValue };
    }
}
