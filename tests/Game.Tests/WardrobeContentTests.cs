/*
 * Checks the clothes the factory makes for each kind of doll: item data, meshes, colours, bones,
 * coverage and the pickables of the track. Tests that need a doll call Dressed, which builds it
 * and its wardrobe in the test's own world, then walk the items by category and compare them with
 * WardrobeTables. The pickable and look tests ask the factory directly, without a doll. Item
 * numbers start at 1 while arrays start at 0, so item k + 1 sits at position k.
 */
using System.Numerics;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Tests;

/// <summary>
/// The collection name keeps xUnit from running these tests in parallel with others of the "World"
/// collection. xUnit makes a new instance for each test case, so every case gets its own world and
/// factories, and Dispose ends that world.
/// </summary>
[Collection("World")]
public sealed class WardrobeContentTests : IDisposable
{
    /// <summary>
    /// The categories the loops walk. One left out would go unchecked and make the sum compared
    /// with the holder count too small.
    /// </summary>
    private static readonly WearableCategory[] Categories =
        [WearableCategory.Hair, WearableCategory.Shirt, WearableCategory.Dress, WearableCategory.Pent, WearableCategory.Shoes];

    private readonly World _world = new();
    private readonly DollFactory _dolls = new();
    private readonly WardrobeFactory _wardrobe = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<DollKind> Kinds => new() { DollKind.Girl, DollKind.Boy, DollKind.Baby };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryCategory_HasItsItems_WithIndexCutConnectionsModelAndItemData(DollKind kind)
    {
        var (_, wardrobe) = Dressed(kind);

        Assert.True(wardrobe.All_Hair.Length >= 6);
        Assert.True(wardrobe.All_Dress.Length >= 22);
        Assert.True(wardrobe.All_Pent.Length >= 8);
        Assert.True(wardrobe.All_Shoes.Length >= 4);
        // Distinct and Order reduce the cuts to a sorted set, so both cuts must occur and no other
        // may. The expected pair has to be listed in the order of the enum values.
        Assert.Equal([ItemType.Hoodie, ItemType.Shirt], wardrobe.All_Shirt.Select(w => w.Info.ItemType).Distinct().Order());
        Assert.Equal([ItemType.Pent, ItemType.Skirt], wardrobe.All_Pent.Select(w => w.Info.ItemType).Distinct().Order());
        foreach (var c in Categories)
        {
            var items = wardrobe.All(c);
            for (var k = 0; k < items.Length; k++)
            {
                var w = items[k];
                var what = $"{c} {k + 1}";
                Assert.Equal(c, w.Info.ItemCategory);
                Assert.Equal(k + 1, w.Info.ItemIndex);
                Assert.Equal(WardrobeTables.Cut(c, k + 1), w.Info.ItemType);
                // A dress takes the place of a shirt and a bottom, so it names both, and each of
                // those names the dress in return. Hair and shoes displace no other category and
                // expect an empty list.
                var expected = c switch
                {
                    WearableCategory.Dress => new[] { WearableCategory.Shirt, WearableCategory.Pent },
                    WearableCategory.Shirt or WearableCategory.Pent => new[] { WearableCategory.Dress },
                    _ => [],
                };
                Assert.Equal(expected, w.ConnectedItems);
                Assert.False(w.Item!.ActiveSelf, what);
                // Single demands exactly one holder with the item's name, so two entries sharing a
                // name fail here just as a missing one does.
                var holder = Assert.Single(wardrobe.Holders, h => h.Name == w.Item.Name);
                Assert.Same(holder.mesh, w.renderer!.SharedMesh);
                Assert.Equal(holder.Mats, w.renderer.SharedMaterials);
                Assert.NotNull(w.MeshSetter);
                Assert.Same(w.renderer, w.ColorSetter!._renderer);
                Assert.True(w.ColorSetter.color == WardrobeTables.Colour(c, k + 1), what);
                Assert.True(holder.Mats[0]!.Color == WardrobeTables.Colour(c, k + 1), what);
            }
        }
        // The loops visit only items that exist, so this total is what catches item data missing
        // from the holders or left over in them.
        Assert.Equal(Categories.Sum(WardrobeTables.Count), wardrobe.Holders.Count);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ItemPieces_BindOnlyToBonesTheDollHas(DollKind kind)
    {
        var (doll, wardrobe) = Dressed(kind);
        // Takes the first and second renderer of each item plus the toilet paper. OfType drops the
        // nulls left by items with a single renderer.
        var models = Categories.SelectMany(c => wardrobe.All(c)).SelectMany(w => new[] { w.renderer, w.renderer_2 }).OfType<SkinnedMeshRenderer>()
            .Append(wardrobe.ToiletPaper);
        foreach (var r in models)
        {
            Assert.True(r.SharedMesh!.PartCount > 0, r.Name);
            for (var i = 0; i < r.SharedMesh.PartCount; i++)
            {
                var bone = r.GetPartBone(i);
                Assert.True(bone is not null, $"{r.Name}: no bone \"{r.SharedMesh.GetPart(i).BoneName}\"");
                // The same object is required, not just the same name: a bone of that name on
                // another skeleton would not move with this doll.
                Assert.Same(doll.Bones[bone.GameObject.Name], bone);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Gowns17And22AndTrousers8_ReachTheAnkles_WhileKneeDressesAndShortsDoNot(DollKind kind)
    {
        var (doll, wardrobe) = Dressed(kind);
        // One frame runs before positions and bounds are read, so the measures come from a doll
        // that has been through an update.
        _world.Frame(1f / 60f);
        // The ankle line lies a tenth of the leg length above the foot bone, so it scales with the
        // doll. For legs 0.8 long that is 0.08 above the foot, and the knee dress below must end
        // at least another 0.16 higher.
        var ankle = doll.Bones[DollBones.LeftFoot].Position.Y + 0.1f * doll.Design.Body.LegLength;
        var knee = doll.Bones[DollBones.LeftShin].Position.Y;

        float Lowest(Wearable w) => w.renderer!.Bounds.Min.Y;

        // Positions 16, 21 and 7 hold dresses 17 and 22 and bottom 8.
        Assert.True(Lowest(wardrobe.All_Dress[16]) <= ankle, "dress 17");
        Assert.True(Lowest(wardrobe.All_Dress[21]) <= ankle, "dress 22");
        Assert.True(Lowest(wardrobe.All_Pent[7]) <= ankle, "bottom 8");
        Assert.True(Lowest(wardrobe.All_Dress[0]) > ankle + 0.2f * doll.Design.Body.LegLength, "a knee dress");
        foreach (var w in wardrobe.All_Pent.Where(w => w.Info.ItemType == ItemType.Pent && w.Info.ItemIndex != 8))
        {
            Assert.True(Lowest(w) > knee - 0.05f, $"bottom {w.Info.ItemIndex} is a pair of shorts");
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Clothes_CoverWhatTheirSkinBodyLeavesOut(DollKind kind)
    {
        var (_, wardrobe) = Dressed(kind);
        // An item counts as covering a region when at least one part of its first mesh is bound to
        // that region's bone. The size of the part is not measured.
        static bool Binds(Wearable w, string bone) => w.renderer!.SharedMesh!.Parts.ToArray().Any(p => p.BoneName == bone);

        foreach (var w in wardrobe.All_Shirt)
        {
            // Under any top the skin has no shoulders; under a hoodie no forearms either.
            Assert.True(Binds(w, DollBones.LeftShoulder) && Binds(w, DollBones.RightShoulder), $"shirt {w.Info.ItemIndex}");
            // Equality tests both directions: a hoodie must have a left forearm part, and a tee
            // must not.
            Assert.Equal(w.Info.ItemType == ItemType.Hoodie, Binds(w, DollBones.LeftForeArm));
        }
        foreach (var w in wardrobe.All_Pent)
        {
            // A skirt and the long trousers choose the skin without legs: they must cover the shins.
            var long_ = w.Info.ItemType == ItemType.Skirt || w.Info.ItemIndex == 8;
            // A bottom that is not long fails if it binds both shins, because it is worn over a
            // skin that still shows its legs.
            Assert.Equal(long_, Binds(w, DollBones.LeftShin) && Binds(w, DollBones.RightShin));
        }
        foreach (var w in wardrobe.All_Dress)
        {
            Assert.True(Binds(w, DollBones.Hips) && Binds(w, DollBones.Spine), $"dress {w.Info.ItemIndex}");
        }
    }

    [Fact]
    public void GirlShoes_AreTwoMeshes_OnePerFoot_WhileOtherDollsWearOne()
    {
        var (_, girl) = Dressed(DollKind.Girl);
        foreach (var w in girl.All_Shoes)
        {
            Assert.NotNull(w.renderer_2);
            Assert.NotNull(w.MeshSetter_2);
            Assert.NotSame(w.renderer!.SharedMesh, w.renderer_2.SharedMesh);
            Assert.Same(w.renderer_2, w.ColorSetter!.renderer_2);
            var holder = girl.Holders.Single(h => h.Name == w.Item!.Name);
            Assert.Same(holder.mesh_2, w.renderer_2.SharedMesh);
            // The prefixes prove that no part of one shoe is bound to the other foot, which would
            // stretch or misplace it when the legs move apart.
            Assert.All(Bones(w.renderer), b => Assert.StartsWith("_Left_", b));
            Assert.All(Bones(w.renderer_2), b => Assert.StartsWith("_Right_", b));
        }

        foreach (var kind in new[] { DollKind.Boy, DollKind.Baby })
        {
            // The boy stands at x 4 and the baby at x 8, clear of the girl at 0, because all three
            // are built in one world.
            var (_, other) = Dressed(kind, at: kind == DollKind.Boy ? 4f : 8f);
            foreach (var w in other.All_Shoes)
            {
                Assert.Null(w.renderer_2);
                Assert.Null(other.Holders.Single(h => h.Name == w.Item!.Name).mesh_2);
                Assert.Contains(DollBones.LeftFoot, Bones(w.renderer!));
                Assert.Contains(DollBones.RightFoot, Bones(w.renderer!));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryItem_HasATrackPickable_ShowingItsMeshInItsColour(DollKind kind)
    {
        foreach (var c in Categories)
        {
            for (var i = 1; i <= WardrobeTables.Count(c); i++)
            {
                // Holder and pickable are requested separately, yet must share one mesh object.
                // Two equal copies would fail the Same check.
                var holder = _wardrobe.Holder(kind, c, i);
                var p = _wardrobe.Pickable(kind, c, i);
                var what = $"{kind} {c} {i}";
                Assert.Same(holder.mesh, p.MF.SharedMesh);
                Assert.Equal(holder.Mats, p.MR.SharedMaterials);
                Assert.Equal((c, i, WardrobeTables.Cut(c, i)), (p.Info.ItemCategory, p.Info.ItemIndex, p.Info.ItemType));
                Assert.True(p.ColorSetter.color == WardrobeTables.Colour(c, i), what);
                Assert.Same(p.MR, p.ColorSetter._renderer);
                Assert.Equal(WardrobeFactory.IsPair(kind, c), p.MF_2 is not null);
                if (p.MF_2 is not null)
                {
                    Assert.Same(holder.mesh_2, p.MF_2.SharedMesh);
                    Assert.Same(p.MR_2, p.ColorSetter.renderer_2);
                }
                // Floating above the track, big enough to read at running speed.
                var bounds = p.MR_2 is { } other ? p.MR.Bounds.Encapsulate(other.Bounds) : p.MR.Bounds;
                // For a pair the box encloses both shoes. An item reaching from 0.5 to 1.3 is 0.8
                // tall and passes both checks; depth does not count towards the 0.6 minimum.
                Assert.True(bounds.Min.Y > 0.1f && bounds.Max.Y < 2.4f, $"{what}: {bounds.Min} .. {bounds.Max}");
                Assert.True(MathF.Max(bounds.Size.X, bounds.Size.Y) > 0.6f, $"{what}: {bounds.Size}");
                Assert.True(p.Aura.ActiveSelf);
                // Destroyed at once, so the pickables of earlier items do not pile up in the world
                // while the loop runs.
                EngineObject.DestroyImmediate(p.Root);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ItemsOfACategory_LookDistinct(DollKind kind)
    {
        foreach (var c in Categories)
        {
            var looks = new HashSet<string>();
            for (var i = 1; i <= WardrobeTables.Count(c); i++)
            {
                var h = _wardrobe.Holder(kind, c, i);
                var parts = h.mesh!.Parts.ToArray();
                var b = h.mesh.Bounds;
                // The look joins each part's bone, material index and vertex count with the mesh
                // size and the first two material colours. Sizes are rounded to two decimals, so
                // 0.401 and 0.404 count as equal and such a tiny difference alone does not make
                // two items distinct. Add returns false when the text is already in the set, which
                // starts empty for each category.
                var look = string.Join(";", parts.Select(p => $"{p.BoneName}{p.MaterialIndex}:{p.Mesh.VertexCount}"))
                    + $"|{b.Size.X:0.00},{b.Size.Y:0.00},{b.Size.Z:0.00}|{h.Mats[0]!.Color}|{h.Mats[1]!.Color}";
                Assert.True(looks.Add(look), $"{kind} {c} {i} looks like an earlier item");
            }
        }
    }

    [Fact]
    public void Hair_IsRecolouredThroughItsSetter_AndStartsFromItsNaturalColour()
    {
        var (_, wardrobe) = Dressed(DollKind.Girl);
        var hair = wardrobe.All_Hair[2];
        var natural = WardrobeTables.Hair[2].Natural;
        hair.Item!.SetActive(true);
        hair.ColorSetter!.GetColor();
        Assert.True(hair.ColorSetter.color == natural);

        hair.ColorSetter.SetRenderColor(Color.Green);
        hair.ColorSetter.Set();

        // Only surface 0 of this renderer turns green. The accent on surface 1 stays, and so does
        // the shared material's colour, which anything else using that material would otherwise
        // pick up.
        Assert.True(hair.renderer!.GetSurface(0).Color == Color.Green);
        Assert.True(hair.renderer.GetSurface(1).Color == WardrobeTables.Hair[2].Accent);
        Assert.True(hair.renderer.SharedMaterial!.Color == natural);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Doll_GetsSkinSetters_Defaults_AndHiddenConditionObjects(DollKind kind)
    {
        var (doll, wardrobe) = Dressed(kind);

        Assert.Same(doll.Face, wardrobe._Face._renderer);
        var bodies = new[] { wardrobe._FullBody, wardrobe._HoodieLongLegs, wardrobe._HoodieShortLegs, wardrobe._DressBody, wardrobe._TShirtLong, wardrobe._TShirtShort };
        // A baby has no set of six alternative bodies but an upper and a lower half that can be
        // shown separately. The other kinds have the six and no upper half.
        if (kind == DollKind.Baby)
        {
            Assert.All(bodies, Assert.Null);
            Assert.NotNull(wardrobe.UpperBody);
            Assert.NotNull(wardrobe.LowerBody);
        }
        else
        {
            Assert.All(bodies, b => Assert.NotNull(b!._renderer));
            // Six distinct renderers rule out two setters wired to the same body, where hiding one
            // would also hide the other.
            Assert.Equal(6, bodies.Select(b => b!._renderer).Distinct().Count());
            Assert.Same(wardrobe._FullBody, wardrobe._CurrentActiveBody);
            Assert.Null(wardrobe.UpperBody);
        }
        // The default shirt and skirt carry the meshes of shirt 1 and bottom 1, and stay inactive
        // because they only serve as a source for later swaps.
        Assert.Same(wardrobe.All_Shirt[0].renderer!.SharedMesh, wardrobe.DefaultShirt.MF.SharedMesh);
        Assert.Same(wardrobe.All_Pent[0].renderer!.SharedMesh, wardrobe.DefaultSkirt.MF.SharedMesh);
        Assert.False(wardrobe.DefaultShirt.Root.ActiveInHierarchy);

        Assert.Same(doll.Head, wardrobe.HeadFire.Transform.Parent);
        Assert.True(wardrobe.HeadFire.Looping);
        Assert.False(wardrobe.ExtinguisherSmoke.Looping);
        Assert.All(new Component[] { wardrobe.HeadFire, wardrobe.ExtinguisherSmoke, wardrobe.ToiletPaper }, c => Assert.False(c.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Builds a doll of the given kind at x = at and dresses it. Doll and wardrobe are made between
    /// BeginBuild and EndBuild, and the doll comes first because Dress attaches the clothes to it.
    /// </summary>
    private (DollParts Doll, WardrobeParts Wardrobe) Dressed(DollKind kind, float at = 0f)
    {
        _world.BeginBuild();
        var doll = _dolls.Build(kind);
        doll.Root.Transform.Position = new Vector3(at, 0f, 0f);
        var wardrobe = _wardrobe.Dress(doll);
        _world.EndBuild();
        return (doll, wardrobe);
    }

    private static string[] Bones(SkinnedMeshRenderer r) => r.SharedMesh!.Parts.ToArray().Select(p => p.BoneName).Distinct().ToArray();
}
