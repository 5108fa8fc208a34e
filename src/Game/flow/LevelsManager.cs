using System.Collections;
using System.Numerics;
using DollRunner.Game.Content;
using DollRunner.Platform;

namespace DollRunner.Game.Flow;

/// <summary>
/// Chooses which catalogue level this scene load plays (the authored levels in order, then endless random runs
/// from the run table), spawns it, prepares the AI preview and switches on the matching environment. Everything
/// rests on the stored counters, since every level change reloads the scene. Reached as
/// <see cref="GameManager.Levels"/>.
/// </summary>
public sealed class LevelsManager : Component
{
    /// <summary>Seconds of the AI preview before the follow camera returns, and after it until touch is allowed.</summary>
    public const float PreviewCameraSeconds = 2f;
    public const float PreviewSettleSeconds = 1f;

    /// <summary>Where the AI runner stands (local) while the preview camera shows it: beside the player and a step
    /// back, so the player's doll stands in front, in full view.</summary>
    public static readonly Vector3 PreviewSpot = new(1.7f, 0f, -1.5f);

    /// <summary>One row of the run table: a run starts at catalogue entry <c>index</c> and plays <c>levelCount</c> consecutive levels.</summary>
    public sealed class RandomLevel
    {
        public int index;
        public int levelCount;
    }

    /// <summary>The authored catalogue in play order, each level's template built when it is first played.</summary>
    public LevelTemplates AllLevels = LevelTemplates.Empty;

    /// <summary>The level spawned for this scene load.</summary>
    public Level? CurrentLevel;

    /// <summary>Parent of the spawned level.</summary>
    public Transform? LevelHolder;

    /// <summary>
    /// Environment sets: element 0 for <see cref="LevelType.Env_1"/>, element 1 for <see cref="LevelType.Env_2"/>. A
    /// set may be a template (the run's resource): only the one the level shows is then copied, under
    /// <see cref="EnvironmentHolder"/>.
    /// </summary>
    public GameObject[] Environment = [];

    /// <summary>Parent of the environment set copied from a template.</summary>
    public Transform? EnvironmentHolder;

    public GameObject? SurfingEnvironment;

    /// <summary>The lighter sea for devices of 2 GB or less.</summary>
    public GameObject? FakeSurfingEnvironment;

    /// <summary>The run table.</summary>
    public RandomLevel[] randomLevels = [];

    /// <summary>
    /// Level files played without a catalogue file: no run table, the day's file is played, in a loop once the
    /// files are done (a single file every time); the stored counters advance as ever.
    /// </summary>
    public bool FilesOnly;

    /// <summary>The AI runner's local position, kept while the preview moves it aside.</summary>
    public Vector3 temp;

    /// <summary>Called by the game manager's set-up: choose, spawn, prepare the AI, choose the environment.</summary>
    public void Init()
    {
        if (AllLevels.Length == 0)
        {
            throw new InvalidOperationException("The game scene has no levels: the level catalogue is empty.");
        }
        if (FilesOnly)
        {
            GameData.LevelNo = (Math.Max(GameData.VisibleLevelId, 1) - 1) % AllLevels.Length;
            GameData.LastLevelNo = GameData.LevelNo;
        }
        else
        {
            // The scene may be wired from other data than the checked catalogue; refuse a table the choice cannot use.
            LevelCatalogue.CheckRuns("the scene's run table", randomLevels, AllLevels.Length);
            ChooseLevelIndex();
        }
        SpawnLevel();
        CurrentLevel!.Init();
        PlaceRef();
        PrepareAI();
        ChooseEnvironment();
    }

    /// <summary>Called by the play button: runs the AI preview when the level races an AI; otherwise does nothing.</summary>
    public void ShowAIPreview(Action? Callback)
    {
        if (CurrentLevel is { HasAI: true })
        {
            StartCoroutine(AIPreview(Callback));
        }
    }

    /// <summary>
    /// Sets the stored counters so that <see cref="GameData.LevelNo"/> is the catalogue entry to play. Repeated
    /// draws range over the run table's rows, like the first draw, so no row number beyond the table arises.
    /// </summary>
    public void ChooseLevelIndex()
    {
        var n = AllLevels.Length;
        if (GameData.VisibleLevelId <= n)
        {
            // A damaged store must not crash every start: the authored phase plays the visible level's entry.
            if (GameData.LevelNo < 0 || GameData.LevelNo >= n)
            {
                GameData.LevelNo = Math.Clamp(GameData.VisibleLevelId - 1, 0, n - 1);
            }
            GameData.LastLevelNo = GameData.LevelNo;
            return;
        }
        if (PlayerPrefs.GetInt(GameData.LevelsRemainingKey, 0) > 0 && GameData.LevelNo >= 0 && GameData.LevelNo < n)
        {
            return;
        }
        var row = Rng.Range(0, randomLevels.Length);
        while (randomLevels[row].index == GameData.LastLevelNo)
        {
            row = Rng.Range(0, randomLevels.Length);
        }
        if (randomLevels[row].index >= n)
        {
            row = 0;
        }
        var drawn = randomLevels[row];
        PlayerPrefs.SetInt(GameData.LevelsRemainingKey, drawn.levelCount);
        GameData.LevelNo = drawn.index;
        GameData.LastLevelNo = drawn.index;
    }

