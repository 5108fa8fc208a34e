namespace DollRunner.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (mass matters).</summary>
    Force,

    /// <summary>An acceleration, applied over the next physics step (mass ignored).</summary>
    Acceleration,

    /// <summary>An instant change of momentum: the velocity changes by the vector over the mass, at once.</summary>
    Impulse,

    /// <summary>An instant change of velocity, at once (mass ignored).</summary>
    VelocityChange,
}
