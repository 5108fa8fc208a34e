using System.Numerics;
using DollRunner.Platform.Internal;

namespace DollRunner.Platform;

/// <summary>
/// A particle emitter simulated on the CPU every frame after the game's late updates, in scaled time. A cycle
/// lasts <see cref="Duration"/> seconds: it starts with <see cref="BurstCount"/> particles and emits
/// <see cref="EmissionRate"/> per second; a looping effect starts the next cycle, a non-looping one stops
/// emitting and ends once its last particle died. Particles live in a pool made once, so playing allocates
/// nothing per frame; a destroyed effect hands its pool on to the next effect of the same size (the next
/// level's copy), so a copy's first burst allocates nothing either. The host reads <see cref="Particles"/> and
/// draws each as a camera-facing card.
/// </summary>
[ExecutionOrder(ExecutionOrder)]
public sealed class ParticleEffect : Renderer
{
    /// <summary>Late-update order of the simulation: after the game's own late updates, before the camera brain.</summary>
    public const int ExecutionOrder = 20000;

    private const float Gravity = 9.81f;

    [NonSerialized] private Particle[] _pool = Array.Empty<Particle>();
    [NonSerialized] private long _poolOwner;
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private uint _rng;
    private int _maxParticles = 1000;
    private float _duration = 5f;

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A particle cycle must last more than 0 s.");
            }
            _duration = value;
        }
    }

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing whenever the effect becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public Color StartColor { get; set; } = Color.White;

    public float StartSize { get; set; } = 1f;

    public float StartSpeed { get; set; } = 5f;

    public float StartLifetime { get; set; } = 5f;

    /// <summary>Each particle's start speed, size and lifetime vary by up to this fraction either way.</summary>
    public float Randomness { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Multiple of 9.81 units/s² pulling particles down.</summary>
    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 1f;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Alpha falls from the start colour's to 0 over each particle's life.</summary>
    public bool FadeOut { get; set; }

    /// <summary>Size at the end of a particle's life as a fraction of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Spin in degrees per second.</summary>
    public float RotationSpeed { get; set; }

    /// <summary>The most particles alive at once; the pool is this big.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _maxParticles = value;
        }
    }

    /// <summary>Seed of this effect's random numbers (set it for repeatable runs).</summary>
    public uint Seed
    {
        get => _rng;
        set => _rng = value == 0 ? 1u : value;
    }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping effect has nothing left.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// <summary>True while emitting or while any particle lives.</summary>
    public bool IsAlive => _emitting || CurrentCount > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => _time;

    public int ParticleCount => CurrentCount;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => OwnPool() ? new ReadOnlySpan<Particle>(_pool, 0, _count) : ReadOnlySpan<Particle>.Empty;

    /// <summary>Simulation space to world: the emitter's transform for local particles, identity for world ones.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace == ParticleSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;

    public override bool HasSomethingToDraw => CurrentCount > 0;

    public override Bounds Bounds
    {
        get
        {
            var particles = Particles;
            if (particles.Length == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            var b = new Bounds(particles[0].Position, Vector3.Zero);
            var size = 0f;
            foreach (ref readonly var p in particles)
            {
                b = b.Encapsulate(p.Position);
                size = MathF.Max(size, p.Size);
            }
            b = b.Expand(size);
            return SimulationSpace == ParticleSpace.Local ? b.Transformed(Transform.LocalToWorldMatrix) : b;
        }
    }

    /// <summary>Starts a cycle (with its burst). Playing an effect that plays already changes nothing.</summary>
    public void Play()
    {
        if (_playing && _emitting)
        {
            return;
        }
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; the particles alive fly on until they die, unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _playing = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }
        EnsurePool();
        var toWorld = SimulationSpace == ParticleSpace.World;
        var world = toWorld ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var rotation = toWorld ? Transform.Rotation : Quaternion.Identity;
        for (var i = 0; i < count && _count < _pool.Length; i++)
        {
            StartPosition(out var position, out var direction);
            var spread = Randomness;
            ref var p = ref _pool[_count++];
            p.Position = toWorld ? Vector3.Transform(position, world) : position;
            p.Velocity = (toWorld ? Vector3.Transform(direction, rotation) : direction) * StartSpeed * Vary(spread);
            p.StartColor = StartColor;
            p.Color = StartColor;
            p.StartSize = StartSize * Vary(spread);
            p.Size = p.StartSize;
            p.Rotation = NextFloat() * 360f;
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.0001f, StartLifetime * Vary(spread));
        }
    }

    /// <summary>Advances the effect by <paramref name="deltaTime"/> seconds (the engine calls it every frame).</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }
        if (CurrentCount > 0)
        {
            Age(deltaTime);
        }
        if (_emitting)
        {
            _time += deltaTime;
            var last = _time >= _duration && !Looping;
            // Emit only for the part of the step inside the cycle, so a stop lands on the duration exactly.
            var emitTime = last ? deltaTime - (_time - _duration) : deltaTime;
            if (EmissionRate > 0f && emitTime > 0f)
            {
                _emitDebt += EmissionRate * emitTime;
                var n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
            if (last)
            {
                _emitting = false;
            }
            else
            {
                while (_time >= _duration)
                {
                    _time -= _duration;
                    Emit(BurstCount);
                }
            }
        }
        if (_playing && !_emitting && CurrentCount == 0)
        {
            _playing = false;
        }
    }

    protected override void LateUpdate() => Simulate(GameObject.World.Time.DeltaTime);

    internal override void EngineLive(bool live)
    {
        base.EngineLive(live);
        var registry = RenderRegistry.Of(GameObject.World);
        if (live)
        {
            registry.ParticleEffects.Add(this);
            if (PlayOnAwake)
            {
                Play();
            }
        }
        else
        {
            registry.ParticleEffects.Remove(this);
            // A deactivated effect starts afresh when it comes back.
            Stop(clear: true);
        }
    }

    internal override void EngineDestroyed()
    {
        base.EngineDestroyed();
        if (OwnPool())
        {
            RenderRegistry.Of(GameObject.World).ParticleArrays.Return(_pool);
            _pool = Array.Empty<Particle>();
            _count = 0;
            _poolOwner = 0;
        }
    }

    private int CurrentCount => OwnPool() ? _count : 0;

    private bool OwnPool() => _poolOwner == Id;

    private void EnsurePool()
    {
        if (_poolOwner != Id || _pool.Length != _maxParticles)
        {
            // Made once per effect (and again only if the maximum changes); a copied effect gets its own.
            var keep = _poolOwner == Id ? Math.Min(_count, _maxParticles) : 0;
            var spare = RenderRegistry.Of(GameObject.World).ParticleArrays;
            var pool = spare.Rent(_maxParticles);
            Array.Copy(_pool, pool, keep);
            if (_poolOwner == Id)
            {
                spare.Return(_pool);
            }
            _pool = pool;
            _count = keep;
            _poolOwner = Id;
        }
        if (_rng == 0)
        {
            _rng = (uint)(Id * 2654435761L) | 1u;
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }
        var fade = FadeOut;
        var endSize = EndSizeFactor;
        var spin = RotationSpeed * dt;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for drawing, so the last particle fills the gap.
                p = _pool[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Rotation += spin;
            var t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (endSize - 1f) * t);
            p.Color = fade ? p.StartColor.WithAlpha(p.StartColor.A * (1f - t)) : p.StartColor;
            i++;
        }
    }

    private void StartPosition(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = RandomDirection();
                position = direction * ShapeRadius * MathF.Cbrt(NextFloat());
                break;
            case ParticleShape.Point:
                direction = RandomDirection();
                position = Vector3.Zero;
                break;
            default:
                var r = ShapeRadius * MathF.Sqrt(NextFloat());
                var a = NextFloat() * MathF.Tau;
                position = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                var tilt = NextFloat() * ShapeAngle * Mathf.Deg2Rad;
                var around = NextFloat() * MathF.Tau;
                direction = new Vector3(MathF.Sin(tilt) * MathF.Cos(around), MathF.Sin(tilt) * MathF.Sin(around), MathF.Cos(tilt));
                break;
        }
    }

    private Vector3 RandomDirection()
    {
        var z = NextFloat() * 2f - 1f;
        var a = NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float Vary(float spread) => spread <= 0f ? 1f : 1f + (NextFloat() * 2f - 1f) * spread;

    private float NextFloat()
    {
        // xorshift32: cheap, allocation-free and repeatable per effect.
        var x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
