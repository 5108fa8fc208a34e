using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// A knock-away obstacle: the player's runner sends it flying forward on a physics body, and it is gone 2 s later.
/// How far it flies is its body's mass: an obstacle authored with a light body flies farther.
/// </summary>
public sealed class Hit : RunnerContact
{
    /// <summary>The impulse a runner gives the obstacle, along the world's forward axis.</summary>
    public static readonly Vector3 Impulse = new(0f, 0f, 1f);

    /// <summary>Seconds the obstacle flies before it is hidden.</summary>
    public const float VanishDelay = 2f;

    /// <summary>The obstacle's own collider; <see cref="GetVal"/> takes it while authoring.</summary>
    public Collider? _collider;

    /// <summary>Authoring: takes the collider on this object.</summary>
    public void GetVal() => _collider = GetComponent<Collider>();

    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer)
    {
        if (!isPlayer)
        {
            return;
        }
        if (_collider is not null)
        {
            _collider.IsTrigger = false;
        }
        // An authored body may wait switched off until the obstacle is struck.
        var body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        body.Enabled = true;
        body.AddForce(Impulse, ForceMode.Impulse);
        DelayedCall(static go => go.SetActive(false), GameObject, VanishDelay);
    }
}
