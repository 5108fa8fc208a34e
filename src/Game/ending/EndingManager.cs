using System.Collections;
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>
/// The end of a level: gathers the runners at their judge points as they cross the finish line (the player only
/// once the doll check has approved the doll), hands over to judging through the UI manager, plays the victory
/// (kick, step forward, backflip into the doll box, confetti) and completes the level. In item levels it also
/// carries the cart's three items to their judge and winning points. Named by its level as <see cref="Level.Ending"/>.
/// </summary>
public sealed class EndingManager : Component
{
    /// <summary>The jump onto the stage: height, count, length and start delay; then the turn to face the front.</summary>
    public const float JumpPower = 3f;
    public const float JumpSeconds = 1f;
    public const float JumpDelay = 0.6f;
    public const float TurnSeconds = 0.5f;
    public const float TurnDelay = 0.5f;

    public Transform? JudgePoint_Player;
    public Transform? JudgePoint_AI;
    public Transform? JudgePoint_SinglePlayer;
    public Transform? WinningPoint;
    public GameObject? EndingCam_SP;
    public GameObject? EndingCam_MP;
    public GameObject? WinningCam;
    public DollBox? DollBox;
    public DollHouse? DollHouse;
    public GameObject? ConfettiFX;
    public Transform?[] Items_JudgePoints = [];
    public Transform?[] Items_WinningPoints = [];
    public DollChecker? DollChecker;
    public Action? onReached;
    public bool isPlayerReached;
    public bool isAIReached;
    public bool IsItemLevel;
    public int SavingSlot = 1;
    public int CharacterIndex;
    public GameManager? gameManager;
    public PlayerManager? player;
    public AiManager? ai;
    public Vector3 point;

    /// <summary>Whether the cart's items have been carried to the judge points (once, at the player's arrival).</summary>
    public bool ItemsAtJudgePoints { get; private set; }

    /// <summary>Called by the level's set-up when it is spawned: cameras, arrival state, confetti (the stage makes the box's dolls).</summary>
    public void Init()
    {
        gameManager = GameManager.Instance;
        player = gameManager?.Player;
        ai = gameManager?.AI;
        if (gameManager is not null)
        {
            var level = gameManager.Levels?.CurrentLevel;
            gameManager.JudgeCam = level is { HasAI: true } ? EndingCam_MP : EndingCam_SP;
            gameManager.WinCam = WinningCam;
        }
        isPlayerReached = false;
        isAIReached = false;
        ConfettiFX?.SetActive(false);
    }

    /// <summary>Called as a runner crosses the finish line, and again when the doll check approves a waiting player.</summary>
    public void EndingReached(bool isAI)
    {
        if (!isAI && DollChecker is { IsDollApproved: false } checker)
        {
            checker.OnApprove = () => EndingReached(false);
            return;
        }
        // Only the player's arrival moves the cart: an AI that arrives first must not carry the player's items
        // off while the player is still running.
        if (IsItemLevel && !isAI)
        {
            ItemsEnding();
        }
        if (!isAI)
        {
            TransferPlayerToJudgePoint();
            if (isAIReached)
            {
                onReached?.Invoke();
            }
            gameManager?.UI?.EndingReached();
            return;
        }
        if (isPlayerReached)
        {
            TransferAiToJudgePoint();
        }
        else
        {
            isAIReached = true;
            onReached = TransferAiToJudgePoint;
        }
    }

    /// <summary>Starts the victory; no step of the game calls it, a scene event may.</summary>
    public void TransferToWinningPoint() => StartCoroutine(EndingSequence());

    /// <summary>The stage height for the player's doll: legs lift a girl or boy; a baby stands lower, a third as much with shaped legs.</summary>
    public float StageHeight(float y)
    {
        var h = player?.MovementManager?.desireHight ?? 0f;
        var type = gameManager?.Levels?.CurrentLevel?.LevelPlayerType ?? PlayerType.Girl;
        if (type != PlayerType.Baby)
        {
            return y + h;
        }
        return player?.BodyManager?._Left_Leg.IsNormal ?? true ? y - h : y - h / 3f;
    }

    // The sequence's waits, made once: an ending allocates none.
    private static readonly WaitForSeconds KickWait = new(2f);
    private static readonly WaitForSeconds TurnWait = new(0.5f);
    private static readonly WaitForSeconds CheerWait = new(4.35f);
    private static readonly WaitForSeconds FlipWait = new(2.15f);
    private static readonly WaitForSeconds ConfettiWait = new(1f);

