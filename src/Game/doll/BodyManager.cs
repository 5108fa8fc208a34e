using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Doll;

/// <summary>
/// A doll's body: shapes six body groups by tweening its bones' local scale within each bone's limits, colours
/// its skin through the wardrobe's colour setters, knows whether the body is back to normal, and keeps the two
/// head conditions (fire, toilet paper) that carry from level to level in the preference store.
/// </summary>
public sealed class BodyManager : Component
{
    /// <summary>Length of every shaping and height tween, in seconds.</summary>
    public const float ShapeSeconds = 0.5f;

    /// <summary>When the happy animation starts the dance, and when the runner runs again.</summary>
    public const float DanceDelay = 2f;
    public const float RunAgainDelay = 5f;

    public PlayerType CharacterType;
    public PlayerMovement? movement;
    public BodyPartInfo _Spine = new();
    public BodyPartInfo _Left_Shoulder = new();
    public BodyPartInfo _Left_Arm = new();
    public BodyPartInfo _Right_Shoulder = new();
    public BodyPartInfo _Right_Arm = new();
    public BodyPartInfo _Neck = new();
    public BodyPartInfo _Head = new();
    public BodyPartInfo _Left_Leg = new();
    public BodyPartInfo _Right_Leg = new();
    public PlayerManager? player;
    public WearableManager? wearableManager;
    public Color DefaultFaceColor = Color.White;
    public bool IsOnFire;
    public GameObject? HeadFire;
    public GameObject? ExtinguisherSmoke;
    public bool HasToiletRolls;
    public GameObject? ToiletPaper;
    public Animator? Anim;

    /// <summary>True for the days that set the doll's head on fire at their start (by play-order index).</summary>
    public static bool LightsFire(int levelNo) => levelNo is 1 or 5 or 8;

    /// <summary>The preference key of a doll type's burning head.</summary>
    public static string FireKey(PlayerType type) => type + "_IsOnFire";

    /// <summary>The preference key of a doll type's toilet paper.</summary>
    public static string ToiletPaperKey(PlayerType type) => type + "_HasToiletRolls";

    private static readonly PlayerType[] ClearOrder = [PlayerType.Boy, PlayerType.Girl, PlayerType.Baby];

    private WearableManagerImproved? Wardrobe => wearableManager?.ImprovedManager;

    private bool IsPlayersRunner => player is not null && player == GameManager.Instance?.Player;

    // The type of the level being played names the keys the fixes clear; a doll shown outside a level uses its own.
    private PlayerType LevelType => GameManager.Instance?.Levels?.CurrentLevel?.LevelPlayerType ?? CharacterType;

    protected override void Start() => movement = player?.MovementManager;

    /// <summary>Called by the body gates: shapes one group (enhance) or resets it to normal size.</summary>
    public void UpdateBodyPart(BodyPart part, bool IsEnhancer, float value)
    {
        switch (part)
        {
            case BodyPart.Torso:
                UpdateTorso(IsEnhancer, value);
                break;
            case BodyPart.Shoulders:
                UpdateShoulders(IsEnhancer, value);
                break;
            case BodyPart.Arms:
                UpdateArms(IsEnhancer, value);
                break;
            case BodyPart.Neck:
                UpdateNeck(IsEnhancer, value);
                break;
            case BodyPart.Head:
                UpdateHead(IsEnhancer, value);
                break;
            case BodyPart.Legs:
                UpdateLegs(IsEnhancer, value);
                break;
        }
    }

    private void UpdateTorso(bool enhance, float value)
    {
        if (enhance)
        {
            var c = Shaped(_Spine, ScaleOf(_Spine).X, value);
            Uniform(_Spine, c, Ease.OutBack);
            // The head shrinks as the torso grows, from whatever size it has now.
            if (_Head.Part is { } head)
            {
                head.ScaleTo(head.LocalScale * 0.5f, ShapeSeconds).SetEase(Ease.OutBack);
            }
        }
        else
        {
            Uniform(_Spine, 1f, Ease.InBack);
            Uniform(_Head, 1f, Ease.InBack);
        }
        _Spine.IsNormal = !enhance;
    }

