using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game;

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

    [NonSerialized] private Material? _surface;

    // This pool's own trigger: the neighbour switches it off.
    [NonSerialized] private Collider? _own;

    // Who last dipped here, and in which frame (see the same rule on the gates).
    [NonSerialized] private PlayerManager? _takenBy;
    [NonSerialized] private int _takenFrame = -1;

    protected override void Start()
    {
        _own = GetComponent<Collider>();
        if (Pool is null)
        {
            return;
        }
        Pool.color = PoolColor;
        Pool.Set();
        if (Pool._renderer?.Material is { } surface)
        {
            _surface = surface;
            Tween.To(surface, static m => ((Material)m).MainTextureOffset, static (m, v) => ((Material)m).MainTextureOffset = v, FlowOffset, FlowSeconds)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart);
        }
    }

    // True when the neighbour was entered in this frame by the other runner.
    private bool SameInstant(PlayerManager? runner) =>
        runner is not null && SecondPool?.GetComponent<PaintPool>() is { } other && other._takenFrame == Time.FrameCount && other._takenBy != runner;

    // The flow loops forever on the material, which outlives this scene's objects: it stops with the pool.
    protected override void OnDestroy() => _surface?.KillTweens();

    protected override void OnAnyEnter(Collider other)
    {
        if (_own is { Enabled: false } && !SameInstant(RunnerOf(other, out _)))
        {
            return;
        }
        if (SecondPool is not null)
        {
            SecondPool.Enabled = false;
        }
    }

    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer)
    {
        // Switched off by the neighbour in this very frame: its runner dips there only, the other runner here.
        if (_own is { Enabled: false } && !SameInstant(runner))
        {
            return;
        }
        _takenBy = runner;
        _takenFrame = Time.FrameCount;
        runner.MoveThroughPool(PoolColor, Transform);
    }
}
