using System.Numerics;

namespace DollRunner.Platform;

/// <summary>One live particle, in the effect's simulation space (see <see cref="ParticleEffect.SimulationToWorld"/>).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>The colour to draw now (the start colour, faded if the effect fades out).</summary>
    public Color Color;

    /// <summary>Diameter in world units.</summary>
    public float Size;

    /// <summary>Rotation about the view axis, in degrees.</summary>
    public float Rotation;

    public float Age;
    public float Lifetime;

    internal Color StartColor;
    internal float StartSize;

    /// <summary>How far through its life the particle is, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
