using System.Numerics;

namespace DollRunner.Platform;

/// <summary>
/// A simulated body, integrated once per physics step (after FixedUpdate, before contacts): gravity, forces and
/// drag change its velocity, and the velocity moves and turns its transform. It does not bounce off solid
/// volumes: a knocked object flies on its impulse and falls. Colliders on its object and below it move with it
/// and count as moving volumes.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Forces gathered until the next step; StateOwnerId keeps a duplicated component from inheriting them.
    [NonSerialized] internal long StateOwnerId;
    [NonSerialized] internal PhysicsWorld? RegisteredIn;
    [NonSerialized] internal Vector3 PendingAcceleration;
    [NonSerialized] internal Vector3 PendingAngularAcceleration;

    /// <summary>Mass in kilograms; impulses and forces are divided by it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a positive number.");
            }
            _mass = value;
        }
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            RequireFinite(value, nameof(Velocity));
            _velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second (axis times rate).</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            RequireFinite(value, nameof(AngularVelocity));
            _angularVelocity = value;
        }
    }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved by its transform only; the step leaves it alone.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Linear damping per second: each step scales the velocity by 1 − drag × step (not below 0).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = RequireDamping(value, nameof(Drag));
    }

    /// <summary>Angular damping per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = RequireDamping(value, nameof(AngularDrag));
    }

    /// <summary>
    /// Pushes the body. <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> change the
    /// velocity at once; <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over the next step.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        RequireFinite(force, nameof(force));
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Spins the body; the modes read as in <see cref="AddForce"/> (mass stands in for inertia).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        RequireFinite(torque, nameof(torque));
        switch (mode)
        {
            case ForceMode.Force: PendingAngularAcceleration += torque / _mass; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: _angularVelocity += torque / _mass; break;
            case ForceMode.VelocityChange: _angularVelocity += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Semi-implicit Euler: velocity first, then the placement from the new velocity.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        var accel = PendingAcceleration;
        var angularAccel = PendingAngularAcceleration;
        PendingAcceleration = Vector3.Zero;
        PendingAngularAcceleration = Vector3.Zero;
        if (IsKinematic)
        {
            return;
        }
        if (UseGravity)
        {
            accel += gravity;
        }
        _velocity = (_velocity + accel * dt) * MathF.Max(0f, 1f - _drag * dt);
        _angularVelocity = (_angularVelocity + angularAccel * dt) * MathF.Max(0f, 1f - _angularDrag * dt);

        var t = Transform;
        if (_velocity != Vector3.Zero)
        {
            t.Position += _velocity * dt;
        }
        var angle = _angularVelocity.Length() * dt;
        if (angle > 0f)
        {
            var spin = Quaternion.CreateFromAxisAngle(_angularVelocity / _angularVelocity.Length(), angle);
            t.Rotation = Quaternion.Normalize(spin * t.Rotation);
        }
    }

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

    private static void RequireFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new ArgumentOutOfRangeException(what, v, $"{what} must be a finite vector.");
        }
    }

    private static float RequireDamping(float value, string what)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(what, value, $"{what} must be a finite number, zero or more.");
        }
        return value;
    }
}