    private void UpdateShoulders(bool enhance, float value)
    {
        var leftParent = _Left_Arm.Part?.Parent;
        var rightParent = _Right_Arm.Part?.Parent;
        if (enhance)
        {
            var c = Shaped(_Left_Shoulder, ScaleOf(_Left_Shoulder).X, value);
            Uniform(_Left_Shoulder, c * 0.5f, Ease.OutBack);
            Uniform(_Right_Shoulder, c * 0.5f, Ease.OutBack);
            Uniform(leftParent, c / 2.5f, Ease.OutBack);
            Uniform(rightParent, c / 2.5f, Ease.OutBack);
        }
        else
        {
            Uniform(_Left_Shoulder, 1f, Ease.OutBack);
            Uniform(_Right_Shoulder, 1f, Ease.OutBack);
            Uniform(leftParent, 1f, Ease.OutBack);
            Uniform(rightParent, 1f, Ease.OutBack);
        }
        _Left_Shoulder.IsNormal = !enhance;
        _Right_Shoulder.IsNormal = !enhance;
    }

    /// <summary>Called by the arm gates and the fixes: shapes both arms or resets them.</summary>
    public void UpdateArms(bool enhance, float value)
    {
        var c = enhance ? Shaped(_Left_Arm, ScaleOf(_Left_Arm).X, value) : 1f;
        Uniform(_Left_Arm, c, Ease.OutBack);
        Uniform(_Right_Arm, c, Ease.OutBack);
        _Left_Arm.IsNormal = !enhance;
        _Right_Arm.IsNormal = !enhance;
    }

    private void UpdateNeck(bool enhance, float value)
    {
        if (enhance)
        {
            var c = Shaped(_Neck, ScaleOf(_Neck).Y, value);
            ScaleY(_Neck.Part, c);
            // The head keeps its own height while the neck stretches under it.
            if (_Head.Part is { } head)
            {
                ScaleY(head, head.LocalScale.Y / c);
            }
        }
        else
        {
            Uniform(_Neck, 1f, Ease.InBack);
            Uniform(_Head, 1f, Ease.InBack);
        }
        _Neck.IsNormal = !enhance;
    }

    private void UpdateHead(bool enhance, float value)
    {
        if (enhance)
        {
            Uniform(_Head, Shaped(_Head, ScaleOf(_Head).X, value), Ease.OutBack);
        }
        else
        {
            Uniform(_Head, 1f, Ease.InBack);
        }
        _Head.IsNormal = !enhance;
    }

    /// <summary>Called by the leg gates and the fixes: shapes both legs and lifts or lowers the runner to match.</summary>
    public void UpdateLegs(bool enhance, float value)
    {
        if (enhance)
        {
            var c = Shaped(_Left_Leg, ScaleOf(_Left_Leg).X, value);
            Uniform(_Left_Leg, c, Ease.OutBack);
            Uniform(_Right_Leg, c, Ease.OutBack);
            if (movement is { } runner)
            {
                var d = c < 1f ? _Left_Leg.MinValue * 1.75f : _Left_Leg.MaxValue;
                // The setter keeps the sign of a shortening, as the shape's height has always been written.
                Tween.To(runner, Height, c < 1f ? SetHeightNegated : SetHeight, c / d, ShapeSeconds).SetEase(Ease.OutQuad);
            }
        }
        else
        {
            Uniform(_Left_Leg, 1f, Ease.OutBack);
            Uniform(_Right_Leg, 1f, Ease.OutBack);
            // Always the player runner's height, whichever doll is reset.
            if (GameManager.Instance?.Player?.MovementManager is { } playerMovement)
            {
                Tween.To(playerMovement, Height, SetHeight, 0f, ShapeSeconds).SetEase(Ease.OutQuad);
            }
        }
        _Left_Leg.IsNormal = !enhance;
        _Right_Leg.IsNormal = !enhance;
    }

