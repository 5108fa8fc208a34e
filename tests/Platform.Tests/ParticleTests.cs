/*
 * Checks particle effects: bursts and emission rate, cycle ends, replay, pooling, simulation
 * space, time scale and the values a ParticleLook applies. Tests get an effect from NewEffect,
 * start it with Play, and advance it either through the world with Tick or directly with Simulate.
 * They then read the particle count, the playing and emitting flags, or the particles themselves.
 */
using System.Numerics;

namespace DollRunner.Platform.Tests;

public sealed class ParticleTests : WorldTest
{
    /// <summary>
    /// Configures the effect inside a build scope, so the settings are in place before it wakes.
    /// PlayOnAwake is off by default here so that a test decides when the effect starts; setup runs
    /// last and can turn it on again. The fixed seed makes random values repeat from run to run.
    /// </summary>
    private ParticleEffect NewEffect(Action<ParticleEffect>? setup = null)
    {
        World.BeginBuild();
        var fx = new GameObject("fx").AddComponent<ParticleEffect>();
        fx.Seed = 7;
        fx.PlayOnAwake = false;
        setup?.Invoke(fx);
        World.EndBuild();
        return fx;
    }

    [Fact]
    public void Burst_NonLooping_EmitsOnce_StopsAtItsDuration_AndEndsWhenTheLastParticleDies()
    {
        var fx = NewEffect(f =>
        {
            f.Looping = false;
            f.Duration = 1f;
            f.BurstCount = 12;
            f.EmissionRate = 0f;
            f.StartLifetime = 1.5f;
            f.StartColor = Color.Red;
        });
        fx.Play();
        Assert.Equal(12, fx.ParticleCount);
        Assert.All(fx.Particles.ToArray(), p => Assert.True(p.Color == Color.Red));

        // 1.2 s is past the duration of 1 s but short of the 1.5 s lifetime: emission has stopped
        // while all 12 particles live on. The next tick reaches 1.7 s, when they are dead.
        Tick(1.2f);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        Assert.Equal(12, fx.ParticleCount);

        Tick(0.5f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void Emission_FollowsTheRate_AndALoopStartsEachCycleWithItsBurst()
    {
        var fx = NewEffect(f =>
        {
            f.Looping = true;
            f.Duration = 1f;
            f.BurstCount = 5;
            f.EmissionRate = 10f;
            f.StartLifetime = 10f;
        });
        fx.Play();
        // The lifetime of 10 s keeps each particle alive through the one second simulated, so the
        // count equals the number emitted.
        for (var i = 0; i < 10; i++)
        {
            fx.Simulate(0.1f);
        }
        // 5 at the start, 10 over the second, and the next cycle's 5 at its end.
        Assert.Equal(20, fx.ParticleCount);
        Assert.True(fx.IsEmitting);
    }

    [Fact]
    public void Play_WhilePlaying_DoesNotRestart_ButReplaysAFinishedCycle()
    {
        var fx = NewEffect(f =>
        {
            f.Looping = false;
            f.Duration = 1f;
            f.BurstCount = 3;
            f.EmissionRate = 0f;
            f.StartLifetime = 5f;
        });
        fx.Play();
        fx.Simulate(0.5f);
        // Ignored in the middle of a cycle: no second burst, and the cycle time stays at 0.5 s.
        fx.Play();
        Assert.Equal(3, fx.ParticleCount);
        Assert.Equal(0.5f, fx.CycleTime, 4);

        // Reaches 1.1 s, past the duration. The first three particles live for 5 s, so the
        // replay's burst brings the count to 6, not back to 3.
        fx.Simulate(0.6f);
        Assert.False(fx.IsEmitting);
        fx.Play();
        Assert.Equal(6, fx.ParticleCount);
        Assert.True(fx.IsEmitting);
    }

    [Fact]
    public void StartColour_AppliesToParticlesEmittedAfterItChanged()
    {
        var fx = NewEffect(f =>
        {
            f.BurstCount = 1;
            f.EmissionRate = 0f;
        });
        fx.Play();
        fx.StartColor = Color.Green;
        // Emits directly, outside the burst. The burst particle keeps the white it was born with,
        // since colour is taken at emission.
        fx.Emit(1);
        var particles = fx.Particles.ToArray();
        Assert.True(particles[0].Color == Color.White);
        Assert.True(particles[1].Color == Color.Green);
    }

    [Fact]
    public void Deactivation_ClearsTheEffect_AndPlayOnAwakePlaysItAgainOnActivation()
    {
        var fx = NewEffect(f =>
        {
            f.PlayOnAwake = true;
            f.BurstCount = 4;
            f.EmissionRate = 0f;
        });
        // The effect may already be playing through PlayOnAwake; Play then adds no second burst,
        // so 4 particles are expected, not 8.
        fx.Play();
        Assert.Equal(4, fx.ParticleCount);

        fx.GameObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        // Deactivation also takes the effect off the renderer's list, and activation puts it back
        // once.
        Assert.Equal(0, World.Rendering.ParticleEffects.Count);

        fx.GameObject.SetActive(true);
        Assert.True(fx.IsPlaying);
        Assert.Equal(4, fx.ParticleCount);
        Assert.Equal(1, World.Rendering.ParticleEffects.Count);
    }

    [Fact]
    public void Pool_CapsTheParticleCount()
    {
        var fx = NewEffect(f =>
        {
            f.MaxParticles = 8;
            f.BurstCount = 20;
        });
        fx.Play();
        Assert.Equal(8, fx.ParticleCount);
    }

    [Fact]
    public void LocalParticles_MoveWithTheEmitter_WorldParticlesStayBehind_AndGravityPullsDown()
    {
        // Zero speed and a point shape put the particle at the emitter's origin, so only the
        // emitter's move and gravity can shift it.
        var local = NewEffect(f =>
        {
            f.BurstCount = 1;
            f.EmissionRate = 0f;
            f.StartSpeed = 0f;
            f.Shape = ParticleShape.Point;
            f.GravityModifier = 1f;
        });
        var world = NewEffect(f =>
        {
            f.BurstCount = 1;
            f.EmissionRate = 0f;
            f.StartSpeed = 0f;
            f.Shape = ParticleShape.Point;
            f.SimulationSpace = ParticleSpace.World;
        });
        // Turned a quarter about Z, so the emitter's own down is no longer the world's. Gravity
        // applied in local space without conversion would show up along world X.
        local.Transform.Rotation = Quaternion.Euler(0f, 0f, 90f);
        local.Play();
        world.Play();

        // Moved after emission: the local particle must follow to Z 30, the world one must stay at
        // Z 0.
        local.Transform.Position = new Vector3(0f, 0f, 30f);
        world.Transform.Position = new Vector3(0f, 0f, 30f);
        local.Simulate(1f);
        world.Simulate(1f);

        var lp = Vector3.Transform(local.Particles[0].Position, local.SimulationToWorld);
        var wp = Vector3.Transform(world.Particles[0].Position, world.SimulationToWorld);
        Assert.Equal(30f, lp.Z, 3);
        // One single step of 1 s. With speed updated before position, standard gravity gives a
        // fall of about 9.8; many small steps would give about half that and miss this bound.
        Assert.True(lp.Y < -9f, $"gravity in world space, got {lp}");
        Assert.Equal(0f, wp.Z, 3);
        Assert.True(local.Bounds.Contains(lp));
    }

    [Fact]
    public void Simulation_RunsEachFrameInScaledTime()
    {
        var fx = NewEffect(f =>
        {
            f.Looping = false;
            f.Duration = 1f;
            f.BurstCount = 1;
            f.EmissionRate = 0f;
        });
        fx.Play();
        World.Time.TimeScale = 0.5f;
        // At half speed this is 0.5 s for the effect. The next tick brings it to 1.05 s, just past
        // its duration.
        Tick(1f);
        Assert.True(fx.IsEmitting);
        Tick(1.1f);
        Assert.False(fx.IsEmitting);
    }

    [Fact]
    public void ALook_SetsEveryValueItNames_AndItsUnsetValuesAreANewEffectsOwn()
    {
        var fresh = new GameObject("fresh").AddComponent<ParticleEffect>();
        var looked = new GameObject("looked").AddComponent<ParticleEffect>();
        new ParticleLook().ApplyTo(looked);
        var custom = new GameObject("custom").AddComponent<ParticleEffect>();
        new ParticleLook { Looping = false, BurstCount = 7, Shape = ParticleShape.Sphere, MaxParticles = 12, StartColor = Color.Red }.ApplyTo(custom);

        // Reflection covers each property of the look, so one added later fails here if the effect
        // has no property of that name or starts with a different value.
        foreach (var property in typeof(ParticleLook).GetProperties())
        {
            var onEffect = typeof(ParticleEffect).GetProperty(property.Name);
            Assert.True(onEffect is not null, $"{property.Name} is not a value of an effect");
            Assert.Equal(onEffect.GetValue(fresh), onEffect.GetValue(looked));
        }
        Assert.Equal((false, 7, ParticleShape.Sphere, 12, Color.Red), (custom.Looping, custom.BurstCount, custom.Shape, custom.MaxParticles, custom.StartColor));
    }
}
