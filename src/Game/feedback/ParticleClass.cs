using DollRunner.Platform;

namespace DollRunner.Game.Feedback;

/// <summary>One row of the particle table: the effect it answers for, its template, and the live instance once made.</summary>
public sealed class ParticleClass
{
    public ParticleType Type;

    /// <summary>The template the instance is made from.</summary>
    public GameObject? Particle;

    /// <summary>The live instance; empty until first used.</summary>
    public GameObject? particleHolder;

    public ParticleClass()
    {
    }

    public ParticleClass(ParticleType type, GameObject particle)
    {
        Type = type;
        Particle = particle;
    }
}
