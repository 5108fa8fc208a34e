namespace DollRunner.Platform;

/// <summary>Which space particles live in once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>They move with the emitter (a burst around a running doll stays around it).</summary>
    Local,

    /// <summary>They stay where they were emitted while the emitter moves on (a trail).</summary>
    World,
}
