using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Wardrobe;

/// <summary>
/// Makes the wardrobe from <see cref="WardrobeTables"/>: every item's mesh (pieces bound by bone name to the
/// dolls' skeleton), its materials (slot 0 the cloth in the item's colour, slot 1 the accent), its item data,
/// its model on a doll and its pickable on the track. One factory serves a scene build: the meshes and
/// materials of a doll kind are made once and shared. Call it inside a build batch, like the doll factory.
/// </summary>
public sealed class WardrobeFactory
{
    private static readonly WearableCategory[] Categories =
        [WearableCategory.Hair, WearableCategory.Shirt, WearableCategory.Dress, WearableCategory.Pent, WearableCategory.Shoes];

    private readonly MeshMerger _merger = new();
    private readonly Dictionary<int, Mesh> _tapers = new();
    private readonly Dictionary<(DollKind, WearableCategory, int), MeshDataHolder> _holders = new();
    private readonly Dictionary<DollKind, IReadOnlyDictionary<string, Matrix4x4>> _rest = new();
    private readonly Dictionary<DollKind, Mesh> _paper = new();

    public WardrobeFactory()
    {
        AuraMaterial = new Material("Particle") { Name = "Item Aura", Color = new Color(1f, 0.95f, 0.6f, 0.45f), Transparent = true, Unlit = true, DoubleSided = true };
        PaperMaterial = new Material { Name = "Toilet Paper", Color = new Color(0.97f, 0.97f, 0.95f) };
        EffectMaterial = new Material("Particle") { Name = "Condition Effects", Transparent = true, Unlit = true };
    }

    public Material AuraMaterial { get; }
    public Material PaperMaterial { get; }
    public Material EffectMaterial { get; }

    /// <summary>The name of an item's model object and of its item data, e.g. "Girl_Dress_17".</summary>
    public static string ItemName(DollKind kind, WearableCategory category, int index) => $"{kind}_{category}_{index:00}";

    /// <summary>The item a table row stands for, in its own colour.</summary>
    public static ItemInfo Info(WearableCategory category, int index) => new()
    {
        ItemCategory = category,
        ItemType = WardrobeTables.Cut(category, index),
        ItemIndex = index,
        ColorToApply = WardrobeTables.Colour(category, index),
    };

    /// <summary>True when the girl wears this item as two meshes (her shoes: one per foot).</summary>
    public static bool IsPair(DollKind kind, WearableCategory category) => kind == DollKind.Girl && category == WearableCategory.Shoes;