    private void SpawnLevel()
    {
        var copy = Instantiate(AllLevels[GameData.LevelNo].GameObject);
        if (LevelHolder is not null)
        {
            copy.Transform.SetParent(LevelHolder, true);
        }
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(true);
        CurrentLevel = copy.GetComponent<Level>();
        // Each level's road has its own width: both runners keep to it.
        var game = GameManager.Instance;
        FitToTrack(game?.Player?.MovementManager);
        FitToTrack(game?.AI?.Manager?.MovementManager);
    }

    /// <summary>Places a copy of the level's reference doll under the UI's holder and registers it with the UI.</summary>
    public void PlaceRef()
    {
        var ui = GameManager.Instance?.UI;
        if (CurrentLevel?.Ref is not { } template || ui is null)
        {
            return;
        }
        var copy = Instantiate(template, ui.RefHolder);
        var t = copy.Transform;
        t.LocalRotation = Quaternion.Identity;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        copy.GameObject.SetActive(true);
        ui._BuildReference = copy;
    }

    private void FitToTrack(PlayerMovement? movement)
    {
        if (movement is null || CurrentLevel is null)
        {
            return;
        }
        movement.CenterPoint = CurrentLevel.Transform.Position.X;
        movement.RampWidth = CurrentLevel.RampWidth;
        movement.ApplyBand();
        // A drag across a third of the window is a third of the road, whatever the window or the road's width.
        movement.TurnSpeed = PlayerMovement.GainFor(CurrentLevel.TrackWidth, Time.FixedDeltaTime);
    }

    private void PrepareAI()
    {
        var game = GameManager.Instance;
        var level = CurrentLevel!;
        game?.Player?.SetAnimationState(PlayerManager.AnimationState.HasAI, level.HasAI);
        if (!level.HasAI || game?.AI is null)
        {
            return;
        }
        var ai = game.AI.Transform;
        game.AI.GameObject.SetActive(true);
        temp = ai.LocalPosition;
        ai.LocalPosition = PreviewSpot;
        game.FollowCam?.SetActive(false);
        game.AIPreviewCam?.SetActive(true);
        FixedTouchField.AllowTouch = false;
    }

    private static readonly WaitForSeconds PreviewCameraWait = new(PreviewCameraSeconds);
    private static readonly WaitForSeconds PreviewSettleWait = new(PreviewSettleSeconds);

    private IEnumerator AIPreview(Action? callback)
    {
        yield return PreviewCameraWait;
        var game = GameManager.Instance;
        game?.FollowCam?.SetActive(true);
        game?.AIPreviewCam?.SetActive(false);
        yield return PreviewSettleWait;
        FixedTouchField.AllowTouch = true;
        if (game?.AI is not null)
        {
            game.AI.Transform.LocalPosition = temp;
        }
        callback?.Invoke();
    }

    private void ChooseEnvironment()
    {
        foreach (var e in Environment)
        {
            Hide(e);
        }
        Hide(SurfingEnvironment);
        Hide(FakeSurfingEnvironment);
        var ram = AdsManager.Instance?.Ram() ?? DeviceMemory.GigabytesToTheTenth;
        var roomy = ram > 2f;
        var show = CurrentLevel!.LevelPlayType switch
        {
            LevelType.Env_1 => roomy && Environment.Length > 0 ? Environment[0] : null,
            LevelType.Env_2 => roomy && Environment.Length > 1 ? Environment[1] : null,
            LevelType.Surfing => roomy ? SurfingEnvironment : FakeSurfingEnvironment,
            _ => null,
        };
        if (show is { IsTemplate: true })
        {
            var template = show;
            show = Instantiate(template, EnvironmentHolder);
            show.Name = template.Name;
        }
        show?.SetActive(true);
    }

    // A template is the run's, never the scene's to switch.
    private static void Hide(GameObject? set)
    {
        if (set is { IsTemplate: false })
        {
            set.SetActive(false);
        }
    }
}
