using DollRunner.Game.Content;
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
        StartWorld(null);
    }

    /// <summary>A fresh world with the game's scenes registered and the same store, device and data folder.</summary>
    private void StartWorld(PreferenceRecovery? saveRecovery)
    {
        World = new World();
        Audio = new RecordingAudioBackend();
        World.Audio.UseBackend(Audio);
        World.Rendering.SetScreenSize(1080, 1920);
        Analytics = new JsonLinesAnalyticsSink(DataDirectory);
        Services = new MonetizationServices(MonetizationSettings());
        // Ad, consent and analytics work waits until a test lets it finish (CompleteAdWork). What the SDKs then do
        // runs on the game's clock before a frame (Step), never on worker threads, so no answer depends on how fast
        // the machine's threads run.
        Services.Latency.HoldWork = true;
        Services.Latency.FrameClock = () => World.Time.RealtimeExact;
        GameScenes.Register(World, WithServices(new GameServices
        {
            Preferences = Prefs,
            // The language stays English whatever the machine's locale, unless a test picks one.
            SystemLocale = System.Globalization.CultureInfo.InvariantCulture,
            Device = DeviceInfo,
            Analytics = Analytics,
            Monetization = Services,
            Review = Reviews,
            SaveRecovery = saveRecovery,
            ReviewQuota = new ReviewQuota(DataDirectory, () => ReviewClock),
        }));
        // The star popup offered at level 2 covers the menu; the rating tests clear this to see it.
        Prefs.SetInt(FakeRating.IsRatedKey, 1);
        // A player who reached the game scene has accepted the privacy policy at the splash; the splash tests clear it.
        Prefs.SetInt(AdConstants.PolicyKey, 1);
    }

    /// <summary>The services the game runs on; a test overrides it to change one (a level file played on its own).</summary>
    protected virtual GameServices WithServices(GameServices services) => services;

    /// <summary>The monetization settings of this test's app runs; a test overrides it for a remote address or a region.</summary>
    protected virtual MonetizationOptions MonetizationSettings() => new() { DataFolder = DataDirectory };

    /// <summary>Runs frames until <paramref name="done"/> holds, for answers that come over a real socket; fails after <paramref name="seconds"/> of real time.</summary>
    protected void RunUntil(Func<bool> done, float seconds = 5f)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Still waiting after {seconds} s.");
            }
            Thread.Sleep(2);
            RunFrame();
        }
    }

    protected World World { get; private set; } = null!;
    protected string DataDirectory { get; }
    protected MemoryPreferenceStore Prefs { get; }
    protected ScriptedDevice DeviceInfo { get; }
    protected RecordingAudioBackend Audio { get; private set; } = null!;
    protected JsonLinesAnalyticsSink Analytics { get; private set; } = null!;
    protected ScriptedReviewService Reviews { get; } = new();

    /// <summary>The wall clock the review dialog's quota reads; tests move it on to pass its period.</summary>
    protected DateTimeOffset ReviewClock { get; set; } = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Every catalogue level by its index in the play order, for tests that hold each level to a rule.</summary>
    public static TheoryData<int> CatalogueLevels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < LevelCatalogue.Shipped.Levels.Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    protected static GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("No game scene is loaded.");
    protected static UIManager UI => Game.UI!;
    protected static AdsManager Ads => AdsManager.Instance!;
    /// <summary>The simulated SDKs behind the monetization layer (networks, consent, remote configuration).</summary>
    protected MonetizationServices Services { get; private set; } = null!;

    /// <summary>The test ad networks as a test sees them: the ad on screen, its timings, what is loaded.</summary>
    protected TestAdNetworks Network => new(Services);

    /// <summary>
    /// A new run of the app on the same device, preferences and data folder: the old world torn down, the statics
    /// as a new process has them, the scenes registered again.
    /// </summary>
    protected void RestartWorld(PreferenceRecovery? saveRecovery = null)
    {
        World.Dispose();
        StaticState.ResetAll();
        StartWorld(saveRecovery);
    }

    /// <summary>Loads the game scene and runs its first frame (set-up). Ad network work waits for <see cref="CompleteAdWork"/>.</summary>
    protected void LoadGame()
    {
        World.Scenes.Load(GameScenes.GameScene);
        RunFrame();
    }

    /// <summary>
    /// Lets the simulated SDKs finish what they have started (initialising, loading, consent) and runs a frame
    /// after each round, in which the jobs run and their answers reach the game.
    /// </summary>
    protected void CompleteAdWork()
    {
        for (var round = 0; round < 8 && Services.Latency.HeldCount > 0; round++)
        {
            Services.Latency.ReleaseHeld();
            RunFrame();
        }
    }

    /// <summary>Seconds of real time the ads start-up routine takes from the scene's first frame to its last report.</summary>
    protected const float AdsStartupSeconds = 5.2f;

    /// <summary>Loads the game with the ads started and every network's first ads loaded.</summary>
    protected void LoadGameWithAds()
    {
        LoadGame();
        // Each step's answers arrive before the next step, as they would over a quick connection.
        for (var i = 0; i < 6; i++)
        {
            Tick(AdsStartupSeconds / 6f);
            CompleteAdWork();
        }
    }

    /// <summary>
    /// One frame, after the SDKs' jobs that are due (an answer to an ad closed or a reward earned in the last frame,
    /// released work) have run, so a test sees their answers in this frame, as a player would.
    /// </summary>
    protected void RunFrame()
    {
        Services.Latency.Pump();
        World.Frame(Frame);
    }

    /// <summary>Loads the game scene on catalogue level <paramref name="catalogueIndex"/> of the authored phase.</summary>
    protected void LoadLevel(int catalogueIndex)
    {
        GameData.VisibleLevelId = catalogueIndex + 1;
        GameData.LevelNo = catalogueIndex;
        LoadGame();
    }

    /// <summary>
    /// The play-order index of the shipped level file <paramref name="file"/>: a test that needs a level of some kind
    /// names it, so reordering the catalogue does not change what the test plays.
    /// </summary>
    protected static int IndexOf(string file)
    {
        var levels = LevelCatalogue.Shipped.Levels;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].File == file)
            {
                return i;
            }
        }
        throw new InvalidOperationException($"The catalogue has no level file {file}.");
    }

    /// <summary>Puts a finger down at <paramref name="at"/> (screen pixels) and runs a frame.</summary>
    protected void Touch(Vector2 at)
    {
        World.Input.Post(new PointerEvent(PointerPhase.Down, 0, at));
        RunFrame();
    }

    /// <summary>Moves the finger to <paramref name="to"/> and runs a frame.</summary>
    protected void Drag(Vector2 to)
    {
        World.Input.Post(new PointerEvent(PointerPhase.Move, 0, to));
        RunFrame();
    }

    /// <summary>Lifts the finger and runs a frame.</summary>
    protected void Release(Vector2 at)
    {
        World.Input.Post(new PointerEvent(PointerPhase.Up, 0, at));
        RunFrame();
    }

    /// <summary>The middle of the screen, where the touch area surely is.</summary>
    protected static Vector2 ScreenMiddle => new(540f, 960f);

    protected void Tick(float seconds)
    {
        var frames = (int)Math.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            RunFrame();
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
        RunFrame();
        World.Input.Post(new PointerEvent(PointerPhase.Up, 0, centre));
        RunFrame();
        RunFrame();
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
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
        GC.SuppressFinalize(this);
    }
}
