using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// A physics volume on a game object. It takes part in contacts while it is enabled and its object is active.
/// <para>
/// Contact rule: two live colliders raise <c>OnTriggerEnter(other)</c> on every live component of both objects
/// when they begin to overlap, provided at least one of them is a trigger, their layers collide (see
/// <see cref="PhysicsWorld.IgnoreLayerCollision"/>), they belong to different bodies, and at least one of them
/// is moving. A collider counts as moving once it has a live <see cref="Rigidbody"/> on its object or a parent,
/// or once its world placement has changed between two physics steps (runners move by their transform); two
/// volumes that never moved, such as neighbouring track pieces, never raise contacts with each other.
/// Colliders on one object, under one rigid body, or on an object and its descendants form one body and
/// ignore each other.
/// </para>
/// <para>
/// A contact is raised once per entry. <c>OnTriggerExit(other)</c> follows when the volumes stop overlapping,
/// when the pair stops qualifying (both solid, layers ignored), or at the next physics step after one of them
/// is disabled, deactivated or destroyed. A volume re-enabled inside another enters again. Motion between two
/// steps is swept in a straight line, so a fast volume that passes a thin one between steps raises its enter
/// and, the volumes being apart again, its exit in the same step. A move longer than
/// <see cref="PhysicsWorld.MaxSweepDistance"/> in one step is a teleport and is not swept; nor is the travel
/// of a volume while it was disabled.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Engine state of the physics world. StateOwnerId (this instance's id once registered) tells that state
    // from fields copied along with a duplicated component; an id cannot be remapped onto the copy.
    [NonSerialized] internal long StateOwnerId;
    [NonSerialized] internal PhysicsWorld? RegisteredIn;
    [NonSerialized] internal ColliderShape Shape;
    [NonSerialized] internal Matrix4x4 PreviousMatrix;
    [NonSerialized] internal Vector3 PreviousCenter;
    [NonSerialized] internal Vector3 Motion;
    [NonSerialized] internal Vector3 SweptMin;
    [NonSerialized] internal Vector3 SweptMax;
    [NonSerialized] internal bool HasPrevious;
    [NonSerialized] internal bool HasMoved;
    [NonSerialized] internal bool Dynamic;
    [NonSerialized] internal int ShapeTransformVersion;
    [NonSerialized] internal int ShapeParamVersion;
    [NonSerialized] internal Rigidbody? Body;
    [NonSerialized] internal int BodyCacheVersion;
    [NonSerialized] internal int BodyCacheTransformVersion;
    internal int ParamVersion;

    /// <summary>A trigger reports contacts and is passed through; a solid volume is what knocked objects are. Switchable at run time.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            RequireFinite(value, nameof(Center));
            _center = value;
            ParamVersion++;
        }
    }

    /// <summary>The world-aligned box around the volume as the transform stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            var shape = default(ColliderShape);
            ComputeShape(ref shape);
            return new Bounds(shape.Center, shape.AabbExtents * 2f);
        }
    }

    /// <summary>The live rigid body on this object or the nearest parent that has one, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Owner is null)
            {
                return null;
            }
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var list = t.GameObject.ComponentList;
                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i] is Rigidbody { Live: true } rb)
                    {
                        return rb;
                    }
                }
            }
            return null;
        }
    }

    /// <summary>Fills the world-space volume from the transform's current placement.</summary>
    internal abstract void ComputeShape(ref ColliderShape shape);

    internal override void EngineLive(bool live)
    {
        if (live)
        {
            GameObject.World.Physics.Register(this);
        }
        else
        {
            RegisteredIn?.Unregister(this);
        }
    }

    internal override void EngineDestroyed() => RegisteredIn?.Unregister(this);

    private protected static void RequireFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentOutOfRangeException(what, v, $"{what} must be a finite vector.");
        }
    }

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
