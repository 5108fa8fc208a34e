using DollRunner.Platform;

namespace DollRunner.Game.Content.Dolls;

/// <summary>
/// Builds the girl, boy and baby dolls from their designs: a skeleton, skin pieces bound to the bones (so
/// scaling a bone reshapes the body), a painted face, the animator and the effects. One factory serves a scene
/// build: dolls of one kind share their meshes, materials and controller. Call it inside a build batch, so the
/// components wake together once the caller has wired its own.
/// </summary>
public sealed class DollFactory
{
    private readonly Dictionary<(DollKind, string), Mesh> _meshes = new();
    private readonly Dictionary<DollKind, AnimatorController> _controllers = new();
    private readonly MeshMerger _merger = new();

    public DollFactory()
    {
        // White, so a colour override on the skin shows as that colour over the tone in the vertices, and the
        // body reads as its normal colour while no gate has tinted it.
        SkinMaterial = new Material { Name = "Doll Skin", Color = Color.White };
        PaintMaterial = new Material { Name = "Doll Face Paint", Color = Color.White };
        EffectMaterial = new Material("Particle") { Name = "Doll Effects", Transparent = true, Unlit = true };
    }

    public Material SkinMaterial { get; }
    public Material PaintMaterial { get; }
    public Material EffectMaterial { get; }

    /// <summary>The animator controller of a doll kind (one per kind: positions in poses follow the doll's size).</summary>
    public AnimatorController Controller(DollKind kind)
    {
        if (!_controllers.TryGetValue(kind, out var c))
        {
            c = DollAnimator.Create(DollDesigns.For(kind));
            _controllers.Add(kind, c);
        }
        return c;
    }

    /// <summary>Builds a doll standing at the origin of <paramref name="parent"/> (or of the world), facing +z.</summary>
    public DollParts Build(DollKind kind, Transform? parent = null)
    {
        var design = DollDesigns.For(kind);
        var root = new GameObject(design.Name);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }
        var armature = new GameObject("Armature");
        armature.Transform.SetParent(root.Transform, false);

        var placements = DollAnatomy.Skeleton(design.Body);
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var boneArray = new Transform[placements.Length];
        for (var i = 0; i < placements.Length; i++)
        {
            var placement = placements[i];
            var bone = new GameObject(placement.Name).Transform;
            bone.SetParent(placement.Parent is null ? armature.Transform : bones[placement.Parent], false);
            bone.LocalPosition = placement.Position;
            bone.LocalRotation = Euler.ToQuaternion(placement.RestEuler);
            bones.Add(placement.Name, bone);
            boneArray[i] = bone;
        }

        var skin = DollAnatomy.Skin(design.Body);
        var face = Skin(root, design, SkinVariants.Face, placements, skin, boneArray, bones);
        var bodies = new Dictionary<string, SkinnedMeshRenderer>(StringComparer.Ordinal);
        foreach (var variant in SkinVariants.For(kind))
        {
            bodies.Add(variant.Name, Skin(root, design, variant, placements, skin, boneArray, bones));
        }
        var paint = Paint(root, design, boneArray, bones);

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(kind);

        var head = bones[DollBones.Head];
        return new DollParts
        {
            Kind = kind,
            Design = design,
            Root = root,
            Animator = animator,
            Bones = bones,
            BoneArray = boneArray,
            Hips = bones[DollBones.Hips],
            Spine = bones[DollBones.Spine],
            LeftShoulder = bones[DollBones.LeftShoulder],
            RightShoulder = bones[DollBones.RightShoulder],
            LeftArm = bones[DollBones.LeftArm],
            RightArm = bones[DollBones.RightArm],
            Neck = bones[DollBones.Neck],
            Head = head,
            LeftLeg = bones[DollBones.LeftLeg],
            RightLeg = bones[DollBones.RightLeg],
            Face = face,
            FacePaint = paint,
            Bodies = bodies,
            StinkyCloudsFX = DollEffects.StinkyClouds(root.Transform, design, EffectMaterial),
            StarFillFX = DollEffects.StarFill(root.Transform, design, EffectMaterial),
            CloudBurstFX = DollEffects.CloudBurst(root.Transform, design, EffectMaterial),
            Tears_Left = DollEffects.Tears("Tears_Left", head, design, -1f, EffectMaterial),
            Tears_Right = DollEffects.Tears("Tears_Right", head, design, 1f, EffectMaterial),
            Limits = design.Limits,
        };
    }

    private SkinnedMeshRenderer Skin(GameObject root, DollDesign design, SkinVariant variant, BonePlacement[] placements, SkinShape[] skin,
        Transform[] boneArray, Dictionary<string, Transform> bones)
    {
        if (!_meshes.TryGetValue((design.Kind, variant.Name), out var mesh))
        {
            // One piece per bone, merged from that bone's shapes: each piece is one draw.
            mesh = new Mesh($"{design.Name} {variant.Name}");
            foreach (var placement in placements)
            {
                foreach (var s in skin)
                {
                    if (s.Bone == placement.Name && Array.IndexOf(variant.Regions, s.Region) >= 0)
                    {
                        _merger.Add(s.Shape, s.Position, s.Scale, design.SkinTone, s.Euler);
                    }
                }
                if (_merger.VertexCount > 0)
                {
                    mesh.AddPart(new MeshPart(placement.Name, _merger.Build($"{design.Name} {variant.Name} {placement.Name}")));
                }
            }
            mesh.CaptureBindPoses(root.Transform, boneArray);
            _meshes.Add((design.Kind, variant.Name), mesh);
        }
        return AddRenderer(root, variant.Name, mesh, SkinMaterial, boneArray, bones, variant.ShownAtStart);
    }

    private SkinnedMeshRenderer Paint(GameObject root, DollDesign design, Transform[] boneArray, Dictionary<string, Transform> bones)
    {
        if (!_meshes.TryGetValue((design.Kind, "FacePaint"), out var mesh))
        {
            mesh = new Mesh($"{design.Name} Face Paint");
            mesh.AddPart(new MeshPart(DollBones.Head, FacePainter.Paint(design, _merger)));
            if (design.Kind == DollKind.Baby)
            {
                mesh.AddPart(new MeshPart(DollBones.RightForeArm, BabyThings.Rattle(design.Body, _merger)));
            }
            mesh.CaptureBindPoses(root.Transform, boneArray);
            _meshes.Add((design.Kind, "FacePaint"), mesh);
        }
        var r = AddRenderer(root, "FacePaint", mesh, PaintMaterial, boneArray, bones, true);
        r.CastShadows = false;
        return r;
    }

    private static SkinnedMeshRenderer AddRenderer(GameObject root, string name, Mesh mesh, Material material, Transform[] boneArray,
        Dictionary<string, Transform> bones, bool active)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        var r = go.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.Bones = boneArray;
        r.RootBone = bones[DollBones.Hips];
        r.SharedMaterial = material;
        go.SetActive(active);
        return r;
    }
}
