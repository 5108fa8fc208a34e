namespace DollRunner.Platform;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleEffect.ShapeRadius"/> in the local x-y plane, within <see cref="ParticleEffect.ShapeAngle"/> of local +z.</summary>
    Cone,

    /// <summary>From inside a ball of <see cref="ParticleEffect.ShapeRadius"/>, outwards.</summary>
    Sphere,

    /// <summary>From the object's position, in every direction.</summary>
    Point,
}
