using DollRunner.Platform.Internal;
using System.Numerics;
using System.Runtime.InteropServices;

namespace DollRunner.Platform;

/// <summary>
/// Colliders, rigid bodies and contacts of one <see cref="World"/>. The loop calls <see cref="Step"/> once per
/// physics step, right after FixedUpdate: bodies are integrated, moving volumes are swept from their placement
/// at the previous step to the current one, and contacts are delivered (exits, then enters). The contact rule
/// is written on <see cref="Collider"/>.
/// <para>
/// Broad phase: sort-and-sweep of the swept boxes along the axis on which the volumes are spread widest (the
/// track's length), kept sorted by insertion from step to step, so a few hundred static volumes and a hundred
/// moving ones cost little. A running game allocates nothing here.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _sorted = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly Dictionary<PairKey, Contact> _contacts = new();
    private readonly List<PairKey> _ended = new();
    private readonly List<TriggerEvent> _exits = new();
    private readonly List<TriggerEvent> _enters = new();
    private readonly List<TriggerEvent> _pendingExits = new();
    private readonly List<TriggerEvent> _pendingBatch = new();
    private readonly List<PairKey> _dropped = new();
    private readonly List<Component> _receivers = new();
    private readonly uint[] _ignoredLayers = new uint[32];
    private int _bodyVersion;
    private int _stamp;
    private int _axis = 2;
    private float _maxSweepDistance = 20f;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Acceleration applied to every rigid body that uses gravity, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be a finite vector.");
            }
            _gravity = value;
        }
    }

    /// <summary>
    /// A volume that moves farther than this in one step is taken to have jumped there: only where it lands
    /// counts, not what lies between. Runners at full speed move well under it even in the longest frame.
    /// </summary>
    public float MaxSweepDistance
    {
        get => _maxSweepDistance;
        set
        {
            if (!(value >= 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The sweep distance cannot be negative.");
            }
            _maxSweepDistance = value;
        }
    }

    /// <summary>Live colliders taking part in contacts.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Live rigid bodies being simulated.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Pairs of volumes currently in contact.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Stops (or with <paramref name="ignore"/> false, restores) contacts between colliders on two layers.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            _ignoredLayers[layer1] |= 1u << layer2;
            _ignoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            _ignoredLayers[layer1] &= ~(1u << layer2);
            _ignoredLayers[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (_ignoredLayers[layer1] & (1u << layer2)) != 0;
    }

    // ---- registration (from the components' engine hooks) ----

    internal void Register(Collider c)
    {
        if (c.StateOwnerId != c.Id)
        {
            // Never registered, or its engine fields were copied from another instance: nothing carries over.
            c.StateOwnerId = c.Id;
            c.RegisteredIn = null;
            c.HasMoved = false;
        }
        if (c.RegisteredIn == this)
        {
            return;
        }
        c.RegisteredIn = this;
        // The travel while it was off is not swept: the first step only takes its placement.
        c.HasPrevious = false;
        c.ShapeTransformVersion = -1;
        c.ShapeParamVersion = -1;
        c.Body = null;
        c.BodyCacheVersion = -1;
        c.Dynamic = false;
        _colliders.Add(c);
        _sorted.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.RegisteredIn != this || c.StateOwnerId != c.Id)
        {
            return;
        }
        c.RegisteredIn = null;
        _colliders.Remove(c);
        _sorted.Remove(c);
        // Its contacts end now; the exits reach the other side at the next step.
        foreach (var (key, contact) in _contacts)
        {
            if (contact.A == c || contact.B == c)
            {
                _dropped.Add(key);
                if (contact.Entered)
                {
                    _pendingExits.Add(new TriggerEvent(contact.A, contact.B, EventKind.Exit));
                }
            }
        }
        foreach (var key in _dropped)
        {
            _contacts.Remove(key);
        }
        _dropped.Clear();
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.StateOwnerId != rb.Id)
        {
            rb.StateOwnerId = rb.Id;
            rb.RegisteredIn = null;
            rb.PendingAcceleration = Vector3.Zero;
            rb.PendingAngularAcceleration = Vector3.Zero;
        }
        if (rb.RegisteredIn == this)
        {
            return;
        }
        rb.RegisteredIn = this;
        _bodies.Add(rb);
        _bodyVersion++;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.RegisteredIn != this || rb.StateOwnerId != rb.Id)
        {
            return;
        }
        rb.RegisteredIn = null;
        _bodies.Remove(rb);
        _bodyVersion++;
    }

    // ---- the step ----

    internal void Step(float dt)
    {
        IntegrateBodies(dt);
        RefreshVolumes();
        SortAlongAxis();
        FindContacts();
        RollPlacements();
        Deliver();
    }

    private void IntegrateBodies(float dt)
    {
        // Index loop: nothing here can add or remove bodies, but the list may grow from contact handlers later.
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Integrate(dt, _gravity);
        }
    }

    private void RefreshVolumes()
    {
        var maxSweepSq = _maxSweepDistance * _maxSweepDistance;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.Transform;
            if (c.ShapeTransformVersion != t.Version || c.ShapeParamVersion != c.ParamVersion)
            {
                c.ComputeShape(ref c.Shape);
                c.ShapeTransformVersion = t.Version;
                c.ShapeParamVersion = c.ParamVersion;
            }
            var matrix = t.LocalToWorldMatrix;
            if (!c.HasPrevious)
            {
                c.HasPrevious = true;
                c.PreviousMatrix = matrix;
                c.PreviousCenter = c.Shape.Center;
            }
            else if (matrix != c.PreviousMatrix)
            {
                c.HasMoved = true;
            }
            var motion = c.Shape.Center - c.PreviousCenter;
            if (motion.LengthSquared() > maxSweepSq)
            {
                motion = Vector3.Zero;
            }
            c.Motion = motion;
            var lo = c.Shape.Center - c.Shape.AabbExtents;
            var hi = c.Shape.Center + c.Shape.AabbExtents;
            c.SweptMin = Vector3.Min(lo, lo - motion);
            c.SweptMax = Vector3.Max(hi, hi - motion);

            if (c.BodyCacheVersion != _bodyVersion || c.BodyCacheTransformVersion != t.Version)
            {
                c.Body = c.AttachedRigidbody;
                c.BodyCacheVersion = _bodyVersion;
                c.BodyCacheTransformVersion = t.Version;
            }
            c.Dynamic = c.HasMoved || c.Body is not null;
        }
    }

    private void SortAlongAxis()
    {
        var n = _sorted.Count;
        if (n < 2)
        {
            return;
        }
        // Sweep along the axis with the widest spread of centres; switch only for a clear gain, since a switch
        // costs one full re-sort.
        Vector3 sum = Vector3.Zero, sumSq = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var c = _sorted[i];
            var mid = (c.SweptMin + c.SweptMax) * 0.5f;
            sum += mid;
            sumSq += mid * mid;
        }
        var variance = sumSq / n - sum / n * (sum / n);
        var best = variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Y >= variance.Z ? 1 : 2;
        if (best != _axis && Component(variance, best) > 1.5f * Component(variance, _axis))
        {
            _axis = best;
        }

        // Insertion sort: the order barely changes between steps.
        var span = CollectionsMarshal.AsSpan(_sorted);
        var axis = _axis;
        for (var i = 1; i < n; i++)
        {
            var item = span[i];
            var key = Component(item.SweptMin, axis);
            var j = i - 1;
            while (j >= 0 && Component(span[j].SweptMin, axis) > key)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    private void FindContacts()
    {
        _stamp++;
        var span = CollectionsMarshal.AsSpan(_sorted);
        var axis = _axis;
        for (var i = 0; i < span.Length; i++)
        {
            var a = span[i];
            var reach = Component(a.SweptMax, axis);
            for (var j = i + 1; j < span.Length; j++)
            {
                var b = span[j];
                if (Component(b.SweptMin, axis) > reach)
                {
                    break;
                }
                if ((!a.Dynamic && !b.Dynamic) || (!a.IsTrigger && !b.IsTrigger) || !BoxesOverlap(a, b))
                {
                    continue;
                }
                if ((_ignoredLayers[a.GameObject.Layer] & (1u << b.GameObject.Layer)) != 0 || SameBody(a, b))
                {
                    continue;
                }
                Test(a, b);
            }
        }

        // Pairs not confirmed this step have ended.
        foreach (var (key, contact) in _contacts)
        {
            if (contact.Stamp != _stamp)
            {
                _ended.Add(key);
                if (contact.Entered)
                {
                    _exits.Add(new TriggerEvent(contact.A, contact.B, EventKind.Exit));
                }
            }
        }
        foreach (var key in _ended)
        {
            _contacts.Remove(key);
        }
        _ended.Clear();
    }

    private void Test(Collider a, Collider b)
    {
        // Deterministic sides: the older collider is A.
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }
        var overlapNow = ShapeTests.Touches(a.Shape, b.Shape, a.Shape.Center - b.Shape.Center, Vector3.Zero);
        var key = new PairKey(a.Id, b.Id);
        ref var contact = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref contact))
        {
            if (overlapNow)
            {
                contact.Stamp = _stamp;
            }
            return;
        }
        if (overlapNow)
        {
            _contacts.Add(key, new Contact(a, b, _stamp));
            _enters.Add(new TriggerEvent(a, b, EventKind.Enter));
            return;
        }
        var motion = a.Motion - b.Motion;
        if (motion == Vector3.Zero)
        {
            return;
        }
        // Apart now: did the motion since the last step carry one through the other?
        var startOffset = a.Shape.Center - a.Motion - (b.Shape.Center - b.Motion);
        if (ShapeTests.Touches(a.Shape, b.Shape, startOffset, motion))
        {
            _enters.Add(new TriggerEvent(a, b, EventKind.PassThrough));
        }
    }

    private static bool BoxesOverlap(Collider a, Collider b) =>
        a.SweptMin.X <= b.SweptMax.X && b.SweptMin.X <= a.SweptMax.X
        && a.SweptMin.Y <= b.SweptMax.Y && b.SweptMin.Y <= a.SweptMax.Y
        && a.SweptMin.Z <= b.SweptMax.Z && b.SweptMin.Z <= a.SweptMax.Z;

    private static bool SameBody(Collider a, Collider b)
    {
        if (a.Body is not null && a.Body == b.Body)
        {
            return true;
        }
        var ta = a.Transform;
        var tb = b.Transform;
        return ta == tb || ta.IsChildOf(tb) || tb.IsChildOf(ta);
    }

    private void RollPlacements()
    {
        // Taken before delivery: whatever the handlers move is swept at the next step.
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.PreviousCenter = c.Shape.Center;
            c.PreviousMatrix = c.Transform.LocalToWorldMatrix;
        }
    }

    // ---- delivery ----

    private void Deliver()
    {
        try
        {
            // Exits of volumes switched off since the last step come first; a handler may switch off more,
            // and those wait for the next step.
            _pendingBatch.AddRange(_pendingExits);
            _pendingExits.Clear();
            for (var i = 0; i < _pendingBatch.Count; i++)
            {
                Raise(_pendingBatch[i].A, _pendingBatch[i].B, false);
            }
            for (var i = 0; i < _exits.Count; i++)
            {
                Raise(_exits[i].A, _exits[i].B, false);
            }
            for (var i = 0; i < _enters.Count; i++)
            {
                var e = _enters[i];
                // A volume that an earlier handler of this step switched off takes no part any more.
                if (!e.A.Live || !e.B.Live || e.A.RegisteredIn != this || e.B.RegisteredIn != this)
                {
                    continue;
                }
                if (e.Kind == EventKind.Enter)
                {
                    ref var contact = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, new PairKey(e.A.Id, e.B.Id));
                    if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref contact))
                    {
                        continue;
                    }
                    // Marked first, so that switching either off inside the handler raises the matching exit.
                    contact.Entered = true;
                    Raise(e.A, e.B, true);
                }
                else
                {
                    Raise(e.A, e.B, true);
                    Raise(e.A, e.B, false);
                }
            }
        }
        finally
        {
            _pendingBatch.Clear();
            _exits.Clear();
            _enters.Clear();
        }
    }

    /// <summary>Calls the contact on every live component of both objects that handles it.</summary>
    private void Raise(Collider a, Collider b, bool enter)
    {
        RaiseOn(a, b, enter);
        RaiseOn(b, a, enter);
    }

    private void RaiseOn(Collider self, Collider other, bool enter)
    {
        var go = self.Owner;
        if (go is null || go.IsDestroyed)
        {
            return;
        }
        var flag = enter ? Callbacks.OnTriggerEnter : Callbacks.OnTriggerExit;
        var start = _receivers.Count;
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Info.Has(flag))
            {
                _receivers.Add(list[i]);
            }
        }
        try
        {
            // Over a copy: a handler may add or remove components.
            for (var i = start; i < _receivers.Count; i++)
            {
                var c = _receivers[i];
                if (c.Live)
                {
                    _world.InvokeTrigger(c, other, enter);
                }
            }
        }
        finally
        {
            _receivers.RemoveRange(start, _receivers.Count - start);
        }
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
        }
    }

    private enum EventKind : byte
    {
        Enter,
        Exit,
        // Met and parted within one step: an enter, then at once the exit.
        PassThrough,
    }

    private readonly record struct TriggerEvent(Collider A, Collider B, EventKind Kind);

    private readonly record struct PairKey(long A, long B);

    private struct Contact(Collider a, Collider b, int stamp)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public int Stamp = stamp;
        public bool Entered;
    }
}
