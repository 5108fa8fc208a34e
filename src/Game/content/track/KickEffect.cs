using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Track;

/// <summary>The kick's hit on a runner doll: a burst of stars in front of the kicking foot, heard with the kick sound.</summary>
internal static class KickEffect
{
    /// <summary>Puts the animation-event handler on the doll's animator object, with its star burst.</summary>
    public static AnimationFunctions Attach(DollParts doll, Material material)
    {
        var b = doll.Design.Body;
        var functions = doll.Root.AddComponent<AnimationFunctions>();
        var fx = DollEffects.Make("KickFx", doll.Root.Transform, new Vector3(0.15f, b.LegLength * 0.55f, 0.65f), default, material);
        new ParticleLook
        {
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.15f,
            Looping = false,
            PlayOnAwake = false,
            Duration = 0.6f,
            BurstCount = 22,
            EmissionRate = 0f,
            StartColor = new Color(1f, 0.9f, 0.35f),
            StartSize = 0.2f,
            EndSizeFactor = 0f,
            StartSpeed = 4f,
            StartLifetime = 0.5f,
            Randomness = 0.45f,
            RotationSpeed = 270f,
            MaxParticles = 24,
        }.ApplyTo(fx);
        functions.KickFx = fx;
        return functions;
    }
}
