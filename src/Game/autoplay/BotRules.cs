using DollRunner.Platform;

namespace DollRunner.Game.Autoplay;

/// <summary>
/// What the bot makes of each kind of track object, given the level's reference: take the reference outfit's
/// pickups (or the cart items asked for), avoid the others and the hurdles, take the gates that leave the body as
/// the reference wants it and the stations that repair the doll. The contrary bot takes no pickups, the wrong gate
/// of every pair and the hurdles. A kind without a rule is ignored.
/// </summary>
public static class BotRules
{
    private delegate BotIntent Rule<in T>(T obj, Level level, AutoPlayMode mode);

    private static readonly List<(Type Behaviour, Func<Level, AutoPlayMode, List<BotTarget>, int> Find)> Rules =
    [
        Collect<Pickable>(PickableIntent),
        Collect<Gate>(GateIntent),
        Collect<SprayCan>(SprayIntent),
        Collect<PaintPool>(PoolIntent),
        Collect<Hurdle>((_, _, m) => m == AutoPlayMode.Right ? BotIntent.Avoid : BotIntent.Take),
        Collect<Hit>((_, _, m) => m == AutoPlayMode.Right ? BotIntent.Avoid : BotIntent.Ignore),
        // A booster takes the runner off the ground (or low under things) and past whatever stands in its flight.
        Collect<JumpPatch>((_, _, m) => m == AutoPlayMode.Right ? BotIntent.Avoid : BotIntent.Ignore),
        Collect<CashPick>((_, _, m) => m == AutoPlayMode.Right ? BotIntent.TakeIfFree : BotIntent.Ignore),
        // The shower spans the road: there is no keeping clear of it, and trying only drives a runner into what stands beside it.
        Collect<TerrainPatch>((_, _, m) => m == AutoPlayMode.Right ? BotIntent.Take : BotIntent.Ignore),
        Collect<FireExtinguisher>(Repair),
        Collect<FashionHouse>(Repair),
        Collect<RewardedFix>(Repair),
    ];

    /// <summary>The track behaviours the bot has a rule for.</summary>
    internal static IEnumerable<Type> Behaviours => Rules.Select(static r => r.Behaviour);

    /// <summary>Every object of <paramref name="level"/> the bot seeks or avoids, nearest the start first.</summary>
    public static List<BotTarget> Plan(Level level, AutoPlayMode mode)
    {
        var targets = new List<BotTarget>();
        foreach (var rule in Rules)
        {
            rule.Find(level, mode, targets);
        }
        targets.Sort(static (a, b) => a.Z.CompareTo(b.Z));
        return targets;
    }

    /// <summary>True when <paramref name="worn"/> counts as the reference item <paramref name="wanted"/> at the judging.</summary>
    public static bool Matches(ItemInfo wanted, ItemInfo worn) =>
        wanted.ItemCategory == worn.ItemCategory && wanted.ItemIndex == worn.ItemIndex
        && (wanted.ItemCategory != WearableCategory.Hair || wanted.ColorToApply == worn.ColorToApply);

    private static BotIntent PickableIntent(Pickable pickable, Level level, AutoPlayMode mode)
    {
        if (mode != AutoPlayMode.Right)
        {
            return BotIntent.Avoid;
        }
        if (!pickable._IsWearable)
        {
            // The cart keeps, and judging compares, the index it is handed: the item's number less one.
            return Array.IndexOf(level.ItemsToCollect, pickable.ItemIndex - 1) >= 0 ? BotIntent.Take : BotIntent.Avoid;
        }
        var item = pickable.WearableItemInfo;
        foreach (var wanted in level.ItemToWear)
        {
            // The doll check wants every item in the reference's colour, so a copy in another colour (a rival's) is left.
            if (Matches(wanted, item) && wanted.ColorToApply == item.ColorToApply)
            {
                return BotIntent.Take;
            }
            // Hair of the right cut in another colour is right too when a can of the wanted colour stands after it.
            if (wanted.ItemCategory == WearableCategory.Hair && item.ItemCategory == WearableCategory.Hair
                && wanted.ItemIndex == item.ItemIndex && HasCanAfter(level, wanted.ColorToApply, pickable.Transform.Position.Z))
            {
                return BotIntent.Take;
            }
        }
        return BotIntent.Avoid;
    }

