using System.Globalization;
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Rewards;

/// <summary>
/// The reward screen of a won level: the level's cash and a needle swinging over ×2 ×3 ×5 ×3 ×2. A rewarded ad
/// multiplies the level's cash by the value under the needle; no-thanks keeps it. Either way coins fly and the
/// game scene reloads into the next level.
/// </summary>
public sealed class CashMultiplier : Component
{
    /// <summary>The placement of the multiply button's rewarded ad.</summary>
    public const string Placement = "Multiplier_Reward";

    /// <summary>Seconds after the panel opens before the decline button shows.</summary>
    public const float NoThanksDelay = 3f;

    /// <summary>Coins that fly for a multiplied reward and for a decline.</summary>
    public const int RewardCoins = 10;
    public const int DeclineCoins = 5;

    /// <summary>The needle; it swings about its local z axis.</summary>
    public Transform? Arrow;

    /// <summary>Swing amplitude in degrees: the needle swings between +MaxValue and −MaxValue.</summary>
    public float MaxValue = 30f;

    /// <summary>Seconds of one swing from one side to the other.</summary>
    public float Duration = 1f;

    /// <summary>The multiplier under the needle: 2, 3 or 5.</summary>
    public int MultiplierValue = 2;

    /// <summary>The group that shows the level's cash.</summary>
    public Transform? WonCash;

    public Transform? MultiplierButton;
    public Transform? NoThanksButton;

    /// <summary>Shows the level's cash.</summary>
    public Text? WonCashText;

    /// <summary>Shows the multiplier times the level's cash.</summary>
    public Text? MultiplierCashText;

    /// <summary>The coins that fly when the player leaves the screen.</summary>
    public CoinsGenerator? CoinsGen;

    /// <summary>The dial the needle swings over; hidden with the multiply button when there is nothing to multiply.</summary>
    public Transform? Dial;

    /// <summary>The panel's next-level button; it takes the multiply button's place when there is nothing to multiply.</summary>
    public RectTransform? NextLevelButton;

    /// <summary>Where <see cref="NextLevelButton"/> stands on a screen without a multiplier (the multiply button's place).</summary>
    public System.Numerics.Vector2 LonePlace;

    // The amount last written, so the label is rewritten (and a string made) only when it changes.
    private long _shownAmount = -1;

    /// <summary>Called by the UI manager right after it activates the level-complete panel: the needle, the buttons, the won cash.</summary>
    public void Init()
    {
        if (WonCashText is not null)
        {
            WonCashText.Value = GameData.Temp_Coins.ToString(CultureInfo.InvariantCulture);
        }
        if (!HasCash)
        {
            // Multiplying nothing would only make the player sit through an ad for 0: no dial, no ad, no decline.
            NothingToMultiply();
            return;
        }
        ArrowAnimation();
        ButtonsTransitions();
    }

    /// <summary>True when the level's cash is worth multiplying.</summary>
    public static bool HasCash => GameData.Temp_Coins > 0;

    /// <summary>The multiply button: stops the needle if an ad is ready, then asks for the rewarded ad.</summary>
    public void BUTTON_MultipliedCash()
    {
        SoundManager.Instance?.PlayOnShot(SoundType.ButtonClick, 1);
        if (!HasCash)
        {
            return;
        }
        if (AdsManager.Instance is { HasRewarded: true } && Arrow is not null)
        {
            Arrow.KillTweens();
        }
        AdLoadingPanel.Instance?.ShowRewarded(Reward, Placement);
    }

    /// <summary>The decline button: five coins fly from the won cash, the balance stays, the next level loads.</summary>
    public void BUTTON_NoThanks()
    {
        SoundManager.Instance?.PlayOnShot(SoundType.ButtonClick, 1);
        if (CoinsGen is not null && WonCash is not null)
        {
            CoinsGen.Transform.Position = WonCash.Position;
        }
        CoinsGen?.Generate(null, DeclineCoins);
        SetInteractable(NoThanksButton, false);
        if (CoinsGen is null)
        {
            GameManager.ReloadScene();
            return;
        }
        CoinsGen.OnComplete = GameManager.ReloadScene;
    }

    /// <summary>
    /// The multiplier a needle at local z angle <paramref name="z"/> (degrees, 0 to 360) points at, or
    /// <paramref name="current"/> beyond the scale. The ×5 zone reaches 6.5° on the plus side but 6° on the minus side.
    /// </summary>
    public static int MultiplierAt(float z, int current)
    {
        if (z > 19.5f && z <= 30f)
        {
            return 2;
        }
        if (z > 6.5f && z <= 19.5f)
        {
            return 3;
        }
        if (z >= 0f && z <= 6.5f)
        {
            return 5;
        }
        if (z >= 354f && z <= 360f)
        {
            return 5;
        }
        if (z > 340.5f && z < 354f)
        {
            return 3;
        }
        if (z > 330f && z <= 340.5f)
        {
            return 2;
        }
        return current;
    }

