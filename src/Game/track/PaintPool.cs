using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// A pool of flowing paint across a lane: a runner that enters dips through it and comes up with its dress,
/// shirt and bottom in the pool's colour. Entering switches off the neighbouring pool, so a runner takes one.
/// </summary>
public sealed class PaintPool : RunnerContact
{
    /// <summary>The surface's texture flows to this offset over <see cref="FlowSeconds"/>, then starts again.</summary>
    public static readonly Vector2 FlowOffset = new(0f, 10f);
    public const float FlowSeconds = 20f;

    public Color PoolColor = Color.White;
    public SetColor? Pool;
    public Collider? SecondPool;

    /// <summary>Drops of paint thrown up where a runner dives in (beyond the pool's own behaviour: it only shows).</summary>
    public ParticleEffect? Splash;
    public int SplashCount = 24;

    [NonSerialized] private Material? _surface;

    protected override void Start()
    {
        if (Pool is null)
        {
            return;
        }
        Pool.color = PoolColor;
        Pool.Set();
        if (Splash is not null)
        {
            Splash.StartColor = PoolColor;
        }
        if (Pool._renderer?.Material is { } surface)
        {
            _surface = surface;
            Tween.To(surface, static m => ((Material)m).MainTextureOffset, static (m, v) => ((Material)m).MainTextureOffset = v, FlowOffset, FlowSeconds)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart);
        }
    }

    // The flow loops forever on the material, which outlives this scene's objects: it stops with the pool.
    protected override void OnDestroy() => _surface?.KillTweens();

    protected override void OnAnyEnter(Collider other)
    {
        if (SecondPool is not null)
        {
            SecondPool.Enabled = false;
        }
    }

    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer)
    {
        if (Splash is not null)
        {
            var at = runner.Transform.Position;
            Splash.Transform.Position = new Vector3(Transform.Position.X, Transform.Position.Y + 0.1f, at.Z + 0.6f);
            Splash.Emit(SplashCount);
        }
        runner.MoveThroughPool(PoolColor, Transform);
        if (isPlayer)
        {
            AnalyticsManager.ReportTrack("Paint", GameManager.TrackProgress(runner.Transform));
        }
    }
}
