/*
 * Checks how resources are registered by path, built on demand, cached, unloaded and loaded
 * asynchronously. The constructor registers a panel prefab and a sound clip for each test, and the
 * tests load them, or add registrations of their own. A counter in the panel's builder tells a
 * fresh build from a cached one, and a counter in its component tells a template, which never
 * awakes, from a live copy. Failures are read either from exceptions or from the captured log.
 */
using System.Collections;

namespace DollRunner.Platform.Tests;

public sealed class ResourcesTests : WorldTest
{
    /// <summary>
    /// Field initializers run before the base constructor, so capturing has already begun when the
    /// base class sets up.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();
    /// <summary>
    /// Raised only by the panel's builder; the clip and the resources registered inside tests leave
    /// it alone.
    /// </summary>
    private int _builds;

    private sealed class Clip : Asset
    {
        public float Length;
    }

    private sealed class PanelView : Component
    {
        public int Awakes;
        public string Title = "";
        protected override void Awake() => Awakes++;
    }

    /// <summary>
    /// Registering only stores the builders: _builds is still 0 when a test begins, and rises at
    /// the first load of the panel.
    /// </summary>
    public ResourcesTests()
    {
        Resources.Register("Prefabs/PolicyPanel", () =>
        {
            _builds++;
            var root = new GameObject("PolicyPanel");
            root.AddComponent<PanelView>().Title = "policy";
            new GameObject("AcceptButton").Transform.SetParent(root.Transform);
            return root;
        });
        Resources.Register("Sounds/Win", () => new Clip { Length = 1.5f });
    }

