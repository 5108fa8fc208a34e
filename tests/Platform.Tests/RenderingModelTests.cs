/*
 * Exercises the rendering model through its public members: materials and overrides, meshes,
 * pieces bound to bones, the renderer registry, camera culling, sprites and lines. Most tests
 * build live objects in the world that the base class holds, then read back what would be drawn
 * through GetSurface, GetPartMatrix, CollectDraws or CollectVisible, so nothing has to appear on a
 * screen. NewMeshRenderer makes the usual subject, while Skeleton and Shirt give the bone tests a
 * common pose and a two-piece mesh to hang on it. Positions that have gone through matrices are
 * compared by AssertClose, because rounding makes exact equality too strict.
 */
using System.Numerics;

namespace DollRunner.Platform.Tests;

public sealed class RenderingModelTests : WorldTest
{
    /// <summary>
    /// One material fills one slot, in argument order. With no materials the slot array is empty,
    /// which is enough for the registry and culling tests, since they never ask for a surface.
    /// </summary>
    private static MeshRenderer NewMeshRenderer(string name, Mesh mesh, params Material[] materials)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    // ---- materials and overrides ----

    [Fact]
    public void PropertyBlock_OnOneSlot_LeavesSharedMaterialOtherSlotsAndOtherRenderersAlone()
    {
        // Both renderers use the same two materials, so an override that leaked would show in slot
        // 1 of a or in slot 0 of b.
        var skin = new Material { Name = "Skin", Color = Color.White };
        var cloth = new Material { Name = "Cloth", Color = Color.Blue };
        var a = NewMeshRenderer("a", Mesh.CreateCube(), skin, cloth);
        var b = NewMeshRenderer("b", Mesh.CreateCube(), skin, cloth);
        var texture = new Texture2D(1, 1);
        // Taken before the override, so the comparison below shows that the block was not applied
        // by writing to the material.
        var skinVersion = skin.Version;

        var block = new MaterialPropertyBlock();
        block.SetColor("_BaseColor", Color.Red);
        block.SetTexture("_MainTex", texture);
        a.SetPropertyBlock(block, 0);

        Assert.True(a.GetSurface(0).Color == Color.Red);
        Assert.Same(texture, a.GetSurface(0).Texture);
        // Slot 1 has no block of its own and there is no renderer-wide one, so its colour still
        // comes from cloth.
        Assert.True(a.GetSurface(1).Color == Color.Blue);
        Assert.True(b.GetSurface(0).Color == Color.White);
        Assert.True(skin.Color == Color.White);
        Assert.Null(skin.MainTexture);
        Assert.Equal(skinVersion, skin.Version);
        // A block must not swap in a private copy of the material, which is what reading the
        // Material property does.
        Assert.Same(skin, a.SharedMaterial);
        Assert.False(skin.IsInstance);

        // The renderer keeps its own copy: later edits of the caller's block change nothing until applied again.
        block.SetColor("_BaseColor", Color.Green);
        Assert.True(a.GetSurface(0).Color == Color.Red);
        // GetPropertyBlock fills a block that the caller supplies, so an empty one is made first
        // to be sure the red comes from the renderer.
        var read = new MaterialPropertyBlock();
        a.GetPropertyBlock(read, 0);
        Assert.True(read.GetColor("_BaseColor") == Color.Red);

        // Passing null removes the override of that slot, and the surface falls back to the white
        // of skin.
        a.SetPropertyBlock(null, 0);
        Assert.True(a.GetSurface(0).Color == Color.White);
        Assert.False(a.HasPropertyBlock(0));
    }

    [Fact]
    public void PropertyBlock_SlotOverrideWinsOverRendererWideOverride()
    {
        // Two slots are needed: slot 0 has only the renderer-wide block to fall back on, while
        // slot 1 has both and must take the narrower one.
        var r = NewMeshRenderer("r", Mesh.CreateCube(), new Material(), new Material());
        var all = new MaterialPropertyBlock();
        all.SetColor("_BaseColor", Color.Green);
        r.SetPropertyBlock(all);
        var one = new MaterialPropertyBlock();
        one.SetColor("_BaseColor", Color.Red);
        r.SetPropertyBlock(one, 1);

        Assert.True(r.GetSurface(0).Color == Color.Green);
        Assert.True(r.GetSurface(1).Color == Color.Red);
    }

