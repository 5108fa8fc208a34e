using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// A place the world camera can be driven from. While its object is active, the rig activated most recently
/// among the live ones takes over the camera (through the <see cref="CameraBrain"/> on it). Game code moves
/// the rig's transform to follow or look at things; <see cref="CameraOffset"/> then shifts the camera in the
/// rig's own axes (its z pulls the camera forward or back along the rig's view).
/// </summary>
public sealed class CameraRig : Component
{
    [NonSerialized] internal int Stamp;

    /// <summary>Extra offset of the camera in the rig's local space; read, written and tweened freely.</summary>
    public Vector3 CameraOffset { get; set; }

    /// <summary>Vertical field of view this rig asks for in degrees; 0 or less keeps the camera's own.</summary>
    public float FieldOfView { get; set; }

    /// <summary>Where the camera goes and how it turns when this rig drives it.</summary>
    public void GetCameraPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Transform.Rotation;
        position = Transform.Position + Vector3.Transform(CameraOffset, rotation);
    }

    /// <summary>True while this rig is the one that drives the camera.</summary>
    public bool IsActiveRig => Owner is not null && Live && ActiveIn(RenderRegistry.Of(GameObject.World)) == this;

    /// <summary>The rig that drives the camera in the current world, or null when no rig is live.</summary>
    public static CameraRig? Active => ActiveIn(RenderRegistry.Current);

    internal static CameraRig? ActiveIn(RenderRegistry registry)
    {
        CameraRig? best = null;
        var rigs = registry.CameraRigs;
        for (var i = 0; i < rigs.Count; i++)
        {
            if (best is null || rigs[i].Stamp > best.Stamp)
            {
                best = rigs[i];
            }
        }
        return best;
    }

    internal override void EngineLive(bool live)
    {
        var registry = RenderRegistry.Of(GameObject.World);
        if (live)
        {
            Stamp = ++registry.RigStamp;
            registry.CameraRigs.Add(this);
        }
        else
        {
            registry.CameraRigs.Remove(this);
        }
    }
}