    public override void Dispose()
    {
        _log.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Load_BuildsTheTemplateOnceOnFirstUse_AndTheTemplateNeverRuns()
    {
        Assert.Equal(0, _builds);

        var template = Resources.Load<GameObject>("Prefabs/PolicyPanel")!;
        // Gives the template two frames in which it could wrongly awake before Awakes is checked.
        Frames(2);

        Assert.Equal(1, _builds);
        Assert.True(template.IsTemplate);
        Assert.True(template.Transform.GetChild(0).GameObject.IsTemplate);
        Assert.Equal(0, template.GetComponent<PanelView>()!.Awakes);
        Assert.Same(template, Resources.Load<GameObject>("Prefabs/PolicyPanel"));
        Assert.Equal(1, _builds);
        // The template and its child exist by now, yet neither counts as an object of the world.
        Assert.Equal(0, World.ObjectCount);

        // Awake runs inside Instantiate: the count is 1 with no frame in between.
        var panel = EngineObject.Instantiate(template);
        Assert.Equal(1, panel.GetComponent<PanelView>()!.Awakes);
        Assert.Equal("policy", panel.GetComponent<PanelView>()!.Title);
    }

    [Fact]
    public void Unload_LetsTheBuiltTemplateGo_AndTheNextLoadBuildsItAfresh_CopiesKeepTheirs()
    {
        var template = Resources.Load<GameObject>("Prefabs/PolicyPanel")!;
        var panel = EngineObject.Instantiate(template);

        // True means a built template was let go. The second call finds nothing built and the
        // third path was never registered, so both give false. The registration itself survives,
        // which is why the next load can build again.
        Assert.True(World.Resources.Unload("Prefabs/PolicyPanel"));
        Assert.False(World.Resources.IsBuilt("Prefabs/PolicyPanel"));
        Assert.False(World.Resources.Unload("Prefabs/PolicyPanel"));
        Assert.False(World.Resources.Unload("Prefabs/Nothing"));

        var again = Resources.Load<GameObject>("Prefabs/PolicyPanel")!;
        Assert.NotSame(template, again);
        Assert.Equal(2, _builds);
        Assert.True(World.Resources.IsBuilt("Prefabs/PolicyPanel"));
        Assert.Equal("policy", panel.GetComponent<PanelView>()!.Title);
        Assert.False(panel.IsDestroyed);
    }

    [Fact]
    public void Load_ByTypeOfAssetOrComponent_ReturnsThatResource()
    {
        var clip = Resources.Load<Clip>("Sounds/Win")!;
        Assert.Equal(1.5f, clip.Length);
        // The builder sets no name; the asset takes the last segment of its path.
        Assert.Equal("Win", clip.Name);
        Assert.Same(clip, Resources.Load<Asset>("Sounds/Win"));
        // Asking for a component type gives the component on the prefab's root.
        Assert.Equal("policy", Resources.Load<PanelView>("Prefabs/PolicyPanel")!.Title);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Load_OfAMissingPathOrWrongType_ReturnsNullWithAWarning()
    {
        Assert.Null(Resources.Load<GameObject>("Prefabs/Nothing"));
        Assert.Null(Resources.Load<Clip>("Prefabs/PolicyPanel"));
        // Paths are case-sensitive, so this is a miss like the first one.
        Assert.Null(Resources.Load<GameObject>("prefabs/policypanel"));

        // One warning for each failed load, in call order, which the indexes below rely on.
        Assert.Equal(3, _log.Lines.Count);
        Assert.All(_log.Lines, e => Assert.Equal(LogLevel.Warning, e.Level));
        Assert.Contains("\"Prefabs/Nothing\"", _log.Lines[0].Message);
        Assert.Contains("not a Clip", _log.Lines[1].Message);
    }

    [Fact]
    public void Register_Misuse_FailsClearly()
    {
        Assert.Contains("already registered", Assert.Throws<ArgumentException>(() => Resources.Register("Sounds/Win", () => new Clip())).Message);
        Assert.Throws<ArgumentException>(() => Resources.Register(" ", () => new Clip()));

        // Made outside the builder, so it is already live in the world. Register accepts the
        // builder, and the error comes only when Load runs it.
        var live = new GameObject("live");
        Resources.Register("Prefabs/Live", () => live);
        Assert.Contains("live object", Assert.Throws<InvalidOperationException>(() => Resources.Load<GameObject>("Prefabs/Live")).Message);

        // The builder asks for its own path while still running; this must end in an exception
        // instead of endless recursion.
        Resources.Register("Prefabs/Loop", () => Resources.Load<GameObject>("Prefabs/Loop")!);
        Assert.Contains("loads itself", Assert.Throws<InvalidOperationException>(() => Resources.Load<GameObject>("Prefabs/Loop")).Message);
    }

    [Fact]
    public void Template_MayBeBuiltFromOtherTemplates()
    {
        Resources.Register("Prefabs/Screen", () =>
        {
            var screen = new GameObject("Screen");
            // Instantiating while a template is being built yields a part of that template, not a
            // live object, so the nested panel does not awake.
            EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/PolicyPanel")!, screen.Transform);
            return screen;
        });

        var screen = Resources.Load<GameObject>("Prefabs/Screen")!;

        Assert.True(screen.Transform.GetChild(0).GameObject.IsTemplate);
        Assert.Equal(0, screen.GetComponentInChildren<PanelView>()!.Awakes);
    }

    private sealed class AsyncUser : Component
    {
        public ResourceRequest? Request;
        /// <summary>
        /// The frame fields start at -1, which no recorded frame equals, so a step that never ran
        /// stands out.
        /// </summary>
        public int RequestFrame = -1;
        public int CompletedFrame = -1;
        public int ResumedFrame = -1;
        public object? Seen;

        public IEnumerator LoadPanel()
        {
            Request = Resources.LoadAsync<GameObject>("Prefabs/PolicyPanel");
            RequestFrame = World.Current.Time.FrameCount;
            Request.Completed += r => CompletedFrame = World.Current.Time.FrameCount;
            // The listener is attached before the wait, so the completion frame is recorded
            // independently of when the routine resumes.
            yield return Request;
            ResumedFrame = World.Current.Time.FrameCount;
            Seen = Request.Asset;
        }

        protected override void Start() => StartCoroutine(LoadPanel());
    }

    [Fact]
    public void LoadAsync_CompletesOnALaterFrame_AndARoutineCanWaitForIt()
    {
        var user = new GameObject("splash").AddComponent<AsyncUser>();

        // Start runs in this frame and takes the routine up to its yield, so the request exists
        // but is not done.
        World.Frame(Frame60);
        var request = user.Request!;
        Assert.False(request.IsDone);
        Assert.Equal(0f, request.Progress);
        Assert.Null(request.Asset);

        World.Frame(Frame60);
        Assert.True(request.IsDone);
        Assert.Equal(1f, request.Progress);
        Assert.Equal(user.RequestFrame + 1, user.CompletedFrame);
        Assert.Same(Resources.Load<GameObject>("Prefabs/PolicyPanel"), request.Asset);

        // One more frame leaves room for the routine to resume; the check asks only for a frame
        // later than the request, not for an exact one.
        Frames(1);
        Assert.True(user.ResumedFrame > user.RequestFrame);
        Assert.Same(request.Asset, user.Seen);

        var late = 0;
        // A listener added after completion is called at once, without waiting for a frame.
        request.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    /// <summary>
    /// Neither the builder's exception nor the listener's escapes from the frame: both are logged
    /// as errors, and both requests still complete with a null asset.
    /// </summary>
    [Fact]
    public void LoadAsync_OfAMissingOrFailingResource_CompletesWithNothing()
    {
        Resources.Register("Prefabs/Broken", () => throw new InvalidOperationException("bad content"));
        var missing = Resources.LoadAsync<GameObject>("Prefabs/Nothing");
        var broken = Resources.LoadAsync<GameObject>("Prefabs/Broken");
        var completed = 0;
        missing.Completed += _ => completed++;
        broken.Completed += _ => throw new InvalidOperationException("listener failed");

        Frames(1);

        Assert.True(missing.IsDone);
        Assert.True(broken.IsDone);
        Assert.Null(missing.Asset);
        Assert.Null(broken.Asset);
        Assert.Equal(1, completed);
        Assert.Contains(_log.Lines, e => e.Level == LogLevel.Warning && e.Message.Contains("Prefabs/Nothing"));
        Assert.Contains(_log.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("bad content"));
        Assert.Contains(_log.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("listener failed"));
    }
}
