using System.Collections;
using System.Globalization;
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>
/// The judging UI: scores the player's doll (and in a race the AI's) against the level's reference one step per
/// second, pops the percentages, decides, and starts the victory or the losing reactions. Held by the UI manager
/// as <see cref="UIManager._ComparsionUI"/>; its object is active only while judging.
/// </summary>
public sealed class ComparisonManager : Component
{
    /// <summary>Where the score panels stand, in UI units: both in a race, the player's alone in the middle otherwise.</summary>
    public static readonly Vector2 PlayerScoreVersus = new(180f, 330f);
    public static readonly Vector2 AIScoreVersus = new(-180f, 330f);
    public static readonly Vector2 PlayerScoreAlone = new(0f, 330f);

    /// <summary>Seconds from a decision to closing the judging view, and of the judge camera's return.</summary>
    public const float CloseDelay = 2f;
    public const float CameraReturnSeconds = 0.75f;

    public int[] ReferenceItems = [];
    public ItemInfo[] ReferenceOutfit = [];
    public WearableManager? player;
    public WearableManager? ai;
    public float PlayerPercentage;
    public float AIPercentage;
    public Text? PlayerPercentageText;
    public Text? AIPercentageText;
    public RectTransform? PlayerScore;
    public RectTransform? AIScore;

    // One wait shared by every scoring routine.
    private readonly WaitForSeconds waitForOneSecond = new(1f);

    // What a body's highlight is asked for with (the body has no item).
    private static readonly ItemInfo NoItem = new();

    // Every score text, made once: a point scored allocates nothing.
    private static readonly string[] PercentTexts = MakePercentTexts();

    // Made with the component (and each copy), so a scored point makes no closure.
    [NonSerialized] private readonly Action _showPlayerPercent;
    [NonSerialized] private readonly Action _showAIPercent;

    public ComparisonManager()
    {
        _showPlayerPercent = () => ShowPercent(false);
        _showAIPercent = () => ShowPercent(true);
    }

    /// <summary>Called by the UI manager's set-up: takes the wardrobes and the level's reference, lays out the panels.</summary>
    public void Init()
    {
        var game = GameManager.Instance;
        player = game?.Player?.WearableManager;
        ai = game?.AI?.Manager?.WearableManager;
        var level = game?.Levels?.CurrentLevel;
        ReferenceOutfit = level?.ItemToWear ?? [];
        ReferenceItems = level?.ItemsToCollect ?? [];
        SetupUI();
    }

    private void SetupUI()
    {
        PlayerScore?.GameObject.SetActive(true);
        if (CurrentLevel is { HasAI: true })
        {
            AIScore?.GameObject.SetActive(true);
            Place(PlayerScore, PlayerScoreVersus);
            Place(AIScore, AIScoreVersus);
        }
        else
        {
            AIScore?.GameObject.SetActive(false);
            Place(PlayerScore, PlayerScoreAlone);
        }
    }

    /// <summary>Called by the UI manager 4 s after the player's arrival at the ending: starts the scoring.</summary>
    public void StartComparing()
    {
        var level = CurrentLevel;
        if (level is null)
        {
            return;
        }
        if (level.HasAI)
        {
            StartCoroutine(CompareAI());
        }
        if (level.HasItems)
        {
            StartCoroutine(CompareItems());
            return;
        }
        if (GameObject.ActiveInHierarchy)
        {
            StartCoroutine(ComparePlayer());
        }
    }

    /// <summary>
    /// The outfit rule: hair matches on index and colour, the other four categories on index alone, anything
    /// else never.
    /// </summary>
    public static bool Matches(ItemInfo reference, WearableManagerImproved? wardrobe)
    {
        if (wardrobe is null)
        {
            return false;
        }
        return reference.ItemCategory switch
        {
            WearableCategory.Hair => wardrobe.Worn_Hair.Info.ItemIndex == reference.ItemIndex
                && wardrobe.Worn_Hair.Info.ColorToApply == reference.ColorToApply,
            WearableCategory.Shirt => wardrobe.Worn_Shirt.Info.ItemIndex == reference.ItemIndex,
            WearableCategory.Dress => wardrobe.Worn_Dress.Info.ItemIndex == reference.ItemIndex,
            WearableCategory.Pent => wardrobe.Worn_Pent.Info.ItemIndex == reference.ItemIndex,
            WearableCategory.Shoes => wardrobe.Worn_Shoes.Info.ItemIndex == reference.ItemIndex,
            _ => false,
        };
    }