    /// <summary>
    /// The victory, started by judging when the player wins or passes. In a race the player kicks the AI away
    /// first; then the winner steps forward, poses, flips into the doll box, and the level completes.
    /// </summary>
    public IEnumerator EndingSequence()
    {
        var game = gameManager ?? GameManager.Instance;
        var level = game?.Levels?.CurrentLevel;
        var runner = player;
        if (game is null || level is null || runner is null)
        {
            yield break;
        }
        _victoryGame = game;
        var aiRunner = ai?.Manager;
        if (level.HasAI)
        {
            runner.SwitchAnimation(PlayerManager.AnimationsName.KickAI);
            aiRunner?.SwitchAnimation(PlayerManager.AnimationsName.Fall);
            runner.Transform.LocalRotation = Euler.ToQuaternion(0f, -90f, 0f);
            if (ai is not null)
            {
                ai.Transform.LocalRotation = Euler.ToQuaternion(0f, -270f, 0f);
            }
            yield return KickWait;
        }
        yield return TurnWait;

        ConfettiFX?.SetActive(true);
        runner.Transform.LocalRotateTo(new Vector3(0f, -180f, 0f), 1f).SetEase(Ease.Linear);
        if (JudgePoint_SinglePlayer is { } front)
        {
            runner.Transform.MoveTo(front.Position + new Vector3(0f, Height(runner), 0f), 1f).SetEase(Ease.Linear);
        }
        runner.SwitchAnimation(PlayerManager.AnimationsName.Winner);
        SoundManager.Instance?.PlayOnShot(SoundType.Win, 1f);
        if (level.IsSaveData)
        {
            runner.WearableManager?.SaveWornItems(SavingSlot);
        }
        yield return CheerWait;

        runner.SwitchAnimation(PlayerManager.AnimationsName.BackFlip);
        ai?.GameObject.SetActive(false);
        TransferItemsToWinningPoint();
        DollBox?.PackDoll(runner);
        ShowVictory(game);
        if (WinningPoint is { } win)
        {
            runner.Transform.MoveTo(win.Position + new Vector3(0f, Height(runner), 0f), 1f)
                .SetEase(Ease.Linear)
                .SetDelay(0.15f)
                .OnStart(_showVictoryAgain);
        }
        if (runner.IsDirty)
        {
            PlayerPrefs.SetInt(PlayerManager.SmellyKey(level.LevelPlayerType), 1);
        }
        yield return FlipWait;

        game.LevelComplete();
        yield return ConfettiWait;
        ConfettiFX?.SetActive(false);
    }

    // Made with the component (and each copy): the winner's last move shows the victory again without a closure.
    [NonSerialized] private readonly Action _showVictoryAgain;
    [NonSerialized] private GameManager? _victoryGame;

    public EndingManager() => _showVictoryAgain = () =>
    {
        if (_victoryGame is { } game)
        {
            ShowVictory(game);
        }
    };

    private void ShowVictory(GameManager game)
    {
        game.JudgeCam?.SetActive(false);
        game.WinCam?.SetActive(true);
        ConfettiFX?.SetActive(true);
    }

    private void TransferPlayerToJudgePoint()
    {
        var game = gameManager;
        var runner = player;
        if (game?.Levels?.CurrentLevel is { HasAI: false })
        {
            JudgePoint_Player = JudgePoint_SinglePlayer;
        }
        isPlayerReached = true;
        if (runner is null || JudgePoint_Player is not { } judge)
        {
            return;
        }
        var p = judge.Position;
        var target = new Vector3(p.X, StageHeight(p.Y), p.Z);
        if (runner.BodyManager is { } body)
        {
            body.Transform.LocalRotation = Quaternion.Identity;
        }
        runner.SwitchAnimation(PlayerManager.AnimationsName.JumpToStage);
        runner.Transform.JumpTo(target, JumpPower, 1, JumpSeconds)
            .SetEase(Ease.Linear)
            .SetDelay(JumpDelay)
            .OnComplete(() =>
            {
                runner.Transform.LocalRotateTo(new Vector3(0f, 180f, 0f), TurnSeconds).SetEase(Ease.Linear).SetDelay(TurnDelay);
                game?.FollowCam?.SetActive(false);
                game?.JudgeCam?.SetActive(true);
            });
    }

