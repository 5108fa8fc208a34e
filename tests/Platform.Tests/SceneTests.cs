/*
 * Tests scene loading by registering two small scenes, "splash" and "game", and loading them
 * through SceneManager or World.Scenes. The constructor registers the builders, which run when a
 * load happens and note their names in _built. Outside a frame a load is finished when the call
 * returns; inside a frame it waits for the frame's end, and during another load it follows that
 * one. The nested components record their callbacks or ask for loads at awkward moments. Service
 * keeps static state that would leak between tests, so the constructor clears it before anything
 * is built.
 */
namespace DollRunner.Platform.Tests;

public sealed class SceneTests : WorldTest
{
    private const int Splash = 0;
    private const int Game = 1;

    private readonly List<string> _built = new();

    /// <summary>A persistent service: counts what ran on each copy.</summary>
    private sealed class Service : PersistentService<Service>
    {
        /// <summary>
        /// Static, so it outlives a single service and must be zeroed before each test. It grows
        /// only when a copy that is not the instance reaches Start, so zero means duplicates were
        /// gone by then.
        /// </summary>
        public static int Copies;
        public int Awakes;
        public int Starts;
        public int Updates;

        protected override void AwakeService() => Awakes++;

        protected override void Start()
        {
            Starts++;
            Copies += IsInstance ? 0 : 1;
        }

        protected override void Update() => Updates++;
    }

    /// <summary>A scene component whose Awake checks that the builder wired it.</summary>
    private sealed class Manager : Component
    {
        public Panel? Panel;
        public int Level;
        public string? SeenInAwake;

        /// <summary>
        /// Joins the panel's title, the level of the manager on the panel's object and this
        /// manager's own level, as they stand during Awake. The "manager" object gives "menu/4/3";
        /// the manager on "ui" has no Panel, so it gives "//4".
        /// </summary>
        protected override void Awake() => SeenInAwake = $"{Panel?.Title}/{Panel?.GetComponent<Manager>()?.Level}/{Level}";
    }

    private sealed class Panel : Component
    {
        public string Title = "";
    }

