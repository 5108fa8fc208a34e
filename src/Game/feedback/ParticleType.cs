namespace DollRunner.Game.Feedback;

/// <summary>Particle effects the particle manager can spawn.</summary>
public enum ParticleType
{
    StarBurst = 0,
}
