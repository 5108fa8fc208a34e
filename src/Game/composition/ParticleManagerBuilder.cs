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
            fx.Duration = 1f;
            fx.Looping = false;
            fx.PlayOnAwake = false;
            fx.BurstCount = 28;
            // Room for two bursts in flight; the default pool of a thousand was made on the first pickup of every level.
            fx.MaxParticles = 56;
            fx.EmissionRate = 0f;
            fx.StartColor = UiKit.Gold;
            fx.StartSize = 0.28f;
            fx.StartSpeed = 4.5f;
            fx.StartLifetime = 0.9f;
            fx.Randomness = 0.4f;
            fx.GravityModifier = 0.6f;
            fx.Shape = ParticleShape.Sphere;
            fx.ShapeRadius = 0.3f;
            fx.FadeOut = true;
            fx.EndSizeFactor = 0.3f;
            fx.RotationSpeed = 180f;
            fx.SimulationSpace = ParticleSpace.World;
            fx.SharedMaterial = new Material { Color = UiKit.Gold, EmissionColor = UiKit.Gold, Unlit = true };
            return go;
        }
        finally
        {
            world.EndTemplate();
        }
    }
}
