using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Dolls;

/// <summary>
/// The effects every doll carries, sized to the doll. All start inactive: the runner switches them on
/// (smell after a stumble, stars on a matching item, a puff on a repair, tears on a loss).
/// </summary>
public static class DollEffects
{
    /// <summary>Green clouds of smell drifting up around the body, for as long as the doll stinks.</summary>
    public static ParticleEffect StinkyClouds(Transform root, DollDesign d, Material material)
    {
        var s = Size(d);
        var fx = Make("StinkyCloudsFX", root, new Vector3(0f, d.Body.HipHeight, -0.05f), default, material);
        new ParticleLook
        {
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.55f * s,
            StartColor = new Color(0.55f, 0.8f, 0.2f, 0.7f),
            StartSize = 0.55f * s,
            EndSizeFactor = 1.8f,
            StartSpeed = 0.35f * s,
            StartLifetime = 1.8f,
            Randomness = 0.3f,
            EmissionRate = 7f,
            GravityModifier = -0.025f,
            RotationSpeed = 25f,
            FadeOut = true,
            MaxParticles = 24,
        }.ApplyTo(fx);
        return fx;
    }

    /// <summary>A burst of golden sparkles from the chest when an item matches.</summary>
    public static ParticleEffect StarFill(Transform root, DollDesign d, Material material)
    {
        var s = Size(d);
        var fx = Make("StarFillFX", root, new Vector3(0f, d.Body.Height * 0.6f, 0.25f), default, material);
        new ParticleLook
        {
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.3f * s,
            Looping = false,
            Duration = 1f,
            BurstCount = 24,
            EmissionRate = 0f,
            StartColor = new Color(1f, 0.88f, 0.3f),
            StartSize = 0.22f * s,
            EndSizeFactor = 0f,
            StartSpeed = 3f * s,
            StartLifetime = 0.8f,
            Randomness = 0.4f,
            GravityModifier = 0.15f,
            RotationSpeed = 180f,
            MaxParticles = 32,
        }.ApplyTo(fx);
        return fx;
    }

    /// <summary>A white puff that hides the doll for a moment while it is repaired.</summary>
    public static ParticleEffect CloudBurst(Transform root, DollDesign d, Material material)
    {
        var s = Size(d);
        var fx = Make("CloudBurstFX", root, new Vector3(0f, d.Body.HipHeight, 0f), default, material);
        new ParticleLook
        {
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.4f * s,
            Looping = false,
            Duration = 1.2f,
            BurstCount = 28,
            EmissionRate = 0f,
            StartColor = new Color(1f, 1f, 1f, 0.9f),
            StartSize = 0.8f * s,
            EndSizeFactor = 1.9f,
            StartSpeed = 3.2f * s,
            StartLifetime = 0.9f,
            Randomness = 0.35f,
            GravityModifier = -0.05f,
            FadeOut = true,
            MaxParticles = 32,
        }.ApplyTo(fx);
        return fx;
    }

    /// <summary>A stream of blue drops from one eye, arcing forward and down (<paramref name="sign"/> −1 left, +1 right).</summary>
    public static ParticleEffect Tears(string name, Transform head, DollDesign d, float sign, Material material)
    {
        var s = Size(d);
        var eye = FacePainter.EyePosition(d.Body, sign) + new Vector3(0f, -0.08f * d.Body.HeadSize, 0.02f);
        // Cone shapes emit along +z: tilt it down and out from the face.
        var fx = Make(name, head, eye, new Vector3(35f, sign * 35f, 0f), material);
        new ParticleLook
        {
            ShapeAngle = 12f,
            ShapeRadius = 0.03f * s,
            StartColor = new Color(0.35f, 0.65f, 1f, 0.9f),
            StartSize = 0.09f * s,
            EndSizeFactor = 0.6f,
            StartSpeed = 1.6f * s,
            StartLifetime = 0.7f,
            Randomness = 0.25f,
            GravityModifier = 0.7f,
            EmissionRate = 16f,
            FadeOut = true,
            MaxParticles = 24,
        }.ApplyTo(fx);
        return fx;
    }

    private static float Size(DollDesign d) => d.Body.Height / DollDesigns.Girl.Body.Height;

    /// <summary>A hidden, unshadowed effect object placed under <paramref name="parent"/>; the doll's props use it too.</summary>
    internal static ParticleEffect Make(string name, Transform parent, Vector3 position, Vector3 euler, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Euler.ToQuaternion(euler);
        go.SetActive(false);
        var fx = go.AddComponent<ParticleEffect>();
        fx.SharedMaterial = material;
        fx.CastShadows = false;
        return fx;
    }
}
