using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// A booster on the track: the first runner to touch it jumps (or slides) to the booster's end point, with its
/// own collider off in flight so it meets nothing on the way. A patch boosts once, for whichever runner.
/// </summary>
public sealed class JumpPatch : RunnerContact
{
    public enum BoosterType
    {
        Jump = 0,
        Slide = 1,
    }

    public const float BoostSeconds = 1.5f;
    public const float JumpPower = 4f;

    public BoosterType PatchType;

    /// <summary>Where the boost lands.</summary>
    public Transform? BoosterEndPoint;

    public bool ShowTutorial;

    /// <summary>The hint shown on the patch.</summary>
    public GameObject? tutorial;

    /// <summary>The runner being boosted.</summary>
    public PlayerManager? player;

    [NonSerialized] private Action? _landed;

    // Both runners can touch the patch in one physics step; only the first is boosted.
    [NonSerialized] private bool _spent;

    // The jump in flight: from where to where, and how far along (0..1, eased).
    [NonSerialized] private Vector3 _from;
    [NonSerialized] private Vector3 _to;
    [NonSerialized] private float _progress;

    // Whether the runner's own movement was paused before the boost: the AI's always is (its path moves it).
    [NonSerialized] private bool _wasStopped;

    protected override void Start()
    {
        if (ShowTutorial)
        {
            tutorial?.SetActive(true);
        }
    }

    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer)
    {
        if (_spent)
        {
            return;
        }
        _spent = true;
        player = runner;
        Boost(runner);
        if (GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }
    }

    private void Boost(PlayerManager runner)
    {
        if (runner.MovementManager is { } movement)
        {
            _wasStopped = movement.TempStop;
            movement.TempStop = true;
        }
        if (runner.PlayerCollider is { } collider)
        {
            collider.Enabled = false;
        }
        var end = BoosterEndPoint?.Position ?? runner.Transform.Position;
        _landed ??= Landed;
        if (PatchType == BoosterType.Jump)
        {
            SoundManager.Instance?.PlayOnShot(SoundType.BoosterJump, 1f);
            runner.SwitchAnimation(PlayerManager.AnimationsName.Jump);
            // One hop as one eased tween: x and z go evenly, y rises 4 above the line and comes down on it. The
            // same path as a jump sequence, built from the pooled tween alone, so a jump allocates nothing.
            _from = runner.Transform.Position;
            _to = end;
            _progress = 0f;
            Tween.To(this, static o => ((JumpPatch)o)._progress, static (o, p) => ((JumpPatch)o).Fly(p), 1f, BoostSeconds)
                .SetEase(Ease.InSine)
                .OnComplete(_landed);
        }
        else
        {
            SoundManager.Instance?.PlayOnShot(SoundType.BoosterSlide, 1f);
            runner.SwitchAnimation(PlayerManager.AnimationsName.Slide);
            runner.Transform.MoveZTo(end.Z, BoostSeconds).SetEase(Ease.InSine).OnComplete(_landed);
        }
    }

    private void Fly(float p)
    {
        _progress = p;
        if (player is not { } runner || runner.IsDestroyed)
        {
            return;
        }
        var at = Vector3.Lerp(_from, _to, p);
        at.Y += JumpPower * 4f * p * (1f - p);
        runner.Transform.Position = at;
    }

    private void Landed()
    {
        if (player is not { } runner || runner.IsDestroyed)
        {
            return;
        }
        runner.SwitchAnimation(PlayerManager.AnimationsName.Walk);
        // The player runs on; the AI's movement stays paused as its navigation keeps it, or it would run twice.
        if (runner.MovementManager is { } movement)
        {
            movement.TempStop = runner._IsAI && _wasStopped;
        }
        if (runner.PlayerCollider is { } collider)
        {
            collider.Enabled = true;
        }
    }
}