    /// <summary>
    /// The first two rows cross the names in both directions, so neither may be stored as a
    /// separate value. The last row is the plain case of one name for both.
    /// </summary>
    [Theory]
    [InlineData("_BaseColor", "_Color")]
    [InlineData("_Color", "_BaseColor")]
    [InlineData("_BaseColor", "_BaseColor")]
    public void ColourNames_OldAndNew_AreOneProperty(string written, string read)
    {
        var m = new Material();
        m.SetColor(written, Color.Red);
        Assert.True(m.GetColor(read) == Color.Red);
        Assert.True(m.Color == Color.Red);

        var block = new MaterialPropertyBlock();
        block.SetColor(written, Color.Green);
        Assert.True(block.GetColor(read) == Color.Green);
        // The material is red by now and the block green, so a green surface shows that the
        // override is found under either name when the two are merged.
        var r = NewMeshRenderer("r", Mesh.CreateCube(), m);
        r.SetPropertyBlock(block, 0);
        Assert.True(r.GetSurface(0).Color == Color.Green);
    }

    [Fact]
    public void MaterialProperty_MakesOneOwnCopy_AndTheSharedAssetStaysAsItWas()
    {
        var shared = new Material { Name = "Pool", Color = Color.Blue };
        // Set before the copy is made, to show further down that keywords are carried over along
        // with colours and names.
        shared.EnableKeyword("_EMISSION");
        var a = NewMeshRenderer("a", Mesh.CreateCube(), shared);
        var b = NewMeshRenderer("b", Mesh.CreateCube(), shared);

        // Reading Material has a side effect: the first read puts a copy into the slot, and later
        // reads return that same copy. Renderer b still points at the shared asset.
        var own = a.Material;
        own.Color = Color.Red;
        own.MainTextureOffset = new Vector2(0f, 3f);

        Assert.Same(own, a.Material);
        // The slot itself now holds the copy, so even SharedMaterial no longer leads back to the
        // asset on this renderer.
        Assert.Same(own, a.SharedMaterial);
        Assert.True(own.IsInstance);
        Assert.Equal("Pool (Instance)", own.Name);
        Assert.True(own.IsKeywordEnabled("_EMISSION"));
        Assert.True(shared.Color == Color.Blue);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Same(shared, b.SharedMaterial);
        // The surface is read as well as the material, since an offset that stayed on the copy but
        // was not drawn would pass the checks above.
        Assert.Equal(new Vector2(0f, 3f), a.GetSurface(0).TextureOffset);
        Assert.Equal(Vector2.Zero, b.GetSurface(0).TextureOffset);
    }

    [Fact]
    public void Emission_ShowsOnlyWhileTheKeywordIsOn_AndAnOverrideColourIsUsedThen()
    {
        var r = NewMeshRenderer("r", Mesh.CreateCube(), new Material());
        // This is the instance now sitting in the slot, so the keyword changes made through m
        // below reach the surface.
        var m = r.Material;
        m.EmissionColor = Color.White;
        // A white emission colour alone gives no glow. The keyword is the switch and the colour
        // only says what is shown once it is on.
        Assert.False(r.GetSurface(0).Emits);

        m.EnableKeyword("_EMISSION");
        Assert.True(r.GetSurface(0).Emission == Color.White);

        var block = new MaterialPropertyBlock();
        block.SetColor("_EmissionColor", Color.Red);
        r.SetPropertyBlock(block, 0);
        Assert.True(r.GetSurface(0).Emission == Color.Red);

        // The red override is still applied at this point, so this also shows that a block cannot
        // make a surface emit without the keyword.
        m.DisableKeyword("_EMISSION");
        Assert.False(r.GetSurface(0).Emits);
        // The colour stays set on the material for the next blink.
        Assert.True(m.EmissionColor == Color.White);
    }

