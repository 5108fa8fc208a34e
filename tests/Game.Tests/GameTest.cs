using System.Numerics;

namespace DollRunner.Game.Tests;

// The game and the engine keep their services in statics; game tests run one at a time.
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;

/// <summary>
/// Base of game tests: a fresh world with a fresh data folder, an in-memory preference store, the scripted device
/// and a recording audio device; the game's scenes registered through the game's own entry point. Tests load the
/// real game scene, step it at 60 frames a second and press its buttons with pointer events.
/// </summary>
[Collection("Game")]
public abstract class GameTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected GameTest()
    {
        StaticState.ResetAll();
        DataDirectory = Directory.CreateTempSubdirectory("dollrunner-game-").FullName;
        Prefs = new MemoryPreferenceStore();
        DeviceInfo = new ScriptedDevice();
        World = new World();
        Audio = new RecordingAudioBackend();
        World.Audio.UseBackend(Audio);
        World.Rendering.SetScreenSize(1080, 1920);
        Analytics = new JsonLinesAnalyticsSink(DataDirectory);
        GameScenes.Register(World, new GameServices
        {
            Preferences = Prefs,
            Device = DeviceInfo,
            Analytics = Analytics,
            MediationNetwork = SimulatedAds.AddTo,
            Review = Reviews,
        });
        // The star popup offered at level 2 covers the menu; the rating tests clear this to see it.
        Prefs.SetInt(FakeRating.IsRatedKey, 1);
    }

    protected World World { get; }
    protected string DataDirectory { get; }
    protected MemoryPreferenceStore Prefs { get; }
    protected ScriptedDevice DeviceInfo { get; }
    protected RecordingAudioBackend Audio { get; }
    protected JsonLinesAnalyticsSink Analytics { get; }
    protected ScriptedReviewService Reviews { get; } = new();

    protected static GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("No game scene is loaded.");
    protected static UIManager UI => Game.UI!;
    protected static AdsManager Ads => AdsManager.Instance!;
    protected static SimulatedAdNetwork Network => (SimulatedAdNetwork)Ads.MediationNetwork!;

    /// <summary>Loads the game scene and runs its first frame (set-up). Ad network work waits for <see cref="CompleteAdWork"/>.</summary>
    protected void LoadGame()
    {
        World.Scenes.Load(GameScenes.GameScene);
        if (AdsManager.Instance is { } ads && ads.MediationNetwork is SimulatedAdNetwork network)
        {
            network.CompleteWorkOnDemand = true;
        }
        World.Frame(Frame);
    }

    /// <summary>Lets the simulated network finish what it has started (initialising, loading) and runs a frame to deliver it.</summary>
    protected void CompleteAdWork()
    {
        for (var round = 0; round < 3 && Network.PendingWorkCount > 0; round++)
        {
            Network.CompletePendingWork();
            World.Frame(Frame);
        }
    }

    /// <summary>Loads the game with ads initialised and loaded.</summary>
    protected void LoadGameWithAds()
    {
        LoadGame();
        CompleteAdWork();
    }

    /// <summary>Loads the game scene on catalogue level <paramref name="catalogueIndex"/> of the authored phase.</summary>
    protected void LoadLevel(int catalogueIndex)
    {
        GameData.VisibleLevelId = catalogueIndex + 1;
        GameData.LevelNo = catalogueIndex;
        LoadGame();
    }

    /// <summary>Puts a finger down at <paramref name="at"/> (screen pixels) and runs a frame.</summary>
    protected void Touch(Vector2 at)
    {
        World.Input.Post(new PointerEvent(PointerPhase.Down, 0, at));
        World.Frame(Frame);
    }

    /// <summary>Moves the finger to <paramref name="to"/> and runs a frame.</summary>
    protected void Drag(Vector2 to)
    {
        World.Input.Post(new PointerEvent(PointerPhase.Move, 0, to));
        World.Frame(Frame);
    }

    /// <summary>Lifts the finger and runs a frame.</summary>
    protected void Release(Vector2 at)
    {
        World.Input.Post(new PointerEvent(PointerPhase.Up, 0, at));
        World.Frame(Frame);
    }

    /// <summary>The middle of the screen, where the touch area surely is.</summary>
    protected static Vector2 ScreenMiddle => new(540f, 960f);

    protected void Tick(float seconds)
    {
        var frames = (int)Math.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            World.Frame(Frame);
        }
    }

    /// <summary>The button named <paramref name="name"/> (its root object) among the live ones.</summary>
    protected static Button ButtonNamed(string name)
    {
        var root = GameObject.Find(name) ?? throw new InvalidOperationException($"No active object named {name}.");
        return root.GetComponentInChildren<Button>() ?? throw new InvalidOperationException($"{name} holds no button.");
    }

    /// <summary>
    /// Taps the button named <paramref name="name"/> with a pointer down and up at its centre, a frame each, and runs
    /// one more frame so a scene the tap reloaded has been set up.
    /// </summary>
    protected void Press(string name)
    {
        // Lay the canvas out as the host does before it draws, so the button's place is the one a player sees.
        World.Rendering.PrepareForDraw();
        var rect = ButtonNamed(name).TargetGraphic!.ScreenRect;
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        World.Input.Post(new PointerEvent(PointerPhase.Down, 0, centre));
        World.Frame(Frame);
        World.Input.Post(new PointerEvent(PointerPhase.Up, 0, centre));
        World.Frame(Frame);
        World.Frame(Frame);
    }

    /// <summary>The "GameData" events sent so far, as their parameter text.</summary>
    protected static List<string> LevelEvents() =>
        AnalyticsManager.Recorded.Where(e => e.Name == "GameData").Select(e => e.Parameters).ToList();

    /// <summary>Every toast shown so far, oldest first (taking them off the device's queue).</summary>
    protected List<Toast> TakeToasts()
    {
        var toasts = new List<Toast>();
        while (DeviceInfo.Toasts.TryDequeue(0, out var toast))
        {
            toasts.Add(toast);
        }
        return toasts;
    }

    public virtual void Dispose()
    {
        World.Dispose();
        StaticState.ResetAll();
        PlayerPrefs.Use(null);
        Device.Use(null);
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
