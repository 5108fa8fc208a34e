namespace DollRunner.Platform;

/// <summary>
/// How a particle effect looks and moves, as one small record: what an effect's author writes once, instead of a
/// block of property settings. Unset values are a new effect's own.
/// </summary>
public sealed record ParticleLook
{
    public float Duration { get; init; } = 5f;
    public bool Looping { get; init; } = true;
    public bool PlayOnAwake { get; init; } = true;
    public Color StartColor { get; init; } = Color.White;
    public float StartSize { get; init; } = 1f;
    public float StartSpeed { get; init; } = 5f;
    public float StartLifetime { get; init; } = 5f;
    public float Randomness { get; init; }
    public float EmissionRate { get; init; } = 10f;
    public int BurstCount { get; init; }
    public float GravityModifier { get; init; }
    public ParticleShape Shape { get; init; } = ParticleShape.Cone;
    public float ShapeAngle { get; init; } = 25f;
    public float ShapeRadius { get; init; } = 1f;
    public ParticleSpace SimulationSpace { get; init; } = ParticleSpace.Local;
    public bool FadeOut { get; init; }
    public float EndSizeFactor { get; init; } = 1f;
    public float RotationSpeed { get; init; }
    public int MaxParticles { get; init; } = 1000;

    /// <summary>Gives <paramref name="effect"/> this look, every value of it.</summary>
    public void ApplyTo(ParticleEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        effect.Duration = Duration;
        effect.Looping = Looping;
        effect.PlayOnAwake = PlayOnAwake;
        effect.StartColor = StartColor;
        effect.StartSize = StartSize;
        effect.StartSpeed = StartSpeed;
        effect.StartLifetime = StartLifetime;
        effect.Randomness = Randomness;
        effect.EmissionRate = EmissionRate;
        effect.BurstCount = BurstCount;
        effect.GravityModifier = GravityModifier;
        effect.Shape = Shape;
        effect.ShapeAngle = ShapeAngle;
        effect.ShapeRadius = ShapeRadius;
        effect.SimulationSpace = SimulationSpace;
        effect.FadeOut = FadeOut;
        effect.EndSizeFactor = EndSizeFactor;
        effect.RotationSpeed = RotationSpeed;
        effect.MaxParticles = MaxParticles;
    }
}
