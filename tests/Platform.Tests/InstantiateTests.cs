/*
 * Checks how EngineObject.Instantiate copies a hierarchy: which references move to the copies,
 * which values are duplicated, which objects stay shared, and when the copies wake. Holder carries
 * the many kinds of reference, PrivateFields the kinds of field, and Waker logs its Awake and
 * OnEnable calls. A typical test builds an original, copies it, then compares both sides by
 * identity, since equal values alone can't tell a copy from a shared object. BeginTemplate and
 * EndTemplate bracket the building of objects that must not wake. Waker.Log and Fragile.Fail are
 * static, so they have to be reset around their use.
 */
using System.Numerics;
using DollRunner.Platform.Internal;

namespace DollRunner.Platform.Tests;

public sealed class InstantiateTests : WorldTest
{
    /// <summary>
    /// An Asset is shared by the copies, unlike a plain class such as Stats, which is duplicated.
    /// </summary>
    private sealed class Mesh : Asset;

    /// <summary>
    /// Plain data outside the engine's object types. Next and Self let a test build shared and
    /// circular references, and Marks shows whether nested lists are duplicated too.
    /// </summary>
    private sealed class Stats
    {
        public int Hp;
        public Stats? Next;
        public Stats? Self;
        public List<int> Marks = new();
    }

    /// <summary>
    /// A value type holding references. Copying its bits isn't enough, because Target and Data
    /// would still lead to the original's objects.
    /// </summary>
    private struct Slot
    {
        public string Label;
        public GameObject? Target;
        public Stats? Data;
    }

    /// <summary>Holds one reference of each kind the copy has to handle.</summary>
    private sealed class Holder : Component
    {
        public GameObject? Own;
        public Transform? OwnTransform;
        public Marker? ChildMarker;
        public GameObject? Outside;
        public Mesh? Mesh;
        public string Text = "";
        public Stats? Stats;
        public Stats? SameStats;
        /// <summary>
        /// Declared with the base type and allowing null, so the copy has to go by each item's
        /// identity and not by the list's element type.
        /// </summary>
        public List<Component?> Mixed = new();
        public Marker[] Markers = [];
        public Dictionary<string, GameObject> ByName = new();
        /// <summary>
        /// A hash-based collection has to be filled again with the copied transforms, because its
        /// layout depends on the hash codes of its items.
        /// </summary>
        public HashSet<Transform> Set = new();
        public Slot Slot;
        public Slot[] Slots = [];
        /// <summary>
        /// Holds a boxed Slot in the tests, so the copier must look behind the object type and give
        /// the copy a box with its own Target.
        /// </summary>
        public object? Boxed;
        public GameObject?[,] Grid = new GameObject?[0, 0];
        /// <summary>
        /// Bound gets a delegate whose target is a Holder, Closure one that captures a local
        /// variable. The copy has to treat the two differently.
        /// </summary>
        public Action? Bound;
        public Action? Closure;
        public World? WorldRef;
        public Scene? SceneRef;
        public Service? ServiceRef;

        public void Hit() => Hits++;
        /// <summary>
        /// Counts calls per instance, which shows whose Hit a copied delegate really runs.
        /// </summary>
        public int Hits;
    }

    /// <summary>
    /// The attribute makes copies keep the same instance, although this is a plain class that would
    /// otherwise be duplicated like Stats.
    /// </summary>
    [SharedOnCopy]
    private sealed class Service;

    private sealed class Marker : Component
    {
        public int Value;
    }

    private abstract class BaseWithPrivate : Component
    {
        /// <summary>
        /// Private to the base class, so a copier that looked only at the fields declared on the
        /// derived type would miss it.
        /// </summary>
        private int _basePrivate;
        public int BasePrivate { get => _basePrivate; set => _basePrivate = value; }
    }

    private sealed class PrivateFields : BaseWithPrivate
    {
        /// <summary>
        /// Readonly, yet the copy must receive the items in a list of its own rather than keep the
        /// empty one from this initializer.
        /// </summary>
        private readonly List<string> _readonlyList = new();
        private string _secret = "initial";
        public int Auto { get; set; }
        public string InitOnly { get; init; } = "default";
        /// <summary>
        /// The test sets this and RunTimeState to 42 on the original. The copy must show -1, the
        /// value from its own initializer.
        /// </summary>
        [NotCopied] internal int EngineState = -1;
        [NonSerialized] public int RunTimeState = -1;

        public List<string> ReadonlyList => _readonlyList;
        public string Secret { get => _secret; set => _secret = value; }
    }

