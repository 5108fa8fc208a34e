/*
 * Drives small probe components through world frames and checks which lifecycle callbacks run, and
 * in what order. A test builds game objects, steps time with World.Frame or Tick, then compares
 * the outcome with an expected list or count. Recorder writes each callback into the static Events
 * list, which the constructor empties, since xUnit creates a new instance of the class for each
 * test. The other nested components each probe one rule: a counter, a sibling to look up, a
 * destroyer, an execution order pair and a thrower.
 */
namespace DollRunner.Platform.Tests;

public sealed class LifecycleTests : WorldTest
{
    /// <summary>
    /// Static, so a Recorder can write from its very first callback without the test handing it a
    /// list.
    /// </summary>
    private static readonly List<string> Events = new();

    private sealed class Recorder : Component
    {
        /// <summary>
        /// Prefix of each entry, read at the moment a callback runs. A test that wants another
        /// label must set it before Awake, or the first entries still start with "r".
        /// </summary>
        public string Label = "r";
        public string? SiblingSeenInAwake;

        private void Add(string e) => Events.Add($"{Label}.{e}");
        protected override void Awake()
        {
            // Stays null when there is no Other on the same object. Otherwise it holds that
            // component's Name, which is the name of its game object, "a" in the build test.
            SiblingSeenInAwake = GetComponent<Other>()?.Name;
            Add("Awake");
        }
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void FixedUpdate() => Add("FixedUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
        protected override void OnApplicationPause(bool paused) => Add($"Pause({paused})");
    }

    private sealed class Other : Component;

    private sealed class Plain : Component
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    public LifecycleTests() => Events.Clear();

    [Fact]
    public void Lifecycle_FromCreationToDestroy_RunsInTheDocumentedOrder()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        World.Frame(0.02f);
        World.Frame(0.02f);
        // Destroy only queues the object, so the third frame still gives it FixedUpdate, Update
        // and LateUpdate before OnDisable and OnDestroy.
        EngineObject.Destroy(go);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Events.Take(2));
        World.Frame(0.02f);

