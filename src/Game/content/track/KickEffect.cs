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
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.15f;
        fx.Looping = false;
        fx.PlayOnAwake = false;
        fx.Duration = 0.6f;
        fx.BurstCount = 22;
        fx.EmissionRate = 0f;
        fx.StartColor = new Color(1f, 0.9f, 0.35f);
        fx.StartSize = 0.2f;
        fx.EndSizeFactor = 0f;
        fx.StartSpeed = 4f;
        fx.StartLifetime = 0.5f;
        fx.Randomness = 0.45f;
        fx.RotationSpeed = 270f;
        fx.MaxParticles = 24;
        functions.KickFx = fx;
        return functions;
    }
}
