using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>The persistent particle service with its one effect, the star burst.</summary>
internal static class ParticleManagerBuilder
{
    public static void Build()
    {
        var go = new GameObject("ParticleManager");
        var particles = go.AddComponent<ParticleManager>();
        particles.particleData = [new ParticleClass(ParticleType.StarBurst, StarBurstTemplate())];
    }

    /// <summary>A one-second burst of golden stars that fly up and out, fall a little and fade.</summary>
    private static GameObject StarBurstTemplate()
    {
        var world = World.Current;
        world.BeginTemplate();
        try
        {
            var go = new GameObject("StarBurst");
            var fx = go.AddComponent<ParticleEffect>();
            new ParticleLook
            {
                Duration = 1f,
                Looping = false,
                PlayOnAwake = false,
                BurstCount = 28,
                // Room for two bursts in flight; the default pool of a thousand was made on the first pickup of every level.
                MaxParticles = 56,
                EmissionRate = 0f,
                StartColor = UiKit.Gold,
                StartSize = 0.28f,
                StartSpeed = 4.5f,
                StartLifetime = 0.9f,
                Randomness = 0.4f,
                GravityModifier = 0.6f,
                Shape = ParticleShape.Sphere,
                ShapeRadius = 0.3f,
                FadeOut = true,
                EndSizeFactor = 0.3f,
                RotationSpeed = 180f,
                SimulationSpace = ParticleSpace.World,
            }.ApplyTo(fx);
            fx.SharedMaterial = new Material { Color = UiKit.Gold, EmissionColor = UiKit.Gold, Unlit = true };
            return go;
        }
        finally
        {
            world.EndTemplate();
        }
    }
}