        Assert.Equal(new[]
        {
            "r.Awake", "r.OnEnable",
            // First frame: no physics step before Start (none has started yet), then Start, Update, LateUpdate.
            "r.Start", "r.Update", "r.LateUpdate",
            "r.FixedUpdate", "r.Update", "r.LateUpdate",
            "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy",
        }, Events);
        Assert.True(go.IsDestroyed);
        // The variable still refers to an object here; it is the conversion to bool that turns
        // false once the object is destroyed.
        Assert.False(go);
    }

    [Fact]
    public void Build_WiresEverythingBeforeAnyAwake()
    {
        // Between BeginBuild and EndBuild callbacks are held back. Recorder is added before Other,
        // so its Awake can find the sibling only if it waits for the whole object.
        World.BeginBuild();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        go.AddComponent<Other>();
        Assert.Empty(Events);
        World.EndBuild();

        Assert.Equal("a", r.SiblingSeenInAwake);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Events);
    }

    [Fact]
    public void InactiveObject_WakesOnFirstActivation_AndDeactivationDisablesChildren()
    {
        var parent = new GameObject("p");
        // Deactivated before the child gets its Recorder. That keeps Awake from running inside
        // AddComponent, so the label "c" is in place for the first entry.
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>().Label = "c";
        // The child's own flag is untouched; it is inactive only through its parent.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Empty(Events);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Events);
        parent.SetActive(false);
        Assert.Equal("c.OnDisable", Events[^1]);
        // Start waits for a frame in which the component is enabled, so being switched off before
        // the first frame postpones it.
        World.Frame(0.02f);
        Assert.DoesNotContain("c.Start", Events);

        // The second activation repeats OnEnable but not Awake. No FixedUpdate is expected,
        // because the component had not started when this frame's physics step came.
        parent.SetActive(true);
        World.Frame(0.02f);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, Events);
    }

    [Fact]
    public void DisabledComponent_GetsAwakeButNoUpdates_UntilEnabled()
    {
        var go = new GameObject("a");
        // The build scope lets Enabled be cleared before the component wakes; without it OnEnable
        // could already have been recorded.
        World.BeginBuild();
        var r = go.AddComponent<Recorder>();
        r.Enabled = false;
        World.EndBuild();
        World.Frame(0.02f);
        Assert.Equal(new[] { "r.Awake" }, Events);

        r.Enabled = true;
        World.Frame(0.02f);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, Events.Take(5));
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Plain>();
        var killer = new GameObject("k").AddComponent<Killer>();
        killer.Target = go;
        World.Frame(0.02f);
        // The killer runs after the victim (creation order), so the victim still updated this frame.
        Assert.Equal(1, p.Updates);
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("a"));
    }

    private sealed class Killer : Component
    {
        public GameObject? Target;
        protected override void Update()
        {
            // Checked inside the callback, while the frame is still running. A failed assertion
            // here leaves through World.Frame and fails the test, as callback exceptions are
            // rethrown by default in these tests.
            Destroy(Target);
            Assert.False(Target!.IsDestroyed);
        }
    }

    [Fact]
    public void DelayedDestroy_WaitsForGameTime()
    {
        var go = new GameObject("a");
        // Due at 0.5 s: after 0.45 s the object is still there, after 0.55 s it is gone.
        EngineObject.Destroy(go, 0.5f);
        Tick(0.45f);
        Assert.False(go.IsDestroyed);
        Tick(0.1f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void ExecutionOrder_ComesBeforeCreationOrder()
    {
        var order = new List<string>();
        // Created first on purpose: creation order alone would log "late" before "early", so only
        // Early's order of -10 can give the expected list.
        var late = new GameObject("late").AddComponent<Late>();
        var early = new GameObject("early").AddComponent<Early>();
        late.Log = order;
        early.Log = order;
        World.Frame(0.02f);
        Assert.Equal(new[] { "early", "late" }, order);
    }

    private sealed class Late : Component
    {
        public List<string>? Log;
        protected override void Update() => Log!.Add("late");
    }

    [ExecutionOrder(-10)]
    private sealed class Early : Component
    {
        public List<string>? Log;
        protected override void Update() => Log!.Add("early");
    }

    [Fact]
    public void ComponentLookups_SeeChildrenAndParents_InactiveOnlyWhenAsked()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var o = leaf.AddComponent<Other>();
        root.AddComponent<Plain>();
        // Makes mid and leaf inactive in the hierarchy while root stays active, so a lookup in
        // either direction has to cross inactive objects.
        mid.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Other>());
        Assert.Same(o, root.GetComponentInChildren<Other>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Other>(true));
        Assert.NotNull(leaf.GetComponentInParent<Plain>(includeInactive: true));
        Assert.Null(leaf.GetComponentInParent<Other>());
        // The upward search begins at the object itself: Other sits on leaf, not on an ancestor.
        Assert.Same(o, leaf.GetComponentInParent<Other>(true));
    }

    [Fact]
    public void ApplicationEvents_ReachLiveComponents()
    {
        new GameObject("a").AddComponent<Recorder>();
        World.SendApplicationPause(true);
        Assert.Equal("r.Pause(True)", Events[^1]);
    }

    [Fact]
    public void CallbackException_PropagatesInTests_AndIsLoggedWhenAskedToCarryOn()
    {
        new GameObject("bad").AddComponent<Thrower>();
        Assert.Throws<InvalidOperationException>(() => World.Frame(0.02f));

        IReadOnlyList<string> logged;
        using (var log = Log.Capture())
        {
            // With rethrowing off the same exception no longer leaves Frame. It becomes a log
            // message naming the component type, the quoted object name and the callback.
            World.RethrowExceptions = false;
            World.Frame(0.02f);
            logged = log.Messages;
        }
        Assert.Contains(logged, m => m.Contains("Thrower") && m.Contains("\"bad\"") && m.Contains("Update"));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