    [Fact]
    public void MaterialCopy_IsIndependentOfItsSource()
    {
        // Transparent is set here but RenderQueue is not, so the queue checked on the copy follows
        // from the transparency setting.
        var source = new Material("Unlit") { Name = "Paint", Color = Color.Green, Transparent = true };
        source.EnableKeyword("_EMISSION");
        source.SetFloat("_Glossiness", 0.5f);
        var copy = new Material(source);
        copy.Color = Color.Red;
        // Switching the keyword off on the copy and finding it on in the source shows that the two
        // do not share one keyword set.
        copy.DisableKeyword("_EMISSION");

        Assert.Equal("Unlit", copy.ShaderName);
        Assert.True(copy.Transparent);
        Assert.Equal(Material.TransparentQueue, copy.RenderQueue);
        Assert.Equal(0.5f, copy.GetFloat("_Glossiness"));
        Assert.True(source.Color == Color.Green);
        Assert.True(source.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void TextureOffset_ByNameAndByVector_IsTheSameValue()
    {
        var m = new Material();
        // The _ST vector packs scale into x and y and offset into z and w. An untouched scale of 1
        // by 1 with this offset reads back as (1, 1, 0.25, 10).
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 10f));
        Assert.Equal(new Vector4(1f, 1f, 0.25f, 10f), m.GetVector("_MainTex_ST"));
        // Scale and offset live in one vector, so writing the scale must keep z and w. The offset
        // is then read as _BaseMap, which names the same texture slot as _MainTex.
        m.MainTextureScale = new Vector2(2f, 2f);
        Assert.Equal(new Vector2(0.25f, 10f), m.GetTextureOffset("_BaseMap"));
        // A texture name without an offset of its own is refused instead of being ignored, so a
        // wrong name shows at the call.
        Assert.Throws<ArgumentException>(() => m.SetTextureOffset("_BumpMap", Vector2.One));
    }

