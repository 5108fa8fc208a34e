using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Feedback;

/// <summary>
/// Spawns particle effects from a table of templates, reusing one instance per row. Created with the first
/// game scene and kept for the app's life; the copy a later scene load creates removes itself. An instance
/// placed under an object of the scene (a pickup's burst follows the runner) is taken back before that scene
/// unloads, so it is reused by the next scene rather than made again, and keeps nothing of the old scene alive.
/// </summary>
public sealed class ParticleManager : PersistentService<ParticleManager>
{
    [NonSerialized] private readonly Action<Scene> _takeBack;
    [NonSerialized] private World? _subscribed;

    public ParticleManager() => _takeBack = TakeBack;

    /// <summary>Seconds a non-looping effect stays active after its cycle ends.</summary>
    public const float LingerSeconds = 2f;

    /// <summary>The particle table.</summary>
    public ParticleClass[] particleData = [];

    /// <summary>
    /// Shows the effect of <paramref name="type"/>: reuses the row's instance (or makes a fresh one when
    /// <paramref name="canSpawnMultiple"/>), places it, plays it, and for a non-looping effect deactivates the
    /// row's instance its duration + 2 s later. Returns the instance, or null when the table has no such row.
    /// </summary>
    public GameObject? spawnParticles(ParticleType type, Vector3 Pos, Vector3 rot, Transform? parent, bool loop, bool canSpawnMultiple)
    {
        var row = FirstOfType(type);
        if (row is null)
        {
            return null;
        }
        if (canSpawnMultiple)
        {
            // The old instance stays where it is; only the row forgets it.
            row.particleHolder = null;
        }
        // An instance that went with its parent's scene counts as none.
        if (!row.particleHolder)
        {
            if (row.Particle is null)
            {
                return null;
            }
            row.particleHolder = Instantiate(row.Particle, Transform);
        }
        var instance = row.particleHolder!;
        if (parent is not null)
        {
            instance.Transform.SetParent(parent, worldPositionStays: true);
        }
        if (Pos != Vector3.Zero)
        {
            instance.Transform.Position = Pos;
        }
        if (rot != Vector3.Zero)
        {
            instance.Transform.Rotation = Quaternion.Euler(rot);
        }
        instance.SetActive(true);
        var effect = instance.GetComponentInChildren<ParticleEffect>();
        if (effect is not null)
        {
            effect.Play();
            effect.Looping = loop;
            if (!loop)
            {
                // A later spawn never cancels an earlier one's deactivation; a static callback keeps a pickup free of allocations.
                DelayedCall(Deactivate, row, effect.Duration + LingerSeconds);
            }
        }
        return instance;
    }

    protected override void AwakeService()
    {
        _subscribed = World.Current;
        _subscribed.Scenes.SceneUnloading += _takeBack;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribed is not null)
        {
            _subscribed.Scenes.SceneUnloading -= _takeBack;
            _subscribed = null;
        }
    }

    private void TakeBack(Scene unloading)
    {
        foreach (var row in particleData)
        {
            if (row?.particleHolder is { IsDestroyed: false } holder && holder.Scene == unloading)
            {
                holder.SetActive(false);
                holder.Transform.SetParent(Transform, worldPositionStays: false);
            }
        }
    }

    /// <summary>Deactivates the instance of every row of <paramref name="type"/> that has one.</summary>
    public void StopParticle(ParticleType type)
    {
        foreach (var row in particleData)
        {
            if (row is not null && row.Type == type && row.particleHolder)
            {
                row.particleHolder!.SetActive(false);
            }
        }
    }

    /// <summary>Calls <paramref name="Callback"/> once after <paramref name="t"/> seconds of game time.</summary>
    public DelayHandle Delay(Action Callback, float t) => DelayedCall(Callback, t);

    private static void Deactivate(ParticleClass row)
    {
        // The instance may have gone with its parent's scene meanwhile.
        if (row.particleHolder)
        {
            row.particleHolder!.SetActive(false);
        }
    }

    private ParticleClass? FirstOfType(ParticleType type)
    {
        foreach (var row in particleData)
        {
            if (row is not null && row.Type == type)
            {
                return row;
            }
        }
        return null;
    }
}