    /// <summary>Body gates: the regulator keeps the group normal. Colour gates: the one that leaves the skin the reference's colour.</summary>
    private static BotIntent GateIntent(Gate gate, Level level, AutoPlayMode mode)
    {
        bool right;
        if (gate.IsColorGate)
        {
            var skin = gate._GateType == Gate.Type.Enhancer ? gate.BodyColor : Color.White;
            right = skin == level.BodyColor;
        }
        else
        {
            right = gate._GateType == Gate.Type.Regulator;
        }
        return right == (mode == AutoPlayMode.Right) ? BotIntent.Take : BotIntent.Avoid;
    }

    /// <summary>A can gives the hair its colour: the right one is the reference hair's colour (none is right without hair in the reference).</summary>
    private static BotIntent SprayIntent(SprayCan can, Level level, AutoPlayMode mode)
    {
        var colour = can.IgnoreColor ? Color.White : can.SprayColor;
        var right = false;
        foreach (var wanted in level.ItemToWear)
        {
            right |= wanted.ItemCategory == WearableCategory.Hair && wanted.ColorToApply == colour;
        }
        return right == (mode == AutoPlayMode.Right) ? BotIntent.Take : BotIntent.Avoid;
    }

    /// <summary>
    /// A pool dyes the dress, top and bottom worn when it is reached: it is right when it gives the reference's
    /// clothes taken before it their own colour, wrong when it gives them another. With no reference clothes before
    /// it, it dyes only what the doll will change out of, and takes the steering for its dip: keep clear.
    /// </summary>
    private static BotIntent PoolIntent(PaintPool pool, Level level, AutoPlayMode mode)
    {
        var z = pool.Transform.Position.Z;
        var before = 0;
        var right = true;
        for (var i = 0; i < level.ItemToWear.Length; i++)
        {
            var wanted = level.ItemToWear[i];
            if (wanted.ItemCategory is not (WearableCategory.Dress or WearableCategory.Shirt or WearableCategory.Pent))
            {
                continue;
            }
            if (i < level.Items.Length && level.Items[i] is { } pickup && pickup.Transform.Position.Z < z)
            {
                before++;
                right &= wanted.ColorToApply == pool.PoolColor;
            }
        }
        if (before == 0)
        {
            return mode == AutoPlayMode.Right ? BotIntent.Avoid : BotIntent.Ignore;
        }
        return right == (mode == AutoPlayMode.Right) ? BotIntent.Take : BotIntent.Avoid;
    }

    private static bool HasCanAfter(Level level, Color colour, float z)
    {
        foreach (var can in level.GetComponentsInChildren<SprayCan>())
        {
            if (can.Transform.Position.Z > z && (can.IgnoreColor ? Color.White : can.SprayColor) == colour)
            {
                return true;
            }
        }
        return false;
    }

    private static BotIntent Repair(Component station, Level level, AutoPlayMode mode) =>
        mode == AutoPlayMode.Right ? BotIntent.Take : BotIntent.Avoid;

    private static (Type, Func<Level, AutoPlayMode, List<BotTarget>, int>) Collect<T>(Rule<T> rule) where T : Component =>
        (typeof(T), (level, mode, targets) =>
        {
            var found = level.GetComponentsInChildren<T>(includeInactive: false);
            foreach (var obj in found)
            {
                var intent = rule(obj, level, mode);
                if (intent != BotIntent.Ignore)
                {
                    targets.Add(new BotTarget(obj, HalfWidth(obj), intent));
                }
            }
            return found.Length;
        });

    /// <summary>Half the object's width across the track: from its trigger or its children's, else a pickup's width.</summary>
    private static float HalfWidth(Component obj)
    {
        var collider = obj.GetComponent<BoxCollider>() ?? obj.GetComponentInChildren<BoxCollider>();
        if (collider is null)
        {
            return 0.6f;
        }
        return MathF.Max(0.2f, collider.Size.X * MathF.Abs(collider.Transform.LossyScale.X) * 0.5f);
    }
}