    private void TransferAiToJudgePoint()
    {
        var runner = ai?.Manager;
        if (runner is null || JudgePoint_AI is not { } judge)
        {
            return;
        }
        var h = runner.MovementManager?.desireHight ?? 0f;
        var target = judge.Position + new Vector3(0f, h, 0f);
        runner.SwitchAnimation(PlayerManager.AnimationsName.JumpToStage);
        // The last leg of the AI's path may still be walking past the line: the jump takes over from it.
        runner.Transform.KillTweens();
        runner.Transform.JumpTo(target, JumpPower, 1, JumpSeconds)
            .SetEase(Ease.Linear)
            .SetDelay(JumpDelay)
            .OnComplete(() => runner.Transform.LocalRotateTo(new Vector3(0f, 180f, 0f), TurnSeconds).SetEase(Ease.Linear).SetDelay(TurnDelay));
    }

    private void ItemsEnding()
    {
        var runner = player;
        if (runner?.Refs?.Cart is not { } cart)
        {
            return;
        }
        runner.SetAnimationState(PlayerManager.AnimationState.HasItems, false);
        foreach (var item in cart.CollectedItems)
        {
            item?.Transform.SetParent(Transform, true);
        }
        cart.GameObject.SetActive(false);
        for (var k = 0; k < cart.CollectedItems.Length; k++)
        {
            // A slot the run never filled has nothing to show; an index without a point stays where it is.
            if (cart.CollectedItems[k] is not { } item || PointAt(Items_JudgePoints, cart.CollectedItemsIndex[k]) is not { } judge)
            {
                continue;
            }
            var t = item.Transform;
            t.JumpTo(judge.Position, JumpPower, 1, JumpSeconds).SetEase(Ease.Linear).SetDelay(JumpDelay);
            t.ScaleTo(judge.LocalScale, JumpSeconds).SetEase(Ease.Linear).SetDelay(JumpDelay);
            t.RotateTo(judge.Rotation, JumpSeconds).SetEase(Ease.Linear).SetDelay(JumpDelay);
        }
        ItemsAtJudgePoints = true;
    }

    private void TransferItemsToWinningPoint()
    {
        if (!IsItemLevel || player?.Refs?.Cart is not { } cart || DollBox is null)
        {
            return;
        }
        for (var k = 0; k < cart.CollectedItems.Length; k++)
        {
            if (cart.CollectedItems[k] is not { } item)
            {
                continue;
            }
            item.Transform.SetParent(DollBox.Transform, true);
            if (PointAt(Items_WinningPoints, cart.CollectedItemsIndex[k]) is { } win)
            {
                item.Transform.MoveTo(win.Position, 1f).SetEase(Ease.Linear);
                item.Transform.RotateTo(win.Rotation, 1f).SetEase(Ease.Linear);
            }
        }
    }

    private static Transform? PointAt(Transform?[] points, int index) => index >= 0 && index < points.Length ? points[index] : null;

    /// <summary>
    /// Flips the player towards the doll house's active character; no step of the victory calls it, a scene
    /// event may.
    /// </summary>
    public void PlayerBackFlips()
    {
        var runner = player;
        if (runner is null || DollHouse?.ActiveCharacter is not { } character)
        {
            return;
        }
        point = character.Transform.Position;
        runner.SwitchAnimation(PlayerManager.AnimationsName.BackFlip);
        var t = runner.Transform;
        t.MoveXTo(point.X, 1.5f).SetEase(Ease.Linear).SetDelay(0.15f);
        t.MoveZTo(point.Z, 1.5f).SetEase(Ease.Linear).SetDelay(0.15f);
        t.MoveYTo(point.Y + 2f, 0.75f).SetEase(Ease.Linear).SetDelay(0.15f)
            .OnComplete(() => t.MoveYTo(point.Y + Height(runner), 0.5f).SetEase(Ease.Linear).SetDelay(0.15f));
        t.LocalRotateBy(new Vector3(-360f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetDelay(0.2f).SetLoops(2, LoopType.Restart);
        DelayedCall(() => runner._Anim?.SetBool("AllowFlip", true), 0.75f);
    }

    private static float Height(PlayerManager runner) => runner.MovementManager?.desireHight ?? 0f;
}
