/*
 * Tests the small rendering helpers in a bare World, without loading the game: per-renderer colour
 * overrides, copying skinned-mesh bindings, baking a posed mesh and starting resource loads. Tests
 * build their objects by hand, call a helper directly or run frames so that its first update
 * fires, and then inspect renderers, materials and meshes. A recurring concern is sharing: an
 * override or a bake must change one object and leave shared materials and meshes as they were.
 * Colored and Renderer build the objects for the colour tests.
 */
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Tests;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, which keeps tests that set up a
/// World from overlapping.
/// </summary>
[Collection("World")]
public sealed class ColorAndMeshHelperTests : IDisposable
{
    private static readonly Color Pink = new(1f, 0.4f, 0.7f);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with its own
    /// world and log capture, and Dispose ends both.
    /// </summary>
    private readonly World _world = new();
    private readonly LogCapture _log = Log.Capture();


    public void Dispose()
    {
        _log.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void Set_OverridesOnlyItsSlotOfItsRenderer_AndLeavesTheSharedMaterialAlone()
    {
        var cloth = new Material { Name = "Cloth", Color = Color.White };
        var trim = new Material { Name = "Trim", Color = Color.Green };
        var (setter, renderer) = Colored(cloth, trim);
        // Uses the same cloth material as the object under test, so a write to the material
        // instead of the override would show up here.
        var neighbour = Renderer("Neighbour", cloth);
        setter.MatIndex = 1;
        setter.SetRenderColor(Pink);

        setter.Set();

        // GetSurface gives the colour as drawn, override included, while the materials' own Color
        // shows what is shared; the asserts need both views.
        Assert.True(renderer.GetSurface(1).Color == Pink);
        Assert.True(renderer.GetSurface(0).Color == Color.White);
        Assert.True(cloth.Color == Color.White);
        Assert.True(trim.Color == Color.Green);
        Assert.True(neighbour.GetSurface(0).Color == Color.White);
    }

    [Fact]
    public void SetRenderColor_WithoutSet_StoresTheColourButShowsNothing()
    {
        var (setter, renderer) = Colored(new Material { Color = Color.White });

        setter.SetRenderColor(Color.Red);

        Assert.True(setter.color == Color.Red);
        Assert.True(renderer.GetSurface(0).Color == Color.White);
        // A missing property block proves that nothing was applied, even if the visible colour had
        // happened to match.
        Assert.False(renderer.HasPropertyBlock(0));
    }

    [Fact]
    public void FirstUpdate_FillsEmptyPropertyNames_AndAppliesOnce()
    {
        var (setter, renderer) = Colored(new Material { Color = Color.White });
        // One name is empty and the other null, since both count as unset and must receive the
        // default.
        setter.propertyName = "";
        setter.propertyTexture = null!;
        setter.color = Pink;

        // One frame is enough to run the component's first update, which fills in the names and
        // applies the colour without a call to Set.
        _world.Frame(1f / 60f);

        Assert.Equal("_BaseColor", setter.propertyName);
        Assert.Equal("_MainTex", setter.propertyTexture);
        Assert.True(renderer.GetSurface(0).Color == Pink);
    }

    [Fact]
    public void Set_WithChangeTexture_MakesOneBlankTexture_AndReusesIt()
    {
        var (setter, renderer) = Colored(new Material());
        setter.changeTexture = true;

        setter.Set();
        var first = setter.texture;
        // A new colour gives the second Set something to apply, so keeping the same texture is
        // real reuse rather than a skipped call.
        setter.color = Color.Red;
        setter.Set();

        var blank = Assert.IsType<Texture2D>(first);
        Assert.Equal((1, 1), (blank.Width, blank.Height));
        Assert.Same(first, setter.texture);
        Assert.Same(first, renderer.GetSurface(0).Texture);
    }

    [Fact]
    public void Set_WithASecondRenderer_GivesItTheSharedMaterial_ButNotTheOverride()
    {
        var shoe = new Material { Name = "Shoe", Color = Color.Gray };
        var (setter, left) = Colored(shoe);
        var right = Renderer("Right", new Material { Name = "Other" });
        setter.renderer_2 = right;
        setter.color = Color.Red;

        setter.Set();

        Assert.True(left.GetSurface(0).Color == Color.Red);
        // The second renderer loses its own "Other" material and takes the first one's, but shows
        // that material's gray because the red lives only in the first renderer's override.
        Assert.Same(shoe, right.SharedMaterial);
        Assert.True(right.GetSurface(0).Color == Color.Gray);
    }

    [Fact]
    public void GetColor_ReadsTheSharedMaterial_NotAnEarlierOverride()
    {
        var (setter, _) = Colored(new Material { Color = Color.Green });
        setter.color = Color.Red;
        // Red is now on screen as an override while the material stays green, so the two possible
        // sources give different answers.
        setter.Set();

        setter.GetColor();

        Assert.True(setter.color == Color.Green);
    }

    [Fact]
    public void Set_WhenDisabledOrWithoutRenderer_AppliesNothing()
    {
        var (setter, renderer) = Colored(new Material());
        // A disabled component still accepts a direct call to Set, so Set itself has to do the
        // refusing.
        setter.Enabled = false;
        setter.color = Color.Red;
        setter.Set();
        Assert.False(renderer.HasPropertyBlock(0));

        var bare = new GameObject("Bare").AddComponent<SetColor>();
        // With no renderer on the object the call must return quietly and leave the field null.
        bare.Set();
        Assert.Null(bare._renderer);
    }

    [Fact]
    public void SkinnedMeshSetter_BindsTheStoredBones_OrLogsItsOneError()
    {
        var hips = new GameObject("_Hips").Transform;
        var spine = new GameObject("_Spine").Transform;
        spine.SetParent(hips, false);
        var item = new GameObject("Item");
        var renderer = item.AddComponent<SkinnedMeshRenderer>();
        var setter = item.AddComponent<SkinnedMeshSetter>();

        // The object has a renderer but no SkinnedMeshGetter yet, so there are no stored bones to
        // bind: nothing changes and one error is logged.
        setter.Set();
        Assert.Equal(0, renderer.BoneCount);
        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("No skinned mesh renderer found on the player or the instantiated object", error.Message);

        // The getter is where the setter finds bones and root; once it is filled, the same call
        // succeeds.
        var getter = item.AddComponent<SkinnedMeshGetter>();
        getter.Bones = [hips, spine];
        getter.RootBone = hips;
        setter.Set();

        Assert.Equal(new Transform?[] { hips, spine }, renderer.Bones);
        Assert.Same(hips, renderer.RootBone);
        // Still the one line from the failed call, so the successful call logged nothing.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void DataGetter_FindsHiddenGetters_CapturesBindings_AddsSetters_AndResetsRenderers()
    {
        var root = new GameObject("Doll");
        var bone = new GameObject("_Spine").Transform;
        bone.SetParent(root.Transform, false);
        var pieces = new List<GameObject>();
        for (var i = 0; i < 2; i++)
        {
            var piece = new GameObject($"Piece{i}");
            piece.Transform.SetParent(root.Transform, false);
            var r = piece.AddComponent<SkinnedMeshRenderer>();
            r.Bones = [bone];
            r.RootBone = bone;
            r.SharedMesh = new Mesh($"Mesh{i}");
            piece.AddComponent<SkinnedMeshGetter>();
            pieces.Add(piece);
        }
        // Hidden only after it is fully built, to prove that the search also reaches inactive
        // objects.
        pieces[1].SetActive(false);
        var data = root.AddComponent<DataGetter>();

        // The order matters: the getters are collected first, their bindings are read from the
        // renderers next, and the reset comes last because it leaves renderers with no mesh and no
        // bones.
        data.GetAllComponnents();
        data.GetAllData();
        data.AddSetter();
        data.ResetRenderer();

        Assert.Equal(2, data.AllGetters.Length);
        foreach (var piece in pieces)
        {
            var getter = piece.GetComponent<SkinnedMeshGetter>()!;
            Assert.Equal(new Transform?[] { bone }, getter.Bones);
            Assert.Same(bone, getter.RootBone);
            Assert.NotNull(piece.GetComponent<SkinnedMeshSetter>());
            // Exactly one renderer must remain, and an empty one; the bindings now survive only in
            // the getter.
            var fresh = Assert.Single(piece.GetComponents<SkinnedMeshRenderer>());
            Assert.Null(fresh.SharedMesh);
            Assert.Equal(0, fresh.BoneCount);
        }
    }

    [Fact]
    public void Snapshoter_BakesThePosedPieceIntoTheTargetsOwnMesh()
    {
        var bone = new GameObject("_Head").Transform;
        // The bone is moved up by 2, so a mesh baked with the pose is centred at Y = 2, while one
        // copied without it would stay at the origin.
        bone.LocalPosition = new Vector3(0f, 2f, 0f);
        var mesh = new Mesh("Hat");
        // The cube's part carries the name of the bone it should follow.
        mesh.AddPart(new MeshPart("_Head", Mesh.CreateCube()));
        var item = new GameObject("Hat");
        var r = item.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.Bones = [bone];
        var shared = Mesh.CreateSphere();
        var statue = new GameObject("Statue");
        // The statue starts with a shared sphere, which the bake must replace on this object and
        // not overwrite.
        statue.AddComponent<MeshFilter>().SharedMesh = shared;
        var snap = item.AddComponent<Snapshoter>();
        snap.Obj = statue;

        snap.GetSnap();

        var baked = statue.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.NotSame(shared, baked);
        // A cube has 24 vertices, four for each of six faces, so this count tells the baked hat
        // from the sphere.
        Assert.Equal(24, baked.VertexCount);
        Assert.Equal(2f, baked.Bounds.Center.Y, 4);
        Assert.NotEqual(24, shared.VertexCount);
    }

    [Fact]
    public void ResourcesLoader_StartsALoadOfEachPath_OnItsFirstUpdate()
    {
        var built = new List<string>();
        foreach (var path in new[] { "Items/A", "Items/B" })
        {
            // The factory records its path when it runs, so the list shows which loads started,
            // how often and in what order.
            _world.Resources.Register(path, () =>
            {
                built.Add(path);
                return new Material { Name = path };
            });
        }
        new GameObject("Loader").AddComponent<ResourcesLoader>().paths = ["Items/A", "Items/B"];
        // Setting the paths alone loads nothing; that waits for the first frame.
        Assert.Empty(built);

        // Runs past the first update, so a loader that started its loads again on later frames
        // would leave duplicates in the list.
        for (var i = 0; i < 3; i++)
        {
            _world.Frame(1f / 60f);
        }

        Assert.Equal(new[] { "Items/A", "Items/B" }, built);
    }

    private (SetColor Setter, MeshRenderer Renderer) Colored(params Material[] materials)
    {
        var go = new GameObject("Colored");
        var mesh = Mesh.CreateCube();
        // One submesh for each material, so that every material gets a slot of its own to
        // override.
        mesh.SubMeshCount = materials.Length;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        // SetColor is added after the renderer is in place. Tests never assign its renderer, so it
        // has to find the one on its own object.
        return (go.AddComponent<SetColor>(), r);
    }

    /// <summary>
    /// Builds a plain object with one material and no SetColor, for use as a bystander or as a
    /// second renderer.
    /// </summary>
    private static MeshRenderer Renderer(string name, Material material)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }
}
