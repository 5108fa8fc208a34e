using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Runner;

/// <summary>
/// The AI runner of a race level: a full runner that is never steered by touch, walking the level's path with
/// speed-based tweens at the runner's own nominal forward speed. Reached as <see cref="GameManager.AI"/>.
/// </summary>
public sealed class AiManager : Component
{
    /// <summary>The AI's runner.</summary>
    public PlayerManager? Manager;

    /// <summary>The path, copied from the level at set-up.</summary>
    public Transform[] AINavPoints = [];

    /// <summary>Index of the point the AI is heading for; the path length once it is done.</summary>
    public int NextPoint { get; private set; }

    private Tweener _leg;

    // Made once, so walking the path allocates nothing leg after leg.
    private Action? _followHeight;
    private Action? _nextLeg;

    protected override void Awake()
    {
        _followHeight = FollowHeight;
        _nextLeg = NextLeg;
    }

    /// <summary>Called by the game manager's set-up after the player: sets the runner up as the AI in a race level.</summary>
    public void Init()
    {
        var level = GameManager.Instance?.Levels?.CurrentLevel;
        if (level is not { HasAI: true } || Manager is null)
        {
            return;
        }
        Manager.Init();
        Manager._IsAI = true;
        if (Manager.MovementManager is { } movement)
        {
            movement.CanCameraFollow = false;
            movement.CanMoveHorizontal = false;
        }
        AINavPoints = level.AINavPoints;
        Manager.SetAnimationState(PlayerManager.AnimationState.HasAI, level.HasAI);
    }

    /// <summary>Called by the AI's runner when it starts: keeps the runner movement paused and walks the path.</summary>
    public void StartAINav()
    {
        if (Manager?.MovementManager is { } movement)
        {
            movement.TempStop = true;
        }
        MovePlayer(0);
    }

    private void MovePlayer(int i)
    {
        NextPoint = i;
        if (i >= AINavPoints.Length || Manager?.MovementManager is not { } movement)
        {
            return;
        }
        // Read at the start of each leg, so a speed change shows from the next leg on.
        var speed = movement.NominalSpeed;
        var t = Transform;
        var point = AINavPoints[i].Position;
        var target = new Vector3(point.X, t.Position.Y, point.Z);
        _leg = t.MoveTo(target, speed)
            .SetSpeedBased()
            .SetEase(Ease.Linear)
            .OnUpdate(_followHeight)
            .OnComplete(_nextLeg);
    }

    private void FollowHeight()
    {
        if (Manager?.MovementManager is { } movement)
        {
            var t = Transform;
            var local = t.LocalPosition;
            t.LocalPosition = new Vector3(local.X, movement.desireHight, local.Z);
        }
    }

    private void NextLeg() => MovePlayer(NextPoint + 1);

    protected override void OnDestroy() => _leg.Kill();
}