    [Fact]
    public void Textures_StartWhite_AndTheSharedWhiteCannotBeWritten()
    {
        var t = new Texture2D(1, 1);
        Assert.True(t.GetPixel(0, 0) == Color.White);
        // Kept so that the pixel write can be seen to change the version, which tells a holder of
        // the texture that its contents differ.
        var v = t.Version;
        t.SetPixel(0, 0, Color.Red);
        // With a single pixel, the middle of the texture can only give that pixel's colour.
        Assert.True(t.Sample(0.5f, 0.5f) == Color.Red);
        Assert.NotEqual(v, t.Version);

        // Texture2D.White is one object handed to everyone, so a write through one user would
        // recolour the others.
        Assert.Throws<InvalidOperationException>(() => Texture2D.White.SetPixel(0, 0, Color.Red));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
        // SetPixels takes exactly width times height colours, which is 1 here, so an array of 3 is
        // refused.
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3]));
    }

    // ---- meshes ----

    public static TheoryData<string, Func<Mesh>, Vector3, bool> Primitives => new()
    {
        { "cube", () => Mesh.CreateCube(), new Vector3(1f, 1f, 1f), true },
        { "sphere", () => Mesh.CreateSphere(), new Vector3(1f, 1f, 1f), true },
        { "cylinder", () => Mesh.CreateCylinder(), new Vector3(1f, 1f, 1f), true },
        { "cone", () => Mesh.CreateCone(), new Vector3(1f, 1f, 1f), true },
        { "capsule", () => Mesh.CreateCapsule(), new Vector3(0.5f, 1f, 0.5f), true },
        { "plane", () => Mesh.CreatePlane(4), new Vector3(1f, 0f, 1f), false },
        { "quad", () => Mesh.CreateQuad(), new Vector3(1f, 1f, 0f), false },
    };

    /// <summary>
    /// Each row gives a factory, the expected bounding size and whether the shape encloses a
    /// volume. Plane and quad are marked open because they pass through the origin: a triangle's
    /// centre then lies in its own plane, and the outward test would give 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_IsUnitSizedCentred_AndEveryTriangleFacesOutwards(string name, Func<Mesh> create, Vector3 size, bool closed)
    {
        var mesh = create();
        Assert.True(mesh.VertexCount > 0, name);
        // Normals and texture coordinates are matched to vertices by index, so the three arrays
        // must be equally long.
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        AssertClose(Vector3.Zero, mesh.Bounds.Center, 1e-4f);
        AssertClose(size, mesh.Bounds.Size, 1e-3f);

        var v = mesh.Vertices;
        var n = mesh.Normals;
        var tris = mesh.Triangles;
        Assert.True(tris.Length >= 6, name);
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = v[tris[i]];
            // The order of the corners decides which way this points. Corners (0,0,0), (0,1,0),
            // (1,1,0) give edges (0,1,0) and (1,1,0) and a cross product of (0,0,-1), towards a
            // viewer who looks along +Z. A triangle without area gives zero and fails the strict
            // comparison below.
            var face = Vector3.Cross(v[tris[i + 1]] - a, v[tris[i + 2]] - a);
            // Clockwise seen from the front: the face normal agrees with the vertex normals...
            Assert.True(Vector3.Dot(face, n[tris[i]] + n[tris[i + 1]] + n[tris[i + 2]]) > 0f, $"{name} triangle {i / 3}");
            if (closed)
            {
                // ...and, on a closed convex shape, points away from the centre.
                var centre = (a + v[tris[i + 1]] + v[tris[i + 2]]) / 3f;
                // This relies on the bounds check above: with the shape centred on the origin, the
                // triangle's centre is also the direction from the middle outwards.
                Assert.True(Vector3.Dot(face, centre) > 0f, $"{name} triangle {i / 3} faces inwards");
            }
        }
        // Unit length is checked apart from direction, because the sign tests above would accept
        // normals of any length.
        foreach (var normal in n)
        {
            Assert.InRange(normal.Length(), 0.999f, 1.001f);
        }
    }

    [Fact]
    public void Quad_FacesACameraLookingAlongZ()
    {
        var mesh = Mesh.CreateQuad();
        // The quad's front is on its negative Z side, so a camera placed there and looking along
        // +Z sees it without any rotation. The plane lies flat and faces up.
        Assert.All(mesh.Normals, normal => Assert.Equal(-Vector3.UnitZ, normal));
        Assert.All(Mesh.CreatePlane().Normals, normal => Assert.Equal(Vector3.UnitY, normal));
    }

    [Fact]
    public void Mesh_RefusesInconsistentData_WithItsName()
    {
        // Three vertices make 0 to 2 the valid indices, so the 3 in the next assignment is the
        // first one out of range.
        var mesh = new Mesh("Broken") { Vertices = new Vector3[3] };
        var bad = Assert.Throws<ArgumentException>(() => mesh.Triangles = new[] { 0, 1, 3 });
        Assert.Contains("Broken", bad.Message);
        // Two indices do not make a whole triangle, although both are in range.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentException>(() => mesh.Normals = new Vector3[2]);
        mesh.Triangles = new[] { 0, 1, 2 };
        // Refused only because the triangles just assigned use index 2, which would point past the
        // end of a two-vertex array.
        Assert.Throws<ArgumentException>(() => mesh.Vertices = new Vector3[2]);
        // A mesh holds either its own vertices or named parts, so one that already has vertices
        // cannot take a part.
        Assert.Throws<InvalidOperationException>(() => mesh.AddPart(new MeshPart("Spine", Mesh.CreateCube())));
    }

    [Fact]
    public void MeshFilterMesh_IsAnOwnCopy_AndTheSharedMeshKeepsItsVertices()
    {
        var shared = Mesh.CreateCube();
        var go = new GameObject("box");
        var filter = go.AddComponent<MeshFilter>();
        filter.SharedMesh = shared;
        // As with Material on a renderer, the first read makes a copy and stores it in the filter,
        // so SharedMesh returns the copy from then on.
        var own = filter.Mesh;
        // This writes into the mesh's own array and goes past the Vertices setter, so MarkChanged
        // has to announce the edit. If the copy shared its array with the source, the last check
        // would fail.
        own.Vertices[0] = new Vector3(9f, 9f, 9f);
        own.MarkChanged();

        Assert.NotSame(shared, own);
        Assert.Same(own, filter.Mesh);
        Assert.Same(own, filter.SharedMesh);
        Assert.NotEqual(new Vector3(9f, 9f, 9f), shared.Vertices[0]);
    }

    // ---- composite meshes on skeletons ----

    private sealed class Skeleton
    {
        public readonly Transform Root;
        public readonly Transform Spine;
        public readonly Transform Arm;

        /// <summary>
        /// The prefix goes on the root only. Pieces find bones by name, so two skeletons must have
        /// equal bone names for a shirt to move from one to the other.
        /// </summary>
        public Skeleton(string prefix = "")
        {
            Root = new GameObject(prefix + "Root").Transform;
            Spine = new GameObject("Spine").Transform;
            Spine.SetParent(Root, false);
            Spine.LocalPosition = new Vector3(0f, 1f, 0f);
            Arm = new GameObject("Arm_L").Transform;
            Arm.SetParent(Spine, false);
            // Relative to Spine, which is itself 1 above the root, so the arm rests at (-0.5, 1.3,
            // 0) from the root.
            Arm.LocalPosition = new Vector3(-0.5f, 0.3f, 0f);
        }
    }

    /// <summary>
    /// Each part names its bone and carries its own offset, rotation and scale within it. The body
    /// uses material slot 0 by default and the sleeve slot 1, so users of this mesh expect two
    /// slots.
    /// </summary>
    private static Mesh Shirt()
    {
        var shirt = new Mesh("Shirt");
        shirt.AddPart(new MeshPart("Spine", Mesh.CreateCube(), new Vector3(0f, 0.2f, 0f), Quaternion.Identity, new Vector3(0.6f, 0.5f, 0.3f)));
        shirt.AddPart(new MeshPart("Arm_L", Mesh.CreateCylinder(), Vector3.Zero, Quaternion.Identity, new Vector3(0.2f, 0.4f, 0.2f), materialIndex: 1));
        return shirt;
    }

    [Fact]
    public void SkinnedPieces_FollowTheBoneOfTheirName_WithItsScale()
    {
        var doll = new Skeleton();
        var go = new GameObject("shirt");
        go.Transform.SetParent(doll.Root, false);
        var smr = go.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = Shirt();
        // Bone order does not matter: names bind pieces.
        smr.Bones = new[] { doll.Arm, doll.Spine };
        smr.RootBone = doll.Root;

        Assert.Same(doll.Spine, smr.GetPartBone(0));
        Assert.Same(doll.Arm, smr.GetPartBone(1));

        // The bones move after binding and nothing is rebound, so the part matrices must be worked
        // out from the current pose when asked for.
        doll.Arm.LocalScale = new Vector3(2f, 2f, 2f);
        doll.Root.Position = new Vector3(3f, 0f, 10f);
        var armCentre = Vector3.Transform(Vector3.Zero, smr.GetPartMatrix(1));
        AssertClose(doll.Arm.Position, armCentre, 1e-5f);
        // The top of the unit cylinder is at 0.5. The part's scale of 0.4 brings it to 0.2 and the
        // bone's scale of 2 to 0.4, which is the height expected above the arm.
        var armTop = Vector3.Transform(new Vector3(0f, 0.5f, 0f), smr.GetPartMatrix(1));
        AssertClose(doll.Arm.Position + new Vector3(0f, 0.4f, 0f), armTop, 1e-5f);

        var draws = new List<MeshDraw>();
        smr.CollectDraws(draws);
        // Draws come out in part order, each with the slot its part asked for.
        Assert.Equal(new[] { 0, 1 }, draws.Select(d => d.MaterialSlot));
        Assert.True(smr.Bounds.Contains(doll.Arm.Position));
    }

    [Fact]
    public void SkinnedPieces_Rebound_ToAnotherSkeleton_FollowTheNewBones_AndAMissingBoneRestsAtItsBindPose()
    {
        // Both skeletons have a Spine and an Arm_L, so only the Bones array decides which one the
        // shirt follows.
        var first = new Skeleton("a");
        var second = new Skeleton("b");
        second.Root.Position = new Vector3(10f, 0f, 0f);
        var go = new GameObject("shirt");
        var smr = go.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = Shirt();
        smr.Bones = new[] { first.Spine, first.Arm };

        // Assigning Bones replaces the earlier binding as a whole. The arm of the first skeleton
        // must not linger just because the new array has none.
        smr.Bones = new[] { second.Spine };
        Assert.Same(second.Spine, smr.GetPartBone(0));
        Assert.Null(smr.GetPartBone(1));
        // No arm bone: the sleeve rests where its bind pose puts it relative to the renderer.
        AssertClose(go.Transform.Position, Vector3.Transform(Vector3.Zero, smr.GetPartMatrix(1)), 1e-5f);

        // Renaming a bone is noticed without re-binding.
        second.Spine.GameObject.Name = "Chest";
        Assert.Null(smr.GetPartBone(0));
    }

    [Fact]
    public void BakeMesh_GivesAPlainMeshThatDrawsThePoseExactly()
    {
        var doll = new Skeleton();
        doll.Root.Position = new Vector3(1f, 0f, 2f);
        doll.Arm.LocalRotation = Quaternion.Euler(0f, 0f, 40f);
        // The negative x mirrors the sleeve and the uneven scale makes it harder to get normals
        // right, so this pose covers the difficult cases of baking.
        doll.Arm.LocalScale = new Vector3(-1f, 1.5f, 1f);
        var go = new GameObject("shirt");
        go.Transform.SetParent(doll.Root, false);
        // Moves the renderer away from the skeleton's root, so a bake made relative to the root or
        // to the world would land in the wrong place.
        go.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var smr = go.AddComponent<SkinnedMeshRenderer>();
        var shirt = Shirt();
        smr.SharedMesh = shirt;
        smr.Bones = new[] { doll.Spine, doll.Arm };

        var baked = new Mesh("Snapshot");
        smr.BakeMesh(baked);

        Assert.False(baked.IsComposite);
        Assert.Equal(2, baked.SubMeshCount);
        var cube = shirt.GetPart(0).Mesh;
        var sleeve = shirt.GetPart(1).Mesh;
        // Pieces are joined in part order, so vertex i of the sleeve is found at cube.VertexCount
        // + i in the baked arrays. The comparison loop below depends on that.
        Assert.Equal(cube.VertexCount + sleeve.VertexCount, baked.VertexCount);
        Assert.Equal(cube.Triangles.Length, baked.GetTriangles(0).Length);
        Assert.Equal(sleeve.Triangles.Length, baked.GetTriangles(1).Length);
        // Baked vertices are local to the renderer, so its own matrix must bring them to where the
        // live sleeve is drawn.
        var world = go.Transform.LocalToWorldMatrix;
        var sleeveMatrix = smr.GetPartMatrix(1);
        for (var i = 0; i < sleeve.VertexCount; i++)
        {
            var drawn = Vector3.Transform(sleeve.Vertices[i], sleeveMatrix);
            var fromBake = Vector3.Transform(baked.Vertices[cube.VertexCount + i], world);
            AssertClose(drawn, fromBake, 1e-4f);
        }
        // The mirroring scale on the arm must not turn the baked sleeve inside out.
        var bv = baked.Vertices;
        var bn = baked.Normals;
        var tris = baked.GetTriangles(1);
        for (var t = 0; t < tris.Length; t += 3)
        {
            // Mirroring reverses the order of the corners as seen from the front, so winding and
            // normals agree here only if the bake makes up for it. The indices refer to the whole
            // vertex array, not to the sleeve's part of it.
            var face = Vector3.Cross(bv[tris[t + 1]] - bv[tris[t]], bv[tris[t + 2]] - bv[tris[t]]);
            Assert.True(Vector3.Dot(face, bn[tris[t]] + bn[tris[t + 1]] + bn[tris[t + 2]]) > 0f);
        }
    }

    [Fact]
    public void CompositeMeshInAFilter_DrawsItsPiecesLaidOutAsOnTheSkeleton()
    {
        var doll = new Skeleton();
        var shirt = Shirt();
        // Stores in the mesh where each bone stands relative to the root. A plain MeshRenderer has
        // no bones, so this is its only source for the layout.
        shirt.CaptureBindPoses(doll.Root, new[] { doll.Spine, doll.Arm });
        var pickable = NewMeshRenderer("pickable", shirt, new Material(), new Material());
        pickable.Transform.Position = new Vector3(0f, 0f, 50f);

        var draws = new List<MeshDraw>();
        pickable.CollectDraws(draws);

        Assert.Equal(2, draws.Count);
        // The arm is (-0.5, 1.3, 0) from the root, which puts the sleeve at (-0.5, 1.3, 50) once
        // the renderer stands at z 50.
        var expectedArm = new Vector3(0f, 0f, 50f) + (doll.Arm.Position - doll.Root.Position);
        AssertClose(expectedArm, draws[1].LocalToWorld.Translation, 1e-5f);
        Assert.True(pickable.Bounds.Contains(expectedArm));
    }

    // ---- registry and culling ----

    [Fact]
    public void Registry_HoldsLiveRenderersInCreationOrder_WhateverTheActivationOrder()
    {
        var a = NewMeshRenderer("a", Mesh.CreateCube());
        var b = NewMeshRenderer("b", Mesh.CreateCube());
        var c = NewMeshRenderer("c", Mesh.CreateCube());
        // Fetched once and read again after each change, so it must be the live set and not a
        // snapshot.
        var renderers = World.Rendering.Renderers;

        // Two ways out of the registry are tried: switching off the whole object and disabling
        // only the component.
        a.GameObject.SetActive(false);
        b.Enabled = false;
        Assert.Equal(new Renderer[] { c }, renderers.ToArrayForTest());

        // Brought back in the opposite order on purpose: simply appending would give c, b, a
        // instead of the creation order.
        b.Enabled = true;
        a.GameObject.SetActive(true);
        Assert.Equal(new Renderer[] { a, b, c }, renderers.ToArrayForTest());

        EngineObject.Destroy(b.GameObject);
        // The destroyed renderer is looked for only after a frame has run, which lets the
        // destruction finish.
        World.Frame(Frame60);
        Assert.Equal(new Renderer[] { a, c }, renderers.ToArrayForTest());
    }

    [Fact]
    public void Templates_NeverReachTheRegistry()
    {
        // Objects created between the two calls become templates, so the pair must enclose the
        // creation and be closed before anything live is made.
        World.BeginTemplate();
        NewMeshRenderer("template", Mesh.CreateCube());
        World.EndTemplate();
        Assert.Equal(0, World.Rendering.Renderers.Count);
    }

    /// <summary>
    /// Bit n of the mask stands for layer n. -1 has all bits set and ~1 all but layer 0. The last
    /// row uses the sign bit: the masked value is negative there, so the test for it must be "not
    /// zero" and not "greater than zero".
    /// </summary>
    [Theory]
    [InlineData(0, -1, true)]
    [InlineData(0, 1, true)]
    [InlineData(0, ~1, false)]
    [InlineData(8, 1 << 8, true)]
    [InlineData(8, (1 << 5) | 1, false)]
    [InlineData(31, int.MinValue, true)]
    public void CullingMask_DrawsARendererOnlyWhenItsLayerBitIsSet(int layer, int mask, bool drawn)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.CullingMask = mask;
        var r = NewMeshRenderer("r", Mesh.CreateCube());
        r.GameObject.Layer = layer;
        // Straight ahead of a camera at the origin, so only the mask can keep it out of the list.
        r.Transform.Position = new Vector3(0f, 0f, 10f);

        var visible = new List<Renderer>();
        World.Rendering.CollectVisible(cam, visible);

        Assert.Equal(drawn, visible.Contains(r));
        Assert.Equal(drawn, cam.Draws(layer));
    }

    [Fact]
    public void CollectVisible_LeavesOutWhatIsBehindOrBesideTheCamera_AndEmptyRenderers()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        // The camera looks along +Z from z -10, so an object's depth is its z plus 10. The
        // positions below are chosen against that.
        cam.Transform.Position = new Vector3(0f, 5f, -10f);
        var ahead = NewMeshRenderer("ahead", Mesh.CreateCube());
        ahead.Transform.Position = new Vector3(0f, 0f, 20f);
        var behind = NewMeshRenderer("behind", Mesh.CreateCube());
        behind.Transform.Position = new Vector3(0f, 5f, -20f);
        var beside = NewMeshRenderer("beside", Mesh.CreateCube());
        beside.Transform.Position = new Vector3(200f, 5f, 0f);
        var far = NewMeshRenderer("far", Mesh.CreateCube());
        // Dead ahead at a depth of 2010, so distance alone must exclude it.
        far.Transform.Position = new Vector3(0f, 5f, 2000f);
        var edge = NewMeshRenderer("edge", Mesh.CreateCube());
        // Ten wide, so it reaches 5 to either side of its centre. The centre is placed 4 beyond
        // the right border of the view at depth 10, which leaves 1 unit inside: culling must test
        // the bounds and not the centre.
        edge.Transform.LocalScale = new Vector3(10f, 1f, 1f);
        // Its centre is out of view on the right, but its left end reaches in.
        edge.Transform.Position = new Vector3(cam.Aspect * 10f * MathF.Tan(30f * Mathf.Deg2Rad) + 4f, 5f, 0f);
        // Placed in full view but given no sprite, so it is left out for having nothing to draw.
        var empty = new GameObject("empty").AddComponent<SpriteRenderer>();
        empty.Transform.Position = new Vector3(0f, 5f, 5f);

        var visible = new List<Renderer>();
        World.Rendering.CollectVisible(cam, visible);

        Assert.Equal(new Renderer[] { ahead, edge }, visible);
    }

    [Fact]
    public void SpriteRenderer_CardIsSizedByPixelsPerUnit_FacesTheCamera_AndFlipsItsTextureCoordinates()
    {
        var texture = new Texture2D(200, 100);
        // 200 by 100 pixels at 100 per unit make a card of 2 by 1. The pivot at the middle of the
        // bottom edge puts it at x -1 to 1 and, with the object at height 1, y 1 to 2.
        var sprite = new Sprite(texture, new Rect(0, 0, 200, 100), new Vector2(0.5f, 0f), 100f);
        var r = new GameObject("icon").AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = Color.Red;
        r.Transform.Position = new Vector3(0f, 1f, 0f);
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> uvs = stackalloc Vector2[4];

        Assert.True(r.GetQuad(corners, uvs));
        // Corner 0 is the bottom left and corner 2 the top right, so these two fix the whole
        // rectangle.
        Assert.Equal(new Vector3(-1f, 1f, 0f), corners[0]);
        Assert.Equal(new Vector3(1f, 2f, 0f), corners[2]);
        Assert.Equal(new Vector2(0f, 0f), uvs[0]);
        // Flipping mirrors the texture coordinates: the bottom left corner now reads the right
        // edge of the image, so u goes from 0 to 1.
        r.FlipX = true;
        r.GetQuad(corners, uvs);
        Assert.Equal(new Vector2(1f, 0f), uvs[0]);

        var surface = r.GetSurface(0);
        Assert.True(surface.Color == Color.Red);
        Assert.Same(texture, surface.Texture);
        Assert.True(surface.Transparent);
    }

    [Fact]
    public void LineRenderer_TwoPoints_InWorldOrLocalSpace()
    {
        var holder = new GameObject("cart");
        holder.Transform.Position = new Vector3(0f, 0f, 5f);
        var line = holder.AddComponent<LineRenderer>();
        line.SetPosition(0, new Vector3(0f, 1f, 0f));
        line.SetPosition(1, new Vector3(0f, 1f, 3f));
        // Points count as world positions by default, so the cart's z of 5 is not added.
        Assert.Equal(new Vector3(0f, 1f, 3f), line.GetWorldPosition(1));
        Assert.True(line.Bounds.Contains(new Vector3(0f, 1f, 1.5f)));

        // The stored points stay as they are and are now read relative to the cart, so z 3 becomes
        // 8.
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(0f, 1f, 8f), line.GetWorldPosition(1));
        // A new line has two points, so index 2 is one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
    }

    /// <summary>
    /// Compares by straight distance, not per axis. A NaN in either vector makes the comparison
    /// false, so it fails the test instead of slipping through.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

internal static class ComponentSetTestExtensions
{
    /// <summary>
    /// Copies the set by plain enumeration, so the array keeps the set's own order, and the
    /// registry test can compare that order as well as the contents.
    /// </summary>
    public static T[] ToArrayForTest<T>(this ComponentSet<T> set) where T : Component
    {
        var list = new List<T>();
        foreach (var item in set)
        {
            list.Add(item);
        }
        return list.ToArray();
    }
}
