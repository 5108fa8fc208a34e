using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Flow;

/// <summary>
/// The game scene's screen switcher and HUD: one of four panels, the day and cash labels, the idle and in-play
/// controls, and the rating prompts at set levels. Reached as <see cref="GameManager.UI"/>.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Seconds between a won judging and the level-complete panel.</summary>
    public const float LevelCompleteDelay = 4f;

    public GameObject? MainMenu;
    public GameObject? Gameplay;
    public GameObject? LevelCompletePanel;
    public GameObject? LevelFailPanel;

    /// <summary>The hint that shows how to steer.</summary>
    public GameObject? SwipeTutorial;

    /// <summary>The "Day N" label.</summary>
    public Text? CurrentLevelText;

    /// <summary>The look card's list of the gifts an item level asks for.</summary>
    public GiftList? Gifts;

    /// <summary>The main menu's card saying what the doll still carries (smell, toilet paper), and its line; hidden when nothing.</summary>
    public GameObject? ConditionCard;
    public Text? ConditionText;

    /// <summary>The cash label; its parent is the cash counter group, hidden in the main menu.</summary>
    public Text? CashText;

    /// <summary>The level-complete panel's cash multiplier.</summary>
    public CashMultiplier? CashMultiplier;

    /// <summary>The level-complete panel's next-unlock bar.</summary>
    public NextUnlock? NextUnlock;

    /// <summary>The settings button (idle controls).</summary>
    public GameObject? SettingsBtn;

    /// <summary>The in-play restart button.</summary>
    public GameObject? RetryBtn;

    /// <summary>Where the level's reference doll is placed.</summary>
    public Transform? RefHolder;

    /// <summary>The level's goal text.</summary>
    public Text? TargetText;

    /// <summary>The goal's banner, which gives way to a slim strip once the run is under way.</summary>
    public GoalBanner? Goal;

    /// <summary>The coin emitter that cash pickups place at their screen point; its coins fly to the cash counter.</summary>
    public CoinsGenerator? CashOnCanvas;

    /// <summary>The doll fix offer popup.</summary>
    public DollFixOffer? DollFixOfferPanel;

    /// <summary>The level's reference doll, placed by the level manager.</summary>
    public ReferenceManager? _BuildReference;

    /// <summary>The judging UI, on its own object.</summary>
    public ComparisonManager? _ComparsionUI;

    /// <summary>Seconds from the player's arrival at the ending to the reference's ending animation, and to judging.</summary>
    public const float ReferenceEndingDelay = 2f;
    public const float JudgingDelay = 4f;

    /// <summary>Called by the game manager's set-up once the level exists: main menu, goal text, labels, rating prompts.</summary>
    public void Init()
    {
        _BuildReference?.Init();
        Gifts?.Init();
        _ComparsionUI?.Init();
        SwitchPanel(Panel.MainMenu);
        if (GameManager.Instance?.Levels?.CurrentLevel is { } level)
        {
            if (TargetText is not null)
            {
                TargetText.Value = level.TargetText;
            }
            Goal?.Show(level.TargetText);
        }
        UpdateLevelText();
        UpdateConditionText();
        UpdateCash();
        RateUs();
    }

    /// <summary>The menu line for a doll that starts the day smelly or in toilet paper, as the doll itself shows.</summary>
    public static string ConditionLine(bool smelly, bool papered) => (smelly, papered) switch
    {
        (true, true) => "Your doll is still smelly and wrapped in toilet paper!",
        (true, false) => "Your doll is still smelly!",
        (false, true) => "Your doll is wrapped in toilet paper!",
        _ => "",
    };

    /// <summary>Writes the menu's condition line from the player runner's state, and hides it when there is none.</summary>
    public void UpdateConditionText()
    {
        var game = GameManager.Instance;
        var smelly = game?.Levels?.CurrentLevel is { } level && PlayerPrefs.HasKey(PlayerManager.SmellyKey(level.LevelPlayerType));
        var papered = game?.Player?.BodyManager is { HasToiletRolls: true };
        if (ConditionText is not null)
        {
            ConditionText.Value = ConditionLine(smelly, papered);
        }
        ConditionCard?.SetActive(smelly || papered);
    }

    /// <summary>Hides every panel, then shows <paramref name="panel"/> its own way (the level-complete panel only after 4 s).</summary>
    public void SwitchPanel(Panel panel)
    {
        MainMenu?.SetActive(false);
        Gameplay?.SetActive(false);
        LevelCompletePanel?.SetActive(false);
        LevelFailPanel?.SetActive(false);
        switch (panel)
        {
            case Panel.MainMenu:
                MainMenu?.SetActive(true);
                CashGroup?.SetActive(false);
                SwipeTutorial?.SetActive(false);
                break;
            case Panel.GamePlay:
                Gameplay?.SetActive(true);
                if (_BuildReference?.ReferenceAdjustAnim is { } adjust)
                {
                    adjust.Enabled = true;
                }
                SwipeTutorial?.SetActive(true);
                _ComparsionUI?.GameObject.SetActive(false);
                SettingsBtn?.SetActive(true);
                RetryBtn?.SetActive(false);
                break;
            case Panel.LevelComplete:
                DelayedCall(ShowLevelComplete, LevelCompleteDelay);
                break;
            case Panel.LevelFail:
                LevelFailPanel?.SetActive(true);
                break;
        }
    }

    /// <summary>Called when the first runner starts: the idle controls go, the restart button and cash counter show.</summary>
    public void HideIdleGameplayUI()
    {
        SwipeTutorial?.SetActive(false);
        Goal?.GiveWay();
        RetryBtn?.SetActive(true);
        SettingsBtn?.SetActive(false);
        CashGroup?.SetActive(true);
    }

    /// <summary>Shows "Day " and the visible level number.</summary>
    public void UpdateLevelText()
    {
        if (CurrentLevelText is not null)
        {
            CurrentLevelText.Value = "Day " + GameData.VisibleLevelId.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the cash balance in plain digits; also called each time flying cash reaches the counter.</summary>
    public void UpdateCash()
    {
        if (CashText is null)
        {
            return;
        }
        // Each flying coin refreshes the label; the text is made only when the balance shown changes.
        var coins = GameData.Coins;
        if (coins == _shownCash && ReferenceEquals(CashText.Value, _shownCashText))
        {
            return;
        }
        _shownCash = coins;
        _shownCashText = coins.ToString(CultureInfo.InvariantCulture);
        CashText.Value = _shownCashText;
    }

    [NonSerialized] private int _shownCash;
    [NonSerialized] private string? _shownCashText;

    /// <summary>Once per scene load: the rating popup on level 2; the store review from level 5 on while the stored stars are above 3.</summary>
    public void RateUs()
    {
        var level = GameData.VisibleLevelId;
        if (level == 2)
        {
            FakeRating.instance?.ShowFakeRatingPanel();
        }
        if (level > 4 && AppRating.StoredRating > 3)
        {
            AppRating.instance?.RateAndReview();
        }
    }

    /// <summary>Called by the ending as the player's doll arrives: the reference's ending animation after 2 s, judging after 4 s.</summary>
    public void EndingReached()
    {
        DelayedCall(PlayReferenceEnding, ReferenceEndingDelay);
        DelayedCall(StartJudging, JudgingDelay);
    }

    /// <summary>Opens the fix offer for a burning head; does nothing while the doll is not on fire. Bound by the scene.</summary>
    public void ShowDollOnFirePanel()
    {
        if (GameManager.Instance?.Player?.BodyManager is not { IsOnFire: true } || DollFixOfferPanel is null)
        {
            return;
        }
        DollFixOfferPanel.FixAllDoll = false;
        if (DollFixOfferPanel.PopupTitleText is { } title)
        {
            title.Value = "Your Doll is On Fire!";
        }
        DollFixOfferPanel.GameObject.SetActive(true);
    }

    private GameObject? CashGroup => CashText?.Transform.Parent?.GameObject;

    private void ShowLevelComplete()
    {
        LevelCompletePanel?.SetActive(true);
        CashMultiplier?.Init();
        NextUnlock?.Setup();
    }

    private void PlayReferenceEnding()
    {
        var versus = GameManager.Instance?.Levels?.CurrentLevel is { HasAI: true };
        if ((versus ? _BuildReference?.EndingTweener_MP : _BuildReference?.EndingTweener_SP) is { } ending)
        {
            ending.Enabled = true;
        }
    }

    private void StartJudging()
    {
        if (_ComparsionUI is null)
        {
            return;
        }
        _ComparsionUI.GameObject.SetActive(true);
        _ComparsionUI.StartComparing();
    }
}
