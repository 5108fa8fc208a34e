using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Runner;

/// <summary>
/// A runner, the player's or the AI's: picks the live doll for the level, starts on the first touch, stops at
/// the finish line, switches the doll's animations, applies the surfing set-up and dips through paint pools.
/// </summary>
public sealed class PlayerManager : Component
{
    /// <summary>Forward speed of every runner in surfing levels.</summary>
    public const float SurfingSpeed = 23f;

    /// <summary>Body yaw of a surfing doll, standing sideways on its board.</summary>
    public const float SurfingYaw = 25f;

    /// <summary>How deep a paint pool dips the doll, and the dip's speed as a share of the forward speed.</summary>
    public const float PoolDepth = -3.5f;
    public const float PoolSpeedDivisor = 2.75f;
    public const float PoolSlideSeconds = 0.25f;

    /// <summary>Animator triggers; each value's name is the trigger's name.</summary>
    public enum AnimationsName
    {
        Idle = 0,
        Walk = 1,
        ChangeHair = 2,
        Stumble = 3,
        Jump = 4,
        Slide = 5,
        JumpToStage = 6,
        Winner = 7,
        Loser = 8,
        BackFlip = 9,
        KickAI = 10,
        Fall = 11,
        RampDance = 12,
    }

    /// <summary>Animator bools; each value's name is the parameter's name.</summary>
    public enum AnimationState
    {
        IsSmelly = 0,
        HasAI = 1,
        HasItems = 2,
        SadIdle = 3,
        IsSurfing = 4,
    }

    // Names looked up once, so switching animations allocates nothing.
    private static readonly string[] TriggerNames = Enum.GetNames<AnimationsName>();
    private static readonly string[] StateNames = Enum.GetNames<AnimationState>();

    public PlayerMovement? MovementManager;

    /// <summary>The live doll, chosen at set-up.</summary>
    public References? Refs;

    /// <summary>The runner's trigger volume; the boosters switch it.</summary>
    public Collider? PlayerCollider;

    /// <summary>The live doll's wardrobe and body, copied from it at set-up.</summary>
    public WearableManager? WearableManager;
    public BodyManager? BodyManager;

    public Animator? _Anim;
    public ParticleEffect? StinkyCloudsFX;
    public ParticleEffect? StarFillFX;
    public ParticleEffect? CloudBurstFX;
    public ParticleEffect? Tears_Left;
    public ParticleEffect? Tears_Right;

    /// <summary>
    /// The runner's doll for each <see cref="PlayerType"/> (Girl, Boy, Baby), as templates: the set-up copies only the
    /// level's one into the runner, so a scene load does not copy two dolls it never shows.
    /// </summary>
    public References?[] DollTemplates = [];

    /// <summary>The three dolls of this runner, copied from their templates when a level first needs them; any may be missing.</summary>
    public References? Girl;
    public References? Boy;
    public References? Baby;

    /// <summary>The runner is smelly.</summary>
    public bool IsDirty;

    /// <summary>The board shown in surfing levels.</summary>
    public GameObject? SurfingBoard;

    public bool _AllowInput;
    public bool _IsMoving;
    public bool _IsAI;

    /// <summary>The condition key that marks the level's doll as smelly.</summary>
    public static string SmellyKey(PlayerType type) => type + "_Smelly";

    /// <summary>Called by the game manager's set-up (player) and the AI's set-up: doll, parts, movement, conditions, surfing.</summary>
    public void Init()
    {
        var level = GameManager.Instance?.Levels?.CurrentLevel;
        ChooseDoll(level);
        Refs?.Setup(this);
        MovementManager?.Init();
        _AllowInput = true;
        _IsMoving = false;
        _IsAI = false;
        StinkyCloudsFX?.GameObject.SetActive(false);
        StarFillFX?.GameObject.SetActive(false);
        Tears_Left?.GameObject.SetActive(false);
        Tears_Right?.GameObject.SetActive(false);
        if (level is not null && PlayerPrefs.HasKey(SmellyKey(level.LevelPlayerType)))
        {
            StinkyCloudsFX?.GameObject.SetActive(true);
            SetAnimationState(AnimationState.IsSmelly, true);
        }
        BodyManager?.CheckForFire();
        BodyManager?.CheckForToiletPaper();
        SurfingSetup(level);
    }

    protected override void Update()
    {
        if (FixedTouchField.Pressed && _AllowInput && !_IsMoving)
        {
            StartMoving();
        }
    }

    /// <summary>Starts the run: called on the first touch.</summary>
    public void StartMoving()
    {
        GameManager.Instance?.LevelStart();
        if (MovementManager is not null)
        {
            MovementManager.TempStop = false;
        }
        _IsMoving = true;
        SwitchAnimation(AnimationsName.Walk);
        if (_IsAI)
        {
            GameManager.Instance?.AI?.StartAINav();
        }
    }

    /// <summary>Stops for good: a stopped runner cannot be started again by touch in this scene load.</summary>
    public void StopMoving()
    {
        if (MovementManager is not null)
        {
            MovementManager.TempStop = true;
        }
        _AllowInput = false;
        _IsMoving = false;
        SwitchAnimation(AnimationsName.Idle);
    }