    /// <summary>Called by the colour gates and the fixes: colours the skin, or makes it white again.</summary>
    public void UpdateBodyColor(Color color, bool isEnhancer)
    {
        if (!isEnhancer)
        {
            color = Color.White;
        }
        var wardrobe = Wardrobe;
        if (wardrobe is null)
        {
            return;
        }
        Paint(wardrobe._Face, color);
        if (wardrobe.IsBaby)
        {
            return;
        }
        Paint(wardrobe._FullBody, color);
        Paint(wardrobe._HoodieShortLegs, color);
        Paint(wardrobe._HoodieLongLegs, color);
        Paint(wardrobe._DressBody, color);
        Paint(wardrobe._TShirtShort, color);
        Paint(wardrobe._TShirtLong, color);
    }

    /// <summary>Whether the skin is white: the face's colour, and on a non-baby the body materials' own colours.</summary>
    public bool IsBodyColorNormal()
    {
        var wardrobe = Wardrobe;
        if (wardrobe is null)
        {
            return true;
        }
        if (wardrobe._Face is { } face && face.color != Color.White)
        {
            return false;
        }
        if (wardrobe.IsBaby)
        {
            return true;
        }
        return MaterialIsWhite(wardrobe._FullBody)
            && MaterialIsWhite(wardrobe._HoodieShortLegs)
            && MaterialIsWhite(wardrobe._HoodieLongLegs)
            && MaterialIsWhite(wardrobe._DressBody)
            && MaterialIsWhite(wardrobe._TShirtShort)
            && MaterialIsWhite(wardrobe._TShirtLong);
    }

    /// <summary>Called by judging: every group normal and the shown skin in the level's body colour.</summary>
    public bool IsBodyNormal()
    {
        if (!_Spine.IsNormal || !_Neck.IsNormal || !_Head.IsNormal || !_Left_Leg.IsNormal || !_Left_Arm.IsNormal || !_Left_Shoulder.IsNormal)
        {
            return false;
        }
        var wanted = GameManager.Instance?.Levels?.CurrentLevel?.BodyColor ?? Color.White;
        var shown = Wardrobe?._CurrentActiveBody?.color ?? Color.White;
        return shown == wanted;
    }

    /// <summary>Called by the fix offers: shape, skin, height, fire and toilet paper back to normal.</summary>
    public void FixBody()
    {
        UpdateBodyColor(Color.White, false);
        UpdateTorso(false, 1f);
        UpdateShoulders(false, 1f);
        UpdateArms(false, 1f);
        UpdateNeck(false, 1f);
        UpdateHead(false, 1f);
        UpdateLegs(false, 1f);
        if (movement is not null)
        {
            movement.desireHight = 0f;
        }
        FixFire(true);
        FixToiletRoll();
    }

    /// <summary>Puts the fire out; away from the ending the runner stops for a happy dance first.</summary>
    public void FixFire(bool IsEnding)
    {
        if (IsOnFire)
        {
            ExtinguisherSmoke?.SetActive(true);
            if (!IsEnding)
            {
                if (player?.MovementManager is { } runner)
                {
                    runner.TempStop = true;
                }
                HappyAnimation();
            }
        }
        PlayerPrefs.SetInt(FireKey(LevelType), 0);
        IsOnFire = false;
        HeadFire?.SetActive(false);
    }

    /// <summary>Takes the toilet paper off, quietly.</summary>
    public void FixToiletRoll()
    {
        PlayerPrefs.SetInt(ToiletPaperKey(LevelType), 0);
        HasToiletRolls = false;
        ToiletPaper?.SetActive(false);
    }

    /// <summary>Idle, a dance from 2 s, and running again at 5 s.</summary>
    public void HappyAnimation()
    {
        player?.SwitchAnimation(PlayerManager.AnimationsName.Idle);
        DelayedCall(Dance, DanceDelay);
        DelayedCall(RunAgain, RunAgainDelay);
    }

