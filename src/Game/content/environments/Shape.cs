namespace DollRunner.Game.Content.Environments;

/// <summary>The primitive a piece of authored geometry is cut from.</summary>
public enum Shape
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Cone,

    /// <summary>A four-sided cone: a roof or a pyramid.</summary>
    Pyramid,

    /// <summary>A 1×1 square facing +y.</summary>
    Plane,
}
