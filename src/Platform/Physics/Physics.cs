using System.Numerics;

namespace DollRunner.Platform;

/// <summary>The current world's physics settings, for game code.</summary>
public static class Physics
{
    private static PhysicsWorld State => World.Current.Physics;

    /// <summary>Acceleration of rigid bodies that use gravity; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => State.Gravity;
        set => State.Gravity = value;
    }

    /// <summary>Stops (or restores) contacts between colliders on two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        State.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => State.GetIgnoreLayerCollision(layer1, layer2);
}