    /// <summary>Called at runner set-up: switches the fire on or off at its scripted levels, then shows this doll's stored fire.</summary>
    public void CheckForFire()
    {
        if (GameManager.Instance?.Player is { _IsAI: true })
        {
            return;
        }
        var n = GameData.LevelNo;
        // Only the player's runner starts the day's scripted condition. A display doll dressed from a slot during
        // the same day (the doll house, the doll box) would otherwise put back a fire the player has put out.
        if (!IsPlayersRunner)
        {
            n = -1;
        }
        if (n is 0 or 3)
        {
            ClearAll(FireKey);
        }
        if (LightsFire(n))
        {
            IsOnFire = true;
            ClearAll(FireKey);
            PlayerPrefs.SetInt(FireKey(LevelType), 1);
        }
        IsOnFire = PlayerPrefs.GetInt(FireKey(CharacterType), 0) == 1;
        HeadFire?.SetActive(IsOnFire);
    }

    /// <summary>Called at runner set-up: switches the toilet paper on or off at its scripted levels, then shows this doll's stored state.</summary>
    public void CheckForToiletPaper()
    {
        if (GameManager.Instance?.Player is { _IsAI: true })
        {
            return;
        }
        var n = GameData.LevelNo;
        if (!IsPlayersRunner)
        {
            n = -1;
        }
        if (n is 0 or 5 or 8)
        {
            ClearAll(ToiletPaperKey);
        }
        if (n is 3 or 6)
        {
            HasToiletRolls = true;
            ClearAll(ToiletPaperKey);
            PlayerPrefs.SetInt(ToiletPaperKey(LevelType), 1);
        }
        HasToiletRolls = PlayerPrefs.GetInt(ToiletPaperKey(CharacterType), 0) == 1;
        ToiletPaper?.SetActive(HasToiletRolls);
    }

    private void Dance() => player?.SwitchAnimation(PlayerManager.AnimationsName.RampDance);

    private void RunAgain()
    {
        if (player?.MovementManager is { } runner)
        {
            runner.TempStop = false;
        }
    }

    private static void ClearAll(Func<PlayerType, string> key)
    {
        foreach (var type in ClearOrder)
        {
            PlayerPrefs.SetInt(key(type), 0);
        }
    }

    // A value of zero or less gives the minimum, as the clamp stands.
    private static float Shaped(BodyPartInfo info, float current, float value) =>
        Math.Clamp(current * value, info.MinValue, Math.Max(info.MinValue, info.MaxValue));

    // The runner's height tweens take the runner as their target, so a gate allocates no closure.
    private static readonly Func<object, float> Height = static o => ((PlayerMovement)o).desireHight;
    private static readonly Action<object, float> SetHeight = static (o, v) => ((PlayerMovement)o).desireHight = v;
    private static readonly Action<object, float> SetHeightNegated = static (o, v) => ((PlayerMovement)o).desireHight = -v;

    private static Vector3 ScaleOf(BodyPartInfo info) => info.Part?.LocalScale ?? Vector3.One;

    private static void Uniform(BodyPartInfo info, float s, Ease ease) => Uniform(info.Part, s, ease);

    private static void Uniform(Transform? bone, float s, Ease ease) => bone?.ScaleTo(s, ShapeSeconds).SetEase(ease);

    private static void ScaleY(Transform? bone, float y)
    {
        if (bone is null)
        {
            return;
        }
        Tween.To(bone, static o => ((Transform)o).LocalScale.Y,
            static (o, v) => { var t = (Transform)o; t.LocalScale = t.LocalScale.WithY(v); }, y, ShapeSeconds).SetEase(Ease.OutBack);
    }

    private static void Paint(SetColor? setter, Color color)
    {
        if (setter is null)
        {
            return;
        }
        setter.color = color;
        setter.Set();
    }

    private static bool MaterialIsWhite(SetColor? setter)
    {
        if (setter?._renderer is not { } r)
        {
            return true;
        }
        return r.Material.Color == Color.White;
    }
}
