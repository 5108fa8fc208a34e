using System.Runtime.CompilerServices;

namespace DollRunner.Platform;

/// <summary>
/// Asks the host for a soft dark disc on the ground under this object (a doll's shadow): centred below the
/// object's position on the plane y = <see cref="GroundHeight"/>, smaller and fainter the higher the object is,
/// gone at <see cref="FadeHeight"/> above the ground. Cameras draw it when their culling mask holds the
/// object's layer.
/// </summary>
public sealed class BlobShadow : Component
{
    private static readonly ConditionalWeakTable<World, ComponentSet<BlobShadow>> LiveSets = new();

    /// <summary>Radius of the disc in world units when the object stands on the ground.</summary>
    public float Radius { get; set; } = 0.45f;

    /// <summary>Darkness at the centre of the disc, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.45f;

    /// <summary>World height of the ground the disc lies on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Height above the ground at which the shadow has faded out (a jump shrinks and fades it).</summary>
    public float FadeHeight { get; set; } = 3f;

    /// <summary>The live blob shadows of <paramref name="world"/>, in creation order.</summary>
    public static ComponentSet<BlobShadow> LiveIn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return LiveSets.GetValue(world, static _ => new ComponentSet<BlobShadow>());
    }

    internal override void EngineLive(bool live)
    {
        var set = LiveIn(GameObject.World);
        if (live)
        {
            set.Add(this);
        }
        else
        {
            set.Remove(this);
        }
    }
}