    private sealed class Loader : Component
    {
        public int Target;
        public bool InUpdate;
        protected override void Update()
        {
            if (InUpdate)
            {
                SceneManager.LoadScene(Target);
                // Still this frame's scene until the frame ends.
                Assert.Equal("splash", SceneManager.GetActiveScene().Name);
            }
        }
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    private sealed class LateCounter : Component
    {
        public int Updates;
        protected override void LateUpdate() => Updates++;
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this runs before each one.
    /// Statics are reset first because they would otherwise carry over the last test's service.
    /// </summary>
    public SceneTests()
    {
        StaticState.ResetAll();
        Service.Copies = 0;
        World.Scenes.Register(Splash, "splash", scene =>
        {
            _built.Add("splash");
            // Both scenes build a service, so moving from one to the other, or reloading, makes a
            // duplicate that must give way to the living one.
            new GameObject("service").AddComponent<Service>();
            new GameObject("loader").AddComponent<Loader>();
        });
        World.Scenes.Register(Game, "game", scene =>
        {
            _built.Add("game");
            new GameObject("service").AddComponent<Service>();
            var ui = new GameObject("ui");
            var manager = new GameObject("manager").AddComponent<Manager>();
            // Wired after both exist, as a scene file would be, before any Awake.
            manager.Panel = ui.AddComponent<Panel>();
            manager.Panel.Title = "menu";
            ui.AddComponent<Manager>().Level = 4;
            manager.Level = 3;
        });
    }

    [Fact]
    public void Load_ByIndex_BuildsTheScene_AndSetsActiveIndexAndName()
    {
        SceneManager.LoadScene(Game);

        var active = SceneManager.GetActiveScene();
        Assert.Equal(Game, active.BuildIndex);
        Assert.Equal("game", active.Name);
        Assert.Equal(new[] { "game" }, _built);
        // The builder also made "service", but it is missing from the roots because a persistent
        // service lives in World.Scenes.Persistent.
        Assert.Equal(new[] { "ui", "manager" }, active.GetRootGameObjects().Select(g => g.Name));
        Assert.Same(active, GameObject.Find("manager")!.Scene);

        SceneManager.LoadScene("splash");
        Assert.Equal(Splash, SceneManager.GetActiveScene().BuildIndex);
        Assert.Null(GameObject.Find("manager"));
        Assert.False(active.IsLoaded);
    }

    [Fact]
    public void Builder_WiresEveryFieldBeforeAnyAwake()
    {
        SceneManager.LoadScene(Game);

        var manager = GameObject.Find("manager")!.GetComponent<Manager>()!;
        Assert.Equal("menu/4/3", manager.SeenInAwake);
    }

    [Fact]
    public void Reload_ReplacesSceneObjects_KeepsPersistentOnes_WithoutWakingThemAgain()
    {
        SceneManager.LoadScene(Game);
        var service = Service.Instance!;
        var oldManager = GameObject.Find("manager")!;
        // Two updates before the reload and one after it make the three counted below, so the kept
        // service goes on running without a second Start.
        Frames(2);

        World.Scenes.ReloadActive();
        Frames(1);

        Assert.Equal(new[] { "game", "game" }, _built);
        Assert.True(oldManager.IsDestroyed);
        var newManager = GameObject.Find("manager")!;
        Assert.NotSame(oldManager, newManager);
        Assert.Equal("menu/4/3", newManager.GetComponent<Manager>()!.SeenInAwake);
        Assert.Same(service, Service.Instance);
        Assert.False(service.IsDestroyed);
        Assert.Equal(1, service.Awakes);
        Assert.Same(World.Scenes.Persistent, service.GameObject.Scene);
        // The reload's own copy of the service removed itself without ever running.
        Assert.Single(EngineObject.FindObjectsOfType<Service>());
        Assert.Equal(0, Service.Copies);
        Assert.Equal(1, service.Starts);
        Assert.Equal(3, service.Updates);
        Assert.Equal(Game, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void Service_IsForgotten_WhenDestroyed_AndByTheStaticReset()
    {
        SceneManager.LoadScene(Game);
        var first = Service.Instance!;
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Null(Service.Instance);

        // A fresh one takes over; the tests' reset forgets it as a new app would.
        new GameObject("service").AddComponent<Service>();
        Assert.NotNull(Service.Instance);
        Assert.NotSame(first, Service.Instance);
        // The second service has not been destroyed at this point; Instance is null only because
        // the reset cleared it.
        StaticState.ResetAll();
        Assert.Null(Service.Instance);
    }

    [Fact]
    public void AnUnloadedScene_IsNotKeptAliveByTheLoop_AndKeptObjectsCanTakeBackWhatTheyLent()
    {
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        // Created in the startup scene, which the first load below unloads, so the handler has to
        // move it under "kept" already then.
        var lent = new GameObject("lent");
        var unloading = new List<string>();
        World.Scenes.SceneUnloading += scene =>
        {
            unloading.Add(scene.Name);
            // Taken back before the scene's objects go, the lent object survives the load.
            lent.Transform.SetParent(kept.Transform, false);
        };
        var old = LoadBusySceneAndForgetIt();

        World.Scenes.Load(Game);
        // These frames give the loop the chance to let go of the old components. Finalizers then
        // run between the two collections, so that the second can take what they had held.
        Frames(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(old.IsAlive);
        Assert.Contains("splash", unloading);
        Assert.False(lent.IsDestroyed);
        Assert.Same(kept.Transform, lent.Transform.Parent);
    }

    // Many updating objects in a scene, run a few frames; only a weak reference to one of them is kept.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference LoadBusySceneAndForgetIt()
    {
        // Inlining is turned off and only a weak reference leaves this method, so the calling test
        // has no strong reference to a busy component on its stack that could keep it alive
        // through the collection.
        World.Scenes.Load(Splash);
        Component? last = null;
        for (var i = 0; i < 40; i++)
        {
            var go = new GameObject("busy " + i);
            last = go.AddComponent<Counter>();
            go.AddComponent<LateCounter>();
        }
        Frames(3);
        return new WeakReference(last);
    }

    [Fact]
    public void ActiveSceneChanged_ReportsTheOldAndTheNewScene_OnEveryLoadAndReload()
    {
        var changes = new List<(string Old, int OldIndex, string New, int NewIndex)>();
        // Names and indexes are copied during the event, not read from the scenes afterwards. The
        // startup scene has build index -1.
        SceneManager.ActiveSceneChanged += (old, now) => changes.Add((old.Name, old.BuildIndex, now.Name, now.BuildIndex));

        SceneManager.LoadScene(Splash);
        SceneManager.LoadScene(Game);
        World.Scenes.ReloadActive();

        Assert.Equal(new[]
        {
            ("Startup", -1, "splash", Splash),
            ("splash", Splash, "game", Game),
            ("game", Game, "game", Game),
        }, changes);
    }

    [Fact]
    public void Load_AskedForInsideAFrame_HappensAtTheEndOfThatFrame()
    {
        SceneManager.LoadScene(Splash);
        var loader = GameObject.Find("loader")!.GetComponent<Loader>()!;
        loader.Target = Game;
        loader.InUpdate = true;
        // The handler is added after the splash load, so the single entry belongs to the load
        // asked for in Loader.Update. It is 1 because one frame has been run.
        var seen = new List<int>();
        SceneManager.ActiveSceneChanged += (_, now) => seen.Add(World.Time.FrameCount);

        World.Frame(Frame60);

        Assert.Equal("game", SceneManager.GetActiveScene().Name);
        Assert.True(loader.IsDestroyed);
        // Raised after the frame closed.
        Assert.Equal(new[] { 1 }, seen);
    }

    private sealed class Redirect : Component
    {
        protected override void Awake() => SceneManager.LoadScene(Game);
    }

    [Fact]
    public void Load_AskedForWhileASceneLoads_FollowsIt()
    {
        World.Scenes.Register(2, "redirect", _ => new GameObject("redirect").AddComponent<Redirect>());
        var order = new List<string>();
        SceneManager.ActiveSceneChanged += (old, now) => order.Add($"{old.Name}>{now.Name}");

        SceneManager.LoadScene(2);

        // The first load finishes, event included, before the one asked for in Awake is reported,
        // and both are done when LoadScene(2) returns.
        Assert.Equal(new[] { "Startup>redirect", "redirect>game" }, order);
        Assert.Null(GameObject.Find("redirect"));
        Assert.NotNull(GameObject.Find("manager"));
    }

    private sealed class Spawner : Component
    {
        // Made for its side effect: a new object joins the scene being unloaded.
        protected override void OnDestroy() => _ = new GameObject("spawned in OnDestroy");
    }

    [Fact]
    public void Unload_TakesObjectsCreatedWhileUnloading_WithTheScene()
    {
        World.Scenes.Register(2, "spawner", _ => new GameObject("s").AddComponent<Spawner>());
        SceneManager.LoadScene(2);

        // Destroying the spawner runs its OnDestroy, which creates an object in the middle of the
        // unload; that object must go too instead of leaking into "game".
        SceneManager.LoadScene(Game);

        Assert.Null(World.FindObject(go => go.Name == "spawned in OnDestroy"));
    }

    [Fact]
    public void BadScenes_FailWithAClearMessage()
    {
        var unknown = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene(7));
        Assert.Contains("build index 7", unknown.Message);
        Assert.Contains("\"nowhere\"", Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("nowhere")).Message);
        // The startup scene is still active, and with index -1 there is no registered scene to
        // build again.
        Assert.Throws<InvalidOperationException>(() => World.Scenes.ReloadActive());
        Assert.Contains("already registered", Assert.Throws<ArgumentException>(() => World.Scenes.Register(Game, "other", _ => { })).Message);
        // Index 5 is free but the name is taken: index and name must each be unique, since a scene
        // can be loaded by either.
        Assert.Contains("already registered", Assert.Throws<ArgumentException>(() => World.Scenes.Register(5, "game", _ => { })).Message);
        // Nothing was loaded by the failures.
        Assert.Equal(-1, SceneManager.GetActiveScene().BuildIndex);
        Assert.Empty(_built);
    }
}