    /// <summary>Records what its Awake could see, to check that copies wake fully wired.</summary>
    private sealed class Waker : Component
    {
        /// <summary>
        /// Shared by all Wakers, so entries from originals and copies land in one list in call
        /// order. Tests clear it before the copy when the original has already woken.
        /// </summary>
        public static readonly List<string> Log = new();
        public Marker? Peer;
        /// <summary>
        /// Three outcomes can be told apart: -1 means Awake never ran, -2 means it ran with no
        /// Peer, and anything else is the value read from the Peer.
        /// </summary>
        public int PeerValueInAwake = -1;
        public int Awakes;
        public int Enables;

        protected override void Awake()
        {
            Awakes++;
            PeerValueInAwake = Peer?.Value ?? -2;
            Log.Add($"{GameObject.Name}.Awake");
        }

        protected override void OnEnable()
        {
            Enables++;
            Log.Add($"{GameObject.Name}.OnEnable");
        }
    }

    /// <summary>
    /// The test framework creates a new instance of this class for each test, so every test starts
    /// with an empty log.
    /// </summary>
    public InstantiateTests() => Waker.Log.Clear();

    /// <summary>
    /// Children keep the order of these calls, and the tests rely on that when they fetch copies
    /// with GetChild(0) or GetChild(1).
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    [Fact]
    public void Instantiate_ReferencesInsideTheHierarchy_PointAtTheCopies_AndOutsideOnesStay()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = Child(root, "child");
        var marker = child.AddComponent<Marker>();
        var rootMarker = root.AddComponent<Marker>();
        var outsideMarker = outside.AddComponent<Marker>();
        var h = root.AddComponent<Holder>();
        h.Own = root;
        h.OwnTransform = root.Transform;
        h.ChildMarker = marker;
        h.Outside = outside;
        // Mixes an inside component, an outside one, a null and a transform. Their order and the
        // null must survive while only the inside items are swapped for copies.
        h.Mixed = [marker, outsideMarker, null, child.Transform];
        h.Markers = [rootMarker, marker, outsideMarker];
        h.ByName = new() { ["child"] = child, ["outside"] = outside };
        h.Set = [child.Transform, outside.Transform];
        h.Slot = new Slot { Label = "s", Target = child };
        h.Slots = [new Slot { Target = root }, new Slot { Target = outside }];
        h.Boxed = new Slot { Target = child };
        h.Grid = new GameObject?[,] { { root, null }, { outside, child } };

        var copy = EngineObject.Instantiate(root);
        var c = copy.GetComponent<Holder>()!;
        // The copies are found through the new hierarchy and not through Holder's fields, so the
        // checks below don't depend on the references they test.
        var childCopy = copy.Transform.GetChild(0).GameObject;
        var markerCopy = childCopy.GetComponent<Marker>()!;

