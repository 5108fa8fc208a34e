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
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.55f * s;
        fx.StartColor = new Color(0.55f, 0.8f, 0.2f, 0.7f);
        fx.StartSize = 0.55f * s;
        fx.EndSizeFactor = 1.8f;
        fx.StartSpeed = 0.35f * s;
        fx.StartLifetime = 1.8f;
        fx.Randomness = 0.3f;
        fx.EmissionRate = 7f;
        fx.GravityModifier = -0.025f;
        fx.RotationSpeed = 25f;
        fx.FadeOut = true;
        fx.MaxParticles = 24;
        return fx;
    }

    /// <summary>A burst of golden sparkles from the chest when an item matches.</summary>
    public static ParticleEffect StarFill(Transform root, DollDesign d, Material material)
    {
        var s = Size(d);
        var fx = Make("StarFillFX", root, new Vector3(0f, d.Body.Height * 0.6f, 0.25f), default, material);
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.3f * s;
        fx.Looping = false;
        fx.Duration = 1f;
        fx.BurstCount = 24;
        fx.EmissionRate = 0f;
        fx.StartColor = new Color(1f, 0.88f, 0.3f);
        fx.StartSize = 0.22f * s;
        fx.EndSizeFactor = 0f;
        fx.StartSpeed = 3f * s;
        fx.StartLifetime = 0.8f;
        fx.Randomness = 0.4f;
        fx.GravityModifier = 0.15f;
        fx.RotationSpeed = 180f;
        fx.MaxParticles = 32;
        return fx;
    }

    /// <summary>A white puff that hides the doll for a moment while it is repaired.</summary>
    public static ParticleEffect CloudBurst(Transform root, DollDesign d, Material material)
    {
        var s = Size(d);
        var fx = Make("CloudBurstFX", root, new Vector3(0f, d.Body.HipHeight, 0f), default, material);
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.4f * s;
        fx.Looping = false;
        fx.Duration = 1.2f;
        fx.BurstCount = 28;
        fx.EmissionRate = 0f;
        fx.StartColor = new Color(1f, 1f, 1f, 0.9f);
        fx.StartSize = 0.8f * s;
        fx.EndSizeFactor = 1.9f;
        fx.StartSpeed = 3.2f * s;
        fx.StartLifetime = 0.9f;
        fx.Randomness = 0.35f;
        fx.GravityModifier = -0.05f;
        fx.FadeOut = true;
        fx.MaxParticles = 32;
        return fx;
    }

    /// <summary>A stream of blue drops from one eye, arcing forward and down (<paramref name="sign"/> −1 left, +1 right).</summary>
    public static ParticleEffect Tears(string name, Transform head, DollDesign d, float sign, Material material)
    {
        var s = Size(d);
        var eye = FacePainter.EyePosition(d.Body, sign) + new Vector3(0f, -0.08f * d.Body.HeadSize, 0.02f);
        // Cone shapes emit along +z: tilt it down and out from the face.
        var fx = Make(name, head, eye, new Vector3(35f, sign * 35f, 0f), material);
        fx.ShapeAngle = 12f;
        fx.ShapeRadius = 0.03f * s;
        fx.StartColor = new Color(0.35f, 0.65f, 1f, 0.9f);
        fx.StartSize = 0.09f * s;
        fx.EndSizeFactor = 0.6f;
        fx.StartSpeed = 1.6f * s;
        fx.StartLifetime = 0.7f;
        fx.Randomness = 0.25f;
        fx.GravityModifier = 0.7f;
        fx.EmissionRate = 16f;
        fx.FadeOut = true;
        fx.MaxParticles = 24;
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
