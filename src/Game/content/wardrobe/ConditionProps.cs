using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Wardrobe;

/// <summary>
/// The objects of the doll's head conditions, sized to the doll and hidden until the body shows them: flames on
/// the head, the puff of extinguisher smoke that puts them out, and toilet paper trailing from head, hips and a leg.
/// </summary>
public static class ConditionProps
{
    /// <summary>Flames licking up from the crown, for as long as the head burns.</summary>
    public static ParticleEffect HeadFire(DollParts doll, Material material)
    {
        var b = doll.Design.Body;
        var fx = DollEffects.Make("HeadFire", doll.Head, new Vector3(0f, b.HeadSize * 0.85f, -0.05f), default, material);
        new ParticleLook
        {
            Shape = ParticleShape.Sphere,
            ShapeRadius = b.HeadSize * 0.32f,
            StartColor = new Color(1f, 0.55f, 0.12f, 0.9f),
            StartSize = b.HeadSize * 0.42f,
            EndSizeFactor = 0.15f,
            StartSpeed = 0.5f,
            StartLifetime = 0.65f,
            Randomness = 0.35f,
            EmissionRate = 28f,
            GravityModifier = -0.35f,
            RotationSpeed = 90f,
            FadeOut = true,
            MaxParticles = 32,
        }.ApplyTo(fx);
        return fx;
    }

    /// <summary>One white burst of smoke around the head when the fire is put out.</summary>
    public static ParticleEffect ExtinguisherSmoke(DollParts doll, Material material)
    {
        var b = doll.Design.Body;
        var fx = DollEffects.Make("ExtinguisherSmoke", doll.Head, new Vector3(0f, b.HeadSize * 0.6f, 0f), default, material);
        new ParticleLook
        {
            Shape = ParticleShape.Sphere,
            ShapeRadius = b.HeadSize * 0.45f,
            Looping = false,
            Duration = 1.5f,
            BurstCount = 26,
            EmissionRate = 6f,
            StartColor = new Color(0.92f, 0.94f, 0.97f, 0.85f),
            StartSize = b.HeadSize * 0.55f,
            EndSizeFactor = 2.2f,
            StartSpeed = 1.4f,
            StartLifetime = 1.4f,
            Randomness = 0.4f,
            GravityModifier = -0.08f,
            RotationSpeed = 40f,
            FadeOut = true,
            MaxParticles = 40,
        }.ApplyTo(fx);
        return fx;
    }

    /// <summary>The toilet paper, bound to the doll's bones so it moves with the run.</summary>
    public static SkinnedMeshRenderer ToiletPaper(DollParts doll, Mesh mesh, Material material)
    {
        var go = new GameObject("ToiletPaper");
        go.Transform.SetParent(doll.Root.Transform, false);
        var r = go.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = material;
        r.Bones = doll.BoneArray;
        r.RootBone = doll.Hips;
        go.SetActive(false);
        return r;
    }

    internal static void PaperStrips(Garment g, DollProportions b)
    {
        var h = b.HeadSize;
        var thigh = b.LegLength * b.ThighShare;
        var shin = b.LegLength - thigh;
        // A roll on the head with a strip down the back.
        g.Cloth(DollBones.Head, Shape.Cylinder, new Vector3(0.2f * h, 1.0f * h, 0f), new Vector3(0.3f, 0.26f, 0.3f) * h, new Vector3(0f, 0f, 90f));
        g.Cloth(DollBones.Head, Shape.Cube, new Vector3(0f, 0.9f * h, -0.32f * h), new Vector3(0.2f * h, 0.03f, 0.5f * h), new Vector3(40f, 0f, 0f), 0.95f);
        g.Cloth(DollBones.Spine, Shape.Cube, new Vector3(0.05f, b.TorsoLength * 0.6f, -b.TorsoDepth * 0.62f), new Vector3(0.16f, b.TorsoLength * 0.9f, 0.02f), new Vector3(0f, 0f, 6f), 0.93f);
        // A long strip stuck to the hips trailing out behind, past skirt and shorts, so it reads from the camera
        // behind the runner whatever the doll wears; both shins wound round, one with a loose end.
        g.Cloth(DollBones.Hips, Shape.Cube, new Vector3(0.1f, -0.2f, -b.TorsoDepth * 0.9f - 0.35f), new Vector3(0.2f, 0.02f, 0.9f), new Vector3(-28f, 10f, 0f), 0.95f);
        g.Cloth(DollBones.LeftShin, Shape.Cylinder, new Vector3(0f, -shin * 0.45f, 0f), new Vector3(b.LegWidth * 1.2f, 0.16f, b.LegWidth * 1.2f), new Vector3(0f, 0f, 8f));
        g.Cloth(DollBones.LeftShin, Shape.Cube, new Vector3(0f, -shin * 0.7f, -b.LegWidth * 0.75f), new Vector3(0.14f, shin * 0.5f, 0.02f), new Vector3(-15f, 0f, 0f), 0.93f);
        g.Cloth(DollBones.RightShin, Shape.Cylinder, new Vector3(0f, -shin * 0.3f, 0f), new Vector3(b.LegWidth * 1.2f, 0.12f, b.LegWidth * 1.2f), new Vector3(0f, 0f, -6f));
    }
}