        Assert.NotSame(h, c);
        Assert.Same(copy, c.Own);
        Assert.Same(copy.Transform, c.OwnTransform);
        Assert.Same(markerCopy, c.ChildMarker);
        Assert.Same(outside, c.Outside);
        Assert.Equal(new Component?[] { markerCopy, outsideMarker, null, childCopy.Transform }, c.Mixed);
        Assert.NotSame(h.Mixed, c.Mixed);
        Assert.Equal(new[] { copy.GetComponent<Marker>(), markerCopy, outsideMarker }, c.Markers);
        Assert.Same(childCopy, c.ByName["child"]);
        Assert.Same(outside, c.ByName["outside"]);
        // Compared as a set because the order of items isn't promised.
        Assert.True(c.Set.SetEquals([childCopy.Transform, outside.Transform]));
        Assert.Equal("s", c.Slot.Label);
        Assert.Same(childCopy, c.Slot.Target);
        Assert.Same(copy, c.Slots[0].Target);
        Assert.Same(outside, c.Slots[1].Target);
        Assert.Same(childCopy, ((Slot)c.Boxed!).Target);
        Assert.Equal(new GameObject?[,] { { copy, null }, { outside, childCopy } }, c.Grid);
        // The original is untouched.
        Assert.Same(root, h.Own);
        Assert.Same(marker, h.ChildMarker);
        Assert.Same(child, h.Slot.Target);
    }

    [Fact]
    public void Instantiate_PlainRecords_AreCopiedByValue_OncePerCopy_AndAssetsAreShared()
    {
        var mesh = new Mesh { Name = "body" };
        var shared = new Stats { Hp = 7, Marks = [1, 2] };
        var head = new Stats { Hp = 1, Next = shared };
        // Points back to itself. A copier that didn't remember what it had already copied would
        // never finish here.
        head.Self = head;
        var root = new GameObject("root");
        var h = root.AddComponent<Holder>();
        h.Mesh = mesh;
        h.Text = "hello";
        h.Stats = head;
        h.SameStats = shared;
        // The third path to the same record, after head.Next and SameStats. The copy must have one
        // new Stats behind all three.
        h.Slot = new Slot { Data = shared };

        var c = EngineObject.Instantiate(root).GetComponent<Holder>()!;

        Assert.Same(mesh, c.Mesh);
        // Strings can't change, so sharing the instance does no harm.
        Assert.Same(h.Text, c.Text);
        Assert.NotSame(head, c.Stats);
        Assert.Equal(1, c.Stats!.Hp);
        Assert.Same(c.Stats, c.Stats.Self);
        Assert.NotSame(shared, c.Stats.Next);
        // Reached three ways in the original, one copy in the copy.
        Assert.Same(c.Stats.Next, c.SameStats);
        Assert.Same(c.SameStats, c.Slot.Data);
        Assert.Equal(new[] { 1, 2 }, c.SameStats!.Marks);

        // Changes the copy and then reads the original: 99 against 7, and three marks against two,
        // prove that nothing below Stats is still shared.
        c.SameStats.Hp = 99;
        c.SameStats.Marks.Add(3);
        Assert.Equal(7, shared.Hp);
        Assert.Equal(new[] { 1, 2 }, shared.Marks);
    }

    [Fact]
    public void Instantiate_CopiesPrivateReadonlyAutoAndBaseFields_ButNotEngineState()
    {
        var root = new GameObject("root");
        var p = root.AddComponent<PrivateFields>();
        p.BasePrivate = 5;
        p.Secret = "changed";
        p.Auto = 3;
        p.ReadonlyList.Add("x");
        p.EngineState = 42;
        p.RunTimeState = 42;
        root.AddComponent<Waker>();
        World.Frame(Frame60);
        // The original Waker has already logged its own start, so clearing here leaves only the
        // copy's entries to compare.
        Waker.Log.Clear();

        var c = EngineObject.Instantiate(root).GetComponent<PrivateFields>()!;

        Assert.Equal(5, c.BasePrivate);
        Assert.Equal("changed", c.Secret);
        Assert.Equal(3, c.Auto);
        Assert.Equal(new[] { "x" }, c.ReadonlyList);
        Assert.NotSame(p.ReadonlyList, c.ReadonlyList);
        Assert.Equal(-1, c.EngineState);
        Assert.Equal(-1, c.RunTimeState);
        // The original had started; the copy is a new object with a lifecycle of its own.
        var w = c.GetComponent<Waker>()!;
        Assert.Equal(new[] { "root.Awake", "root.OnEnable" }, Waker.Log);
        Assert.Same(c.GameObject, w.GameObject);
        Assert.True(w.IsActiveAndEnabled);
    }

    [Fact]
    public void Instantiate_CopiesWakeOnlyOnceEverythingIsWired_AndTheTemplateNeverRuns()
    {
        // Objects made until EndTemplate are templates. Their components don't wake, which the
        // zero Awakes count checks below.
        World.BeginTemplate();
        var template = new GameObject("doll");
        var w = template.AddComponent<Waker>();
        var part = Child(template, "part");
        var m = part.AddComponent<Marker>();
        m.Value = 8;
        w.Peer = m;
        // This Waker points from the part up to the root, while the root's Waker points down to
        // the part. Waking objects as they are made could not satisfy both, so wiring has to be
        // finished first.
        part.AddComponent<Waker>().Peer = template.AddComponent<Marker>();
        World.EndTemplate();

        var copy = EngineObject.Instantiate(template);

        Assert.False(copy.IsTemplate);
        Assert.Equal(0, w.Awakes);
        var cw = copy.GetComponent<Waker>()!;
        // The value 8 can only come from the copied part's Marker, already linked and filled in.
        // An unlinked Peer would give -2.
        Assert.Equal(8, cw.PeerValueInAwake);
        Assert.Same(copy.Transform.GetChild(0).GetComponent<Marker>(), cw.Peer);
        // Waking goes object by object, parent first, and each Awake is followed directly by its
        // own OnEnable.
        Assert.Equal(new[] { "doll.Awake", "doll.OnEnable", "part.Awake", "part.OnEnable" }, Waker.Log);
        // Extra frames must not wake or enable the copy a second time.
        Frames(2);
        Assert.Equal(1, cw.Awakes);
        Assert.Equal(1, cw.Enables);
    }

    [Fact]
    public void Instantiate_KeepsNamesTagsLayersFlagsAndChildOrder()
    {
        var root = new GameObject("Shirt_03") { Tag = "Player", Layer = 5 };
        var first = Child(root, "a");
        var second = Child(root, "b");
        // Switched off before the Waker is added, so sleeper never wakes and the copy's Waker
        // under "b" must stay asleep too.
        second.SetActive(false);
        var sleeper = second.AddComponent<Waker>();
        var off = first.AddComponent<Waker>();
        // The component was enabled when added and has already woken, which is why the log is
        // cleared before copying.
        off.Enabled = false;
        first.Transform.LocalPosition = new Vector3(1, 2, 3);
        first.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        first.Transform.LocalScale = new Vector3(2, 2, 2);
        Waker.Log.Clear();

        var copy = EngineObject.Instantiate(root);

        Assert.Equal("Shirt_03", copy.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal(5, copy.Layer);
        Assert.Equal(new[] { "a", "b" }, copy.Transform.Children.Select(t => t.GameObject.Name));
        var a = copy.Transform.GetChild(0);
        Assert.Equal(new Vector3(1, 2, 3), a.LocalPosition);
        Assert.Equal(90f, a.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), a.LocalScale);
        var b = copy.Transform.GetChild(1).GameObject;
        Assert.False(b.ActiveSelf);
        Assert.Equal(0, b.GetComponent<Waker>()!.Awakes);
        Assert.False(a.GetComponent<Waker>()!.Enabled);
        // A disabled component still wakes, but is not enabled.
        Assert.Equal(new[] { "a.Awake" }, Waker.Log);
        Assert.Equal(0, sleeper.Awakes);
    }

    [Fact]
    public void Instantiate_OfAnInactiveRoot_StaysInactiveAndAsleep()
    {
        World.BeginTemplate();
        var template = new GameObject("panel");
        template.AddComponent<Waker>();
        template.SetActive(false);
        World.EndTemplate();

        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Waker>()!.Awakes);

        // The delayed Awake runs inside SetActive itself, as no frame passes before the next
        // check.
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Waker>()!.Awakes);
    }

    [Fact]
    public void Instantiate_OfALiveObject_KeepsItsCurrentState()
    {
        var root = new GameObject("runner");
        var m = root.AddComponent<Marker>();
        Frames(1);
        // Set after a frame has run, so a copy made from starting values would give 0 instead of
        // 12.
        m.Value = 12;
        root.Transform.Position = new Vector3(0, 0, 40);
        var child = Child(root, "hat");
        child.SetActive(false);

        var copy = EngineObject.Instantiate(root);

        Assert.Equal(12, copy.GetComponent<Marker>()!.Value);
        Assert.Equal(new Vector3(0, 0, 40), copy.Transform.Position);
        Assert.False(copy.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void Instantiate_PlacementOverloads_FollowTheirParentAndWorldRules()
    {
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        var original = new GameObject("item");
        original.Transform.Position = new Vector3(1, 0, 0);
        var nested = Child(new GameObject("rack") { Transform = { Position = new Vector3(0, 5, 0) } }, "nested");
        nested.Transform.LocalPosition = new Vector3(0, 1, 0);

        // The holder sits at x = 10 with scale 2, so the item's local x = 1 lands at 10 + 2 * 1 =
        // 12. The world overloads keep the given point whatever the parent's scale. The nested
        // object has local y = 1 under a rack at y = 5, so its lone copy must stand at 6 without a
        // parent.
        var cases = new (string Label, Func<GameObject> Make, Vector3 World, Transform? Parent)[]
        {
            ("no parent", () => EngineObject.Instantiate(original), new Vector3(1, 0, 0), null),
            ("local under parent", () => EngineObject.Instantiate(original, holder.Transform), new Vector3(12, 0, 0), holder.Transform),
            ("world under parent", () => EngineObject.Instantiate(original, holder.Transform, true), new Vector3(1, 0, 0), holder.Transform),
            ("at a world point", () => EngineObject.Instantiate(original, new Vector3(0, 0, 7), Quaternion.Identity, holder.Transform),
                new Vector3(0, 0, 7), holder.Transform),
            ("child copied alone keeps its world place", () => EngineObject.Instantiate(nested), new Vector3(0, 6, 0), null),
            ("under the original itself", () => EngineObject.Instantiate(original, original.Transform), new Vector3(2, 0, 0), original.Transform),
        };
        foreach (var (label, make, world, parent) in cases)
        {
            var copy = make();
            Assert.True(Vector3.Distance(world, copy.Transform.Position) < 1e-4f, $"{label}: {copy.Transform.Position}");
            Assert.Same(parent, copy.Transform.Parent);
        }

        // By now the last case has put a copy under the original, so this copy brings that child
        // along. Only its rotation is checked.
        var turned = EngineObject.Instantiate(original, Vector3.Zero, Euler.ToQuaternion(new Vector3(0, 90, 0)));
        Assert.Equal(90f, turned.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void InstantiateComponent_ReturnsTheMatchingComponentOfTheCopy()
    {
        var root = new GameObject("root");
        var child = Child(root, "child");
        child.AddComponent<Marker>().Value = 1;
        var second = child.AddComponent<Marker>();
        second.Value = 2;
        var holder = new GameObject("holder");

        // The object has two Markers, so finding the first one by type would return the value 1.
        // The result must be the counterpart of the very component passed in.
        var copy = EngineObject.Instantiate(second, holder.Transform);

        Assert.NotSame(second, copy);
        Assert.Equal(2, copy.Value);
        Assert.Equal("child", copy.GameObject.Name);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        // The component's own object is copied (with its children), not its parent.
        Assert.Equal(0, copy.Transform.ChildCount);
    }

    [Fact]
    public void Instantiate_Delegates_BoundToCopiedObjectsFollowTheCopy_OthersAreShared()
    {
        var root = new GameObject("button");
        var h = root.AddComponent<Holder>();
        // The delegate's target is the original Holder. In the copy it must be the copied Holder,
        // so calling it raises c.Hits and leaves h.Hits at 0.
        h.Bound = h.Hit;
        var outsideHits = 0;
        // The captured counter belongs to no copied object, so it stays shared. Duplicating it
        // would leave this test's outsideHits at 0.
        h.Closure = () => outsideHits++;
        h.WorldRef = World;
        h.SceneRef = root.Scene;
        h.ServiceRef = new Service();

        var c = EngineObject.Instantiate(root).GetComponent<Holder>()!;
        c.Bound!();
        c.Closure!();

        Assert.Equal(1, c.Hits);
        Assert.Equal(0, h.Hits);
        Assert.Equal(1, outsideHits);
        Assert.Same(World, c.WorldRef);
        Assert.Same(h.SceneRef, c.SceneRef);
        Assert.Same(h.ServiceRef, c.ServiceRef);
    }

    [Fact]
    public void Instantiate_InsideATemplateBuild_MakesATemplate()
    {
        var live = new GameObject("live");
        live.AddComponent<Waker>();
        // The live Waker logged its start when it was added. After this, any entry would mean the
        // template copy had woken.
        Waker.Log.Clear();

        World.BeginTemplate();
        var copy = EngineObject.Instantiate(live);
        World.EndTemplate();

        Assert.True(copy.IsTemplate);
        Assert.Empty(Waker.Log);
    }

    /// <summary>
    /// Its constructor throws on demand, which makes a copy fail partway. The flag is static
    /// because Instantiate creates the component itself and no instance exists yet to be set.
    /// </summary>
    private sealed class Fragile : Component
    {
        public static bool Fail;

        public Fragile()
        {
            if (Fail)
            {
                throw new InvalidOperationException("cannot make this");
            }
        }
    }

    [Fact]
    public void Instantiate_BadInput_FailsClearly_AndAFailedCopyLeavesNothing()
    {
        Assert.Throws<ArgumentNullException>(() => EngineObject.Instantiate((GameObject)null!));
        var gone = new GameObject("gone");
        // Destroys at once and not at the end of the frame, so the next line already sees a dead
        // object. The message must still give its name.
        EngineObject.DestroyImmediate(gone);
        Assert.Contains("\"gone\"", Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(gone)).Message);

        var root = new GameObject("root");
        // Placed on the child, so the failing hierarchy holds more than one object to clean up.
        Child(root, "child").AddComponent<Fragile>();
        var before = World.ObjectCount;
        Fragile.Fail = true;
        try
        {
            Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(root));
        }
        finally
        {
            // Reset even if the assertion fails, or the flag would break the later copy and any
            // other use of Fragile.
            Fragile.Fail = false;
        }
        // An equal count means that no half-made root or child stayed registered in the world.
        Assert.Equal(before, World.ObjectCount);
        // The engine is still usable afterwards.
        Assert.Equal("child", EngineObject.Instantiate(root).Transform.GetChild(0).GameObject.Name);
    }
}