    /// <summary>The item data of one item (built on first use).</summary>
    public MeshDataHolder Holder(DollKind kind, WearableCategory category, int index)
    {
        if (index < 1 || index > WardrobeTables.Count(category))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{category} has items 1 to {WardrobeTables.Count(category)}.");
        }
        if (_holders.TryGetValue((kind, category, index), out var holder))
        {
            return holder;
        }
        var name = ItemName(kind, category, index);
        var body = DollDesigns.For(kind).Body;
        var rest = Rest(kind);
        var g = new Garment(_merger, _tapers);
        Mesh mesh;
        Mesh? mesh2 = null;
        switch (category)
        {
            case WearableCategory.Hair:
                GarmentCuts.Hair(g, body, WardrobeTables.Hair[index - 1]);
                mesh = g.Build(name, rest);
                break;
            case WearableCategory.Shirt:
                GarmentCuts.Shirt(g, body, WardrobeTables.Shirt[index - 1]);
                mesh = g.Build(name, rest);
                break;
            case WearableCategory.Dress:
                GarmentCuts.Dress(g, body, WardrobeTables.Dress[index - 1]);
                mesh = g.Build(name, rest);
                break;
            case WearableCategory.Pent:
                GarmentCuts.Bottom(g, body, WardrobeTables.Pent[index - 1]);
                mesh = g.Build(name, rest);
                break;
            default:
                var row = WardrobeTables.Shoes[index - 1];
                GarmentCuts.Shoe(g, body, row, DollAnatomy.Sides[0]);
                if (IsPair(kind, category))
                {
                    mesh = g.Build(name + " Left", rest);
                    GarmentCuts.Shoe(g, body, row, DollAnatomy.Sides[1]);
                    mesh2 = g.Build(name + " Right", rest);
                }
                else
                {
                    GarmentCuts.Shoe(g, body, row, DollAnatomy.Sides[1]);
                    mesh = g.Build(name, rest);
                }
                break;
        }
        holder = new MeshDataHolder
        {
            Name = name,
            mesh = mesh,
            mesh_2 = mesh2,
            Mats =
            [
                new Material { Name = $"{name} Cloth", Color = WardrobeTables.Colour(category, index) },
                new Material { Name = $"{name} Accent", Color = WardrobeTables.Accent(category, index) },
            ],
        };
        _holders.Add((kind, category, index), holder);
        return holder;
    }

    /// <summary>Steps that make every item of a doll kind ahead of the dolls that wear them, one category a step.</summary>
    public IEnumerable<Action> WarmUp(DollKind kind)
    {
        foreach (var c in Categories)
        {
            var category = c;
            yield return () =>
            {
                for (var i = 1; i <= WardrobeTables.Count(category); i++)
                {
                    Holder(kind, category, i);
                }
            };
        }
    }

    /// <summary>The item data of every item of a doll kind, category by category.</summary>
    public IReadOnlyList<MeshDataHolder> Holders(DollKind kind)
    {
        var all = new List<MeshDataHolder>();
        foreach (var c in Categories)
        {
            for (var i = 1; i <= WardrobeTables.Count(c); i++)
            {
                all.Add(Holder(kind, c, i));
            }
        }
        return all;
    }

    /// <summary>
    /// Gives a built doll its wardrobe: every item model (hidden, bound to the doll's bones), colour setters on
    /// its face and skin bodies, the default shirt and skirt, and the fire, smoke and toilet paper (hidden).
    /// </summary>
    public WardrobeParts Dress(DollParts doll)
    {
        var kind = doll.Kind;
        var all = new Dictionary<WearableCategory, Wearable[]>();
        foreach (var c in Categories)
        {
            var items = new Wearable[WardrobeTables.Count(c)];
            for (var i = 0; i < items.Length; i++)
            {
                items[i] = Model(doll, c, i + 1);
            }
            all.Add(c, items);
        }
        SetColor? Body(string name) => doll.Bodies.TryGetValue(name, out var r) ? Setter(r.GameObject, r) : null;
        var full = Body(SkinVariants.FullBody);

        var defaults = new GameObject("Default Items");
        defaults.Transform.SetParent(doll.Root.Transform, false);
        defaults.SetActive(false);

        return new WardrobeParts
        {
            Kind = kind,
            All_Hair = all[WearableCategory.Hair],
            All_Shirt = all[WearableCategory.Shirt],
            All_Dress = all[WearableCategory.Dress],
            All_Pent = all[WearableCategory.Pent],
            All_Shoes = all[WearableCategory.Shoes],
            _Face = Setter(doll.Face.GameObject, doll.Face),
            _FullBody = full,
            _HoodieLongLegs = Body(SkinVariants.HoodieLongLegs),
            _HoodieShortLegs = Body(SkinVariants.HoodieShortLegs),
            _DressBody = Body(SkinVariants.DressBody),
            _TShirtLong = Body(SkinVariants.TShirtLong),
            _TShirtShort = Body(SkinVariants.TShirtShort),
            _CurrentActiveBody = full,
            UpperBody = Body(SkinVariants.UpperBody),
            LowerBody = Body(SkinVariants.LowerBody),
            BabyLimbs = Body(SkinVariants.BabyLimbs),
            DefaultShirt = Pickable(kind, WearableCategory.Shirt, 1, defaults.Transform, "DefaultShirt"),
            DefaultSkirt = Pickable(kind, WearableCategory.Pent, 1, defaults.Transform, "DefaultSkirt"),
            Holders = Holders(kind),
            HeadFire = ConditionProps.HeadFire(doll, EffectMaterial),
            ExtinguisherSmoke = ConditionProps.ExtinguisherSmoke(doll, EffectMaterial),
            ToiletPaper = ConditionProps.ToiletPaper(doll, Paper(kind), PaperMaterial),
        };
    }

    /// <summary>
    /// An item's pickable model, standing at the origin of <paramref name="parent"/>: the garment laid out as on
    /// the doll, raised to about hip height and sized to be seen from the running camera, in its own colour, with
    /// a glow on the ground. The caller adds the pickable and its trigger.
    /// </summary>
    public ItemPickableParts Pickable(DollKind kind, WearableCategory category, int index, Transform? parent = null, string? name = null)
    {
        var holder = Holder(kind, category, index);
        var root = new GameObject(name ?? $"{holder.Name} Pickable");
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        var bounds = holder.mesh!.Bounds;
        if (holder.mesh_2 is { } second)
        {
            bounds = bounds.Encapsulate(second.Bounds);
        }
        var size = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
        var scale = Math.Clamp(1.3f / size, 0.8f, 3f);
        model.Transform.LocalScale = new Vector3(scale);
        model.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f) - bounds.Center * scale;
        var mf = model.AddComponent<MeshFilter>();
        mf.SharedMesh = holder.mesh;
        var mr = model.AddComponent<MeshRenderer>();
        mr.SharedMaterials = holder.Mats;
        MeshFilter? mf2 = null;
        MeshRenderer? mr2 = null;
        if (holder.mesh_2 is not null)
        {
            var other = new GameObject("Model_2");
            other.Transform.SetParent(model.Transform, false);
            mf2 = other.AddComponent<MeshFilter>();
            mf2.SharedMesh = holder.mesh_2;
            mr2 = other.AddComponent<MeshRenderer>();
            mr2.SharedMaterials = holder.Mats;
        }
        var info = Info(category, index);
        var setter = root.AddComponent<SetColor>();
        setter._renderer = mr;
        setter.renderer_2 = mr2;
        setter.color = info.ColorToApply;

        var aura = new GameObject("Aura");
        aura.Transform.SetParent(root.Transform, false);
        aura.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        aura.Transform.LocalScale = new Vector3(1.4f, 0.02f, 1.4f);
        aura.AddComponent<MeshFilter>().SharedMesh = _merger.Primitive(Shape.Cylinder);
        var glow = aura.AddComponent<MeshRenderer>();
        glow.SharedMaterial = AuraMaterial;
        glow.CastShadows = false;

        return new ItemPickableParts { Root = root, Info = info, ColorSetter = setter, MF = mf, MR = mr, MF_2 = mf2, MR_2 = mr2, Aura = aura };
    }

    private Wearable Model(DollParts doll, WearableCategory category, int index)
    {
        var holder = Holder(doll.Kind, category, index);
        var item = new GameObject(holder.Name);
        item.Transform.SetParent(doll.Root.Transform, false);
        SkinnedMeshRenderer first;
        SkinnedMeshRenderer? second = null;
        if (holder.mesh_2 is not null)
        {
            first = Skinned(NewChild(item, "Left"), holder.mesh!, holder.Mats, doll);
            second = Skinned(NewChild(item, "Right"), holder.mesh_2, holder.Mats, doll);
        }
        else if (category == WearableCategory.Shoes)
        {
            // Shoes are always drawn by the model's children; a single mesh is the first child.
            first = Skinned(NewChild(item, "Pair"), holder.mesh!, holder.Mats, doll);
        }
        else
        {
            first = Skinned(item, holder.mesh!, holder.Mats, doll);
        }
        var setter = item.AddComponent<SetColor>();
        setter._renderer = first;
        setter.renderer_2 = second;
        setter.color = WardrobeTables.Colour(category, index);
        var wearable = new Wearable
        {
            Info = Info(category, index),
            Item = item,
            ConnectedItems = WardrobeTables.Connected(category),
            ColorSetter = setter,
        };
        wearable.GetRefs();
        item.SetActive(false);
        return wearable;
    }

    private static GameObject NewChild(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    private static SkinnedMeshRenderer Skinned(GameObject go, Mesh mesh, Material?[] mats, DollParts doll)
    {
        var r = go.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterials = mats;
        r.Bones = doll.BoneArray;
        r.RootBone = doll.Hips;
        var getter = go.AddComponent<SkinnedMeshGetter>();
        getter.GetValues();
        go.AddComponent<SkinnedMeshSetter>();
        return r;
    }

    private static SetColor Setter(GameObject go, Renderer renderer)
    {
        var s = go.AddComponent<SetColor>();
        s._renderer = renderer;
        return s;
    }

    private Mesh Paper(DollKind kind)
    {
        if (!_paper.TryGetValue(kind, out var mesh))
        {
            var g = new Garment(_merger, _tapers);
            ConditionProps.PaperStrips(g, DollDesigns.For(kind).Body);
            mesh = g.Build($"{kind} Toilet Paper", Rest(kind));
            _paper.Add(kind, mesh);
        }
        return mesh;
    }

    // Each bone's rest placement relative to the doll's root, from the same skeleton the doll factory builds.
    private IReadOnlyDictionary<string, Matrix4x4> Rest(DollKind kind)
    {
        if (_rest.TryGetValue(kind, out var rest))
        {
            return rest;
        }
        var map = new Dictionary<string, Matrix4x4>(StringComparer.Ordinal);
        foreach (var p in DollAnatomy.Skeleton(DollDesigns.For(kind).Body))
        {
            var local = Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(p.RestEuler)) * Matrix4x4.CreateTranslation(p.Position);
            map.Add(p.Name, p.Parent is null ? local : local * map[p.Parent]);
        }
        _rest.Add(kind, map);
        return map;
    }
}
