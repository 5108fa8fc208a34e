using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Flow;

/// <summary>
/// The game scene's hub and the owner of a level's life: set-up when the scene first updates it, start when a
/// runner starts, completion, failure and restart. Every transition ends in a reload of the active scene;
/// what must last lives in <see cref="GameData"/>. Reached as <see cref="Instance"/>.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The scene's game manager.</summary>
    public static GameManager? Instance;

    static GameManager() => StaticState.Register(static () => Instance = null);

    /// <summary>Panels and HUD.</summary>
    public UIManager? UI;

    /// <summary>The follow anchor the player runner moves after each of its frames.</summary>
    public CamFollow? MovingCamera;

    /// <summary>The player's runner.</summary>
    public PlayerManager? Player;

    /// <summary>The AI runner; its runner is <c>AI.Manager</c>.</summary>
    public AiManager? AI;

    /// <summary>Level selection and spawning.</summary>
    public LevelsManager? Levels;

    /// <summary>The world camera.</summary>
    public Camera? MainCamera;

    /// <summary>The camera of the UI canvas.</summary>
    public Camera? UICamera;

    /// <summary>Camera rig of the AI preview.</summary>
    public GameObject? AIPreviewCam;

    /// <summary>Camera rig that follows the player during play.</summary>
    public GameObject? FollowCam;

    /// <summary>Camera rig of the judging stage.</summary>
    public GameObject? JudgeCam;

    /// <summary>Camera rig of the winning stage.</summary>
    public GameObject? WinCam;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        AdsManager.Instance?.ShowBanner();
        SetupGameManager();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Called at the end of every level set-up, once the runners and the menu are ready; bound by the scene.</summary>
    public Action? LevelSetUp;

    /// <summary>Prepares the level: zeroes its cash, spawns the level, sets up both runners, shows the main menu.</summary>
    public void SetupGameManager()
    {
        GameData.Temp_Coins = 0;
        FollowCam?.SetActive(true);
        Levels?.Init();
        Player?.Init();
        AI?.Init();
        UI?.Init();
        JudgeCam?.SetActive(false);
        WinCam?.SetActive(false);
        LevelSetUp?.Invoke();
    }

    /// <summary>Called by each runner as it starts moving: swaps the idle controls for the in-play ones and reports "Start".</summary>
    public void LevelStart()
    {
        UI?.HideIdleGameplayUI();
        Report("Start");
    }

    /// <summary>Called by the ending when the level is won: reports, advances the counters, and shows the level-complete panel 4 s later.</summary>
    public void LevelComplete()
    {
        Report("Complete");
        GameData.ConsumeRemainingLevel();
        GameData.AdvanceLevel();
        // A moment that costs the player nothing: keep a copy of the save as it stands after the win.
        PlayerPrefs.Backup();
        UI?.SwitchPanel(Panel.LevelComplete);
    }

    /// <summary>Called 2 s after a lost judging: shows the level-fail panel and reports.</summary>
    public void LevelFail()
    {
        UI?.SwitchPanel(Panel.LevelFail);
        Report("Fail");
        PlayerPrefs.Backup();
    }

    /// <summary>Plays the same level again; a restart during play (not after a failure) may show an interstitial first.</summary>
    public void LevelRestart(bool IsFailed)
    {
        if (!IsFailed && GameData.VisibleLevelId != 1)
        {
            AdsManager.Instance?.ShowInterstitial("InGame_Restart");
        }
        if (!IsFailed && Player is not null)
        {
            AnalyticsManager.ReportTrack("Restart", TrackProgress(Player.Transform));
        }
        Report(IsFailed ? "Level_Retry" : "InGame_Restart");
        ReloadScene();
    }

    /// <summary>Loads the active scene again by its build index; only the persistent services survive.</summary>
    public static void ReloadScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);

    private static void Report(string what) =>
        AnalyticsManager.ReportCustomEvent(AnalyticsType.GameData, [LevelLabel(), what]);

    /// <summary>How far along the current level's track <paramref name="runner"/> is: 0 at the start line, 1 at the finish.</summary>
    public static float TrackProgress(Transform runner)
    {
        if (Instance?.Levels?.CurrentLevel is not { } level || level.Finish is null)
        {
            return 0f;
        }
        var start = level.Transform.Position.Z;
        var length = level.Finish.Transform.Position.Z - start;
        return length > 0f ? Math.Clamp((runner.Position.Z - start) / length, 0f, 1f) : 0f;
    }

    /// <summary>"LVL_" and the visible level number, as every level event names its level.</summary>
    public static string LevelLabel() => "LVL_" + GameData.VisibleLevelId.ToString(CultureInfo.InvariantCulture);
}