    /// <summary>The needle's local z angle in 0..360, to a thousandth of a degree so a needle set on a zone edge reads that edge.</summary>
    public float NeedleAngle()
    {
        if (Arrow is null)
        {
            return 0f;
        }
        var z = MathF.Round(Arrow.LocalEulerAngles.Z * 1000f) / 1000f;
        return z >= 360f ? z - 360f : z;
    }

    private void NothingToMultiply()
    {
        Arrow?.KillTweens();
        foreach (var t in (ReadOnlySpan<Transform?>)[Dial, MultiplierButton, NoThanksButton])
        {
            t?.GameObject.SetActive(false);
        }
        if (NextLevelButton is not null)
        {
            NextLevelButton.AnchoredPosition = LonePlace;
        }
        Transform.LocalScale = Vector3.Zero;
        if (WonCash is not null)
        {
            WonCash.LocalScale = Vector3.Zero;
            Tween.Sequence().SetTarget(Transform)
                .Append(WonCash.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack))
                .Join(Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack));
        }
        else
        {
            Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack);
        }
    }

    private void ArrowAnimation()
    {
        if (Arrow is null)
        {
            return;
        }
        Arrow.KillTweens();
        Arrow.LocalRotateTo(new Vector3(0f, 0f, MaxValue), Duration * 0.5f)
            .SetEase(Ease.InSine)
            .OnUpdate(CheckForMultiplier);
        Arrow.LocalRotateTo(new Vector3(0f, 0f, -MaxValue), Duration)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .OnUpdate(CheckForMultiplier)
            .SetDelay(Duration * 0.5f);
    }

    private void CheckForMultiplier()
    {
        MultiplierValue = MultiplierAt(NeedleAngle(), MultiplierValue);
        var amount = (long)MultiplierValue * GameData.Temp_Coins;
        if (MultiplierCashText is not null && amount != _shownAmount)
        {
            _shownAmount = amount;
            MultiplierCashText.Value = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ButtonsTransitions()
    {
        foreach (var t in (ReadOnlySpan<Transform?>)[NoThanksButton, MultiplierButton, WonCash])
        {
            if (t is not null)
            {
                t.LocalScale = Vector3.Zero;
            }
        }
        Transform.LocalScale = Vector3.Zero;
        NoThanksButton?.GameObject.SetActive(false);

        var entrance = Tween.Sequence().SetTarget(Transform);
        if (WonCash is not null)
        {
            entrance.Append(WonCash.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack));
        }
        entrance.Append(Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack));
        if (MultiplierButton is not null)
        {
            var button = MultiplierButton;
            entrance.Append(button.ScaleTo(1f, 0.75f).SetEase(Ease.OutBack));
            entrance.OnComplete(() => button.ScaleTo(1.1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo));
        }
        if (NoThanksButton is not null)
        {
            var decline = NoThanksButton;
            decline.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(NoThanksDelay)
                .OnStart(() => decline.GameObject.SetActive(true));
        }
    }

    private void Reward()
    {
        SetInteractable(MultiplierButton, false);
        // Once the reward is earned a late decline may no longer replace its payout.
        SetInteractable(NoThanksButton, false);
        if (CoinsGen is null)
        {
            PayMultiplied();
            return;
        }
        if (MultiplierButton is not null)
        {
            CoinsGen.Transform.Position = MultiplierButton.Position;
        }
        CoinsGen.Generate(null, RewardCoins);
        CoinsGen.OnComplete = PayMultiplied;
    }

    private void PayMultiplied()
    {
        // The level's cash is already in the balance since its pickups: take it out and put the multiple in.
        // One write, so the balance's floor at 0 can never swallow part of the payout half way.
        // Worked out wide: a balance near the int limit is held there, not wrapped to a negative and floored to 0.
        GameData.Coins = GameData.Saturate(GameData.Coins - (long)GameData.Temp_Coins + (long)MultiplierValue * GameData.Temp_Coins);
        GameManager.ReloadScene();
    }

    private static void SetInteractable(Transform? root, bool interactable)
    {
        if (root?.GetComponentInChildren<Button>(includeInactive: true) is { } button)
        {
            button.Interactable = interactable;
        }
    }
}