    /// <summary>The text of a score: its ceiling kept within 1 to 100, and "%".</summary>
    public static string PercentText(float percentage)
    {
        var clamped = Math.Clamp(MathF.Ceiling(percentage), 1f, 100f);
        return clamped is >= 1f and <= 100f ? PercentTexts[(int)clamped] : clamped.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        }
        return texts;
    }

    private IEnumerator ComparePlayer()
    {
        var runner = GameManager.Instance?.Player;
        // Shares are added one at a time in single precision, as the judges always have (five items make 99.99999).
        var share = 100f / (ReferenceOutfit.Length + 1);
        ComparePlayerBody(runner, share);
        yield return waitForOneSecond;
        var reference = GameManager.Instance?.UI?._BuildReference?.ActiveBody?.wearableManager;
        var alone = CurrentLevel is not { HasAI: true };
        for (var i = 0; i < ReferenceOutfit.Length; i++)
        {
            var item = ReferenceOutfit[i];
            var matched = Matches(item, player?.ImprovedManager);
            if (matched)
            {
                PlayerPercentage += share;
                UpdateUI(false);
                StarFill(runner);
            }
            player?.HightLightItem(item, matched, false);
            if (alone)
            {
                reference?.HightLightItem(item, matched, false);
            }
            yield return waitForOneSecond;
        }
        CheckForScore();
    }

    private void ComparePlayerBody(PlayerManager? runner, float share)
    {
        var normal = runner?.BodyManager?.IsBodyNormal() ?? false;
        if (normal)
        {
            PlayerPercentage += share;
            UpdateUI(false);
        }
        player?.HightLightItem(NoItem, normal, true);
    }

    private IEnumerator CompareAI()
    {
        var runner = GameManager.Instance?.AI?.Manager;
        var share = 100f / (ReferenceOutfit.Length + 1);
        CompareAIBody(runner, share);
        yield return waitForOneSecond;
        for (var i = 0; i < ReferenceOutfit.Length; i++)
        {
            var item = ReferenceOutfit[i];
            var matched = Matches(item, ai?.ImprovedManager);
            if (matched)
            {
                AIPercentage += share;
                UpdateUI(true);
                StarFill(runner);
            }
            ai?.HightLightItem(item, matched, false);
            yield return waitForOneSecond;
        }
    }

    private void CompareAIBody(PlayerManager? runner, float share)
    {
        var normal = runner?.BodyManager?.IsBodyNormal() ?? false;
        if (normal)
        {
            AIPercentage += share;
            UpdateUI(true);
        }
        ai?.HightLightItem(NoItem, normal, true);
    }

    private IEnumerator CompareItems()
    {
        var runner = GameManager.Instance?.Player;
        var collected = CollectedIndexes(runner);
        var share = 100f / ReferenceItems.Length;
        for (var j = 0; j < ReferenceItems.Length; j++)
        {
            // No early exit: an index the cart holds twice counts twice.
            foreach (var index in collected)
            {
                if (index == ReferenceItems[j])
                {
                    PlayerPercentage += share;
                    UpdateUI(false);
                    StarFill(runner);
                }
            }
            yield return waitForOneSecond;
        }
        CheckForScore();
    }

    private void UpdateUI(bool IsAI)
    {
        if (!IsAI)
        {
            SoundManager.Instance?.PlayOnShot(SoundType.StarPoint, 1f);
        }
        var text = IsAI ? AIPercentageText : PlayerPercentageText;
        if (text is null)
        {
            return;
        }
        // A point that comes while the text still pops starts from the resting size, not from mid-pop.
        text.Transform.KillTweens();
        text.Transform.LocalScale = Vector3.One;
        text.Transform.ScaleTo(1.5f, 0.35f)
            .SetEase(Ease.InCirc)
            .SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(IsAI ? _showAIPercent : _showPlayerPercent);
    }

    private void ShowPercent(bool IsAI)
    {
        var text = IsAI ? AIPercentageText : PlayerPercentageText;
        if (text is not null)
        {
            text.Value = PercentText(IsAI ? AIPercentage : PlayerPercentage);
        }
    }

    private void CheckForScore()
    {
        var game = GameManager.Instance;
        var level = CurrentLevel;
        if (game is null || level is null)
        {
            return;
        }
        var winner = level.HasAI ? PlayerPercentage >= AIPercentage : PlayerPercentage >= level.PassingScore;
        if (winner)
        {
            if (!level.HasAI)
            {
                game.Player?.SwitchAnimation(PlayerManager.AnimationsName.Winner);
            }
            if (level.Ending is { } ending)
            {
                ending.StartCoroutine(ending.EndingSequence());
            }
            DelayedCall(CloseJudgingView, CloseDelay);
            return;
        }
        game.Player?.SwitchAnimation(PlayerManager.AnimationsName.Loser);
        if (level.HasAI)
        {
            game.AI?.Manager?.SwitchAnimation(PlayerManager.AnimationsName.Winner);
        }
        LosingReactions(game);
    }

    private void LosingReactions(GameManager game)
    {
        var runner = game.Player;
        runner?.Tears_Left?.GameObject.SetActive(true);
        runner?.Tears_Right?.GameObject.SetActive(true);
        runner?.Tears_Left?.Play();
        runner?.Tears_Right?.Play();
        DelayedCall(game.LevelFail, CloseDelay);
        SoundManager.Instance?.PlayOnShot(SoundType.Fail, 1f);
        DelayedCall(CloseJudgingView, CloseDelay);
    }

    private void CloseJudgingView()
    {
        var game = GameManager.Instance;
        game?.UI?._BuildReference?.Transform.Parent?.GameObject.SetActive(false);
        game?.JudgeCam?.Transform.LocalMoveXTo(0f, CameraReturnSeconds).SetEase(Ease.Linear);
        GameObject.SetActive(false);
    }

    private static int[] CollectedIndexes(PlayerManager? runner) => runner?.Refs?.Cart?.CollectedItemsIndex ?? [];

    private static void StarFill(PlayerManager? runner)
    {
        if (runner?.StarFillFX is { } fx)
        {
            fx.GameObject.SetActive(true);
            fx.Play();
        }
    }

    private static void Place(RectTransform? panel, Vector2 position)
    {
        if (panel is not null)
        {
            panel.AnchoredPosition = position;
        }
    }

    private static Level? CurrentLevel => GameManager.Instance?.Levels?.CurrentLevel;
}