    /// <summary>Called by the finish line when this runner crosses it: stops, and hands the runner to the level's ending.</summary>
    public void ReachedFinishLine()
    {
        StopMoving();
        GameManager.Instance?.Levels?.CurrentLevel?.Ending?.EndingReached(_IsAI);
    }

    /// <summary>Fires the animator trigger named after <paramref name="animationName"/>.</summary>
    public void SwitchAnimation(AnimationsName animationName) => _Anim?.SetTrigger(TriggerNames[(int)animationName]);

    /// <summary>Sets the animator bool named after <paramref name="state"/>.</summary>
    public void SetAnimationState(AnimationState state, bool value) => _Anim?.SetBool(StateNames[(int)state], value);

    /// <summary>
    /// Called by a paint pool: the runner slides to the pool's centre line and the doll dips in and comes up coloured while the
    /// runner keeps running; steering returns when the dip ends.
    /// </summary>
    public void MoveThroughPool(Color color, Transform pool)
    {
        var movement = MovementManager;
        if (movement is null || Refs is null)
        {
            return;
        }
        movement.CanMoveHorizontal = false;
        var dip = PoolDip.Take(this, movement, color);
        Transform.MoveXTo(pool.Position.X, PoolSlideSeconds).SetEase(Ease.Linear);
        Refs.Transform.LocalMoveYTo(PoolDepth, movement.ForwordSpeed / PoolSpeedDivisor)
            .SetSpeedBased()
            .SetEase(Ease.Linear)
            .SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(dip.StepComplete)
            .OnComplete(dip.Complete);
    }

    // One dip's state, kept per runner and reused, so a dip through paint allocates nothing once a runner has dipped.
    // Each dip has its own (dips may overlap), as a closure would.
    private sealed class PoolDip
    {
        public readonly Action StepComplete;
        public readonly Action Complete;
        private PlayerManager? _runner;
        private PlayerMovement? _movement;
        private Color _color;
        private bool _coloured;

        private PoolDip()
        {
            StepComplete = OnStepComplete;
            Complete = OnComplete;
        }

        public static PoolDip Take(PlayerManager runner, PlayerMovement movement, Color color)
        {
            var dip = runner._spareDips.Count > 0 ? runner._spareDips.Pop() : new PoolDip();
            dip._runner = runner;
            dip._movement = movement;
            dip._color = color;
            dip._coloured = false;
            return dip;
        }

        private void OnStepComplete()
        {
            // Coloured once, at the bottom of the dip.
            if (!_coloured)
            {
                _coloured = true;
                _runner?.WearableManager?.ImprovedManager?.UpdateClothesColor(_color);
            }
        }

        private void OnComplete()
        {
            if (_movement is not null)
            {
                _movement.CanMoveHorizontal = true;
            }
            var runner = _runner;
            _runner = null;
            _movement = null;
            runner?._spareDips.Push(this);
        }
    }

    // A copy of the runner starts with no spare dips of its own.
    [NonSerialized]
    private readonly Stack<PoolDip> _spareDips = new();

    private void ChooseDoll(Level? level)
    {
        Girl?.GameObject.SetActive(false);
        Boy?.GameObject.SetActive(false);
        Baby?.GameObject.SetActive(false);
        if (level is null)
        {
            return;
        }
        References? chosen;
        switch (level.LevelPlayerType)
        {
            case PlayerType.Girl:
                chosen = Girl ??= CopyDoll(PlayerType.Girl);
                break;
            case PlayerType.Boy:
                chosen = Boy ??= CopyDoll(PlayerType.Boy);
                break;
            case PlayerType.Baby:
                chosen = Baby ??= CopyDoll(PlayerType.Baby);
                break;
            default:
                return;
        }
        chosen?.GameObject.SetActive(true);
        Refs = chosen;
    }

    // The template's doll wired to no runner; its copy is this runner's.
    private References? CopyDoll(PlayerType type)
    {
        var index = (int)type;
        if (index >= DollTemplates.Length || DollTemplates[index] is not { } template)
        {
            return null;
        }
        var doll = Instantiate(template, Transform);
        if (doll.BodyManager is { } body)
        {
            body.player = this;
            body.movement = MovementManager;
        }
        return doll;
    }

    private void SurfingSetup(Level? level)
    {
        // The body's object is the doll's root, where its animator lives.
        var body = Refs?.Transform;
        if (level is { LevelPlayType: LevelType.Surfing })
        {
            if (body is not null)
            {
                body.LocalRotation = Euler.ToQuaternion(new Vector3(0f, SurfingYaw, 0f));
            }
            SetAnimationState(AnimationState.IsSurfing, true);
            SurfingBoard?.SetActive(true);
            if (MovementManager is not null)
            {
                MovementManager.ForwordSpeed = SurfingSpeed;
            }
        }
        else
        {
            if (body is not null)
            {
                body.LocalRotation = Quaternion.Identity;
            }
            SetAnimationState(AnimationState.IsSurfing, false);
            SurfingBoard?.SetActive(false);
        }
    }
}
