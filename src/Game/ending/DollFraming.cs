using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>
/// Keeps the dolls standing under <see cref="Subjects"/> whole in a UI picture's camera: the camera keeps its own turn and
/// its place across, and moves up, down, back or in until every drawn part of the dolls (an enlarged head, a bun,
/// a hat) is inside its view with a margin. The framing holds still while the dolls only sway inside it, so the
/// picture does not breathe with every pose.
/// </summary>
public sealed class DollFraming : Component
{
    /// <summary>Frames between two measures: the dolls change shape seldom and turn slowly.</summary>
    public const int FramesPerMeasure = 4;

    /// <summary>Share of the view's half size left free round the dolls.</summary>
    public const float Margin = 0.06f;

    // A smaller framing is taken only once the dolls need this much less room (new, smaller dolls).
    private const float ShrinkBelow = 0.8f;

    /// <summary>The widest view the camera opens to before it backs away.</summary>
    public float WidestFov = 44f;

    /// <summary>The camera to place; the one on this object when unset.</summary>
    public Camera? View;

    /// <summary>The holders whose dolls are framed.</summary>
    public Transform[] Subjects = [];

    [NonSerialized] private readonly List<Renderer> _renderers = [];
    [NonSerialized] private bool _framed;
    [NonSerialized] private Vector3 _across;
    [NonSerialized] private Vector3 _authoredPlace;
    [NonSerialized] private readonly List<BodyManager> _dolls = [];
    [NonSerialized] private Vector3 _centre;
    [NonSerialized] private float _distance;
    [NonSerialized] private float _far;
    [NonSerialized] private float _fov;
    [NonSerialized] private float _authoredFov;
    [NonSerialized] private float _authoredDistance;

    protected override void Awake()
    {
        View ??= GetComponent<Camera>();
        // The place across is the authored one: a popup's labels stand under its holders, not under the dolls.
        _across = Transform.Position;
        _authoredPlace = Transform.Position;
        _far = View?.FarClipPlane ?? 0f;
        _authoredFov = View?.FieldOfView ?? WidestFov;
        _authoredDistance = MathF.Abs(Vector3.Dot(Transform.LocalPosition, Vector3.UnitZ));
    }

    protected override void OnEnable() => _framed = false;

    protected override void LateUpdate()
    {
        if (!_framed || Time.FrameCount % FramesPerMeasure == 0)
        {
            Frame();
        }
    }

    /// <summary>Measures the dolls now and places the camera round them.</summary>
    public void Frame()
    {
        if (View is null)
        {
            return;
        }
        if (!Measure(out var box))
        {
            // No doll to frame (an item level's card lists gifts): the authored view, as the stage was laid out for.
            if (_framed)
            {
                _framed = false;
                Transform.Position = _authoredPlace;
                View.FieldOfView = _authoredFov;
                View.FarClipPlane = _far;
            }
            return;
        }
        var right = Transform.Right;
        var centre = box.Center + right * Vector3.Dot(_across - box.Center, right);
        var (distance, fov) = Fit(box, centre);
        var reach = Reach(distance, fov);
        if (_framed && Fits(box, _centre, _distance, _fov) && reach >= Reach(_distance, _fov) * ShrinkBelow)
        {
            return;
        }
        _framed = true;
        _centre = centre;
        _distance = distance;
        _fov = fov;
        Transform.Position = centre - Transform.Forward * distance;
        View.FieldOfView = fov;
        // A doll grown past the authored depth must not be cut by the far plane either.
        View.FarClipPlane = MathF.Max(_far, distance + box.Size.Length());
    }

    /// <summary>
    /// The camera's distance back from <paramref name="centre"/> and its field of view that hold the whole box: the
    /// authored distance with a wider view first (the renderer draws far meshes coarser, and a face's features are
    /// the first to go), then farther back once the view is as wide as it may be.
    /// </summary>
    private (float Distance, float Fov) Fit(Bounds box, Vector3 centre)
    {
        var wide = WidestFov;
        if (Fits(box, centre, _authoredDistance, MathF.Max(_authoredFov, wide)))
        {
            // Narrow the view from the widest down to what the box needs, never below the authored view.
            var tan = NeededTan(box, centre, _authoredDistance);
            var fov = 2f * MathF.Atan(tan) * Mathf.Rad2Deg;
            return (_authoredDistance, Math.Clamp(fov, _authoredFov, MathF.Max(_authoredFov, wide)));
        }
        var top = MathF.Max(_authoredFov, wide);
        return (Distance(box, centre, MathF.Tan(top * 0.5f * Mathf.Deg2Rad)), top);
    }

    private static float Reach(float distance, float fov) => distance * MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);

    private bool Fits(Bounds box, Vector3 centre, float distance, float fov) =>
        NeededTan(box, centre, distance) <= MathF.Tan(fov * 0.5f * Mathf.Deg2Rad) * 1.0001f;

    /// <summary>Half the view's height (as a tangent) needed to hold the box from <paramref name="distance"/> back, margin included.</summary>
    private float NeededTan(Bounds box, Vector3 centre, float distance)
    {
        var aspect = View!.Aspect;
        var needed = 0f;
        for (var i = 0; i < 8; i++)
        {
            var (x, y, depth) = Corner(box, centre, i);
            var z = distance + depth;
            if (z <= View.NearClipPlane)
            {
                return float.PositiveInfinity;
            }
            needed = MathF.Max(needed, MathF.Max(MathF.Abs(x) / aspect, MathF.Abs(y)) / z / (1f - Margin));
        }
        return needed;
    }

    /// <summary>How far back along the camera's forward, from <paramref name="centre"/>, the whole box is in a view of half-height <paramref name="tan"/>.</summary>
    private float Distance(Bounds box, Vector3 centre, float tan)
    {
        var up = tan * (1f - Margin);
        var across = up * View!.Aspect;
        var needed = View.NearClipPlane;
        for (var i = 0; i < 8; i++)
        {
            var (x, y, depth) = Corner(box, centre, i);
            needed = MathF.Max(needed, MathF.Abs(x) / across - depth);
            needed = MathF.Max(needed, MathF.Abs(y) / up - depth);
        }
        return needed;
    }

    /// <summary>Corner <paramref name="i"/> of the box in the camera's axes, from <paramref name="centre"/>.</summary>
    private (float X, float Y, float Depth) Corner(Bounds box, Vector3 centre, int i)
    {
        var corner = new Vector3(
            (i & 1) == 0 ? box.Min.X : box.Max.X,
            (i & 2) == 0 ? box.Min.Y : box.Max.Y,
            (i & 4) == 0 ? box.Min.Z : box.Max.Z) - centre;
        return (Vector3.Dot(corner, Transform.Right), Vector3.Dot(corner, Transform.Up), Vector3.Dot(corner, Transform.Forward));
    }

    /// <summary>The world box round every drawn part of the shown dolls under the holders; false when none is drawn.</summary>
    public bool Measure(out Bounds box)
    {
        box = default;
        var any = false;
        foreach (var subject in Subjects)
        {
            if (subject is null || !subject.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            _dolls.Clear();
            subject.GameObject.GetComponentsInChildren(_dolls);
            foreach (var doll in _dolls)
            {
                _renderers.Clear();
                doll.GameObject.GetComponentsInChildren(_renderers);
                foreach (var r in _renderers)
                {
                    // Tears and smoke puff out of the doll's outline; the doll is what must be whole.
                    if (!r.Enabled || r is ParticleEffect || !r.HasSomethingToDraw)
                    {
                        continue;
                    }
                    box = any ? box.Encapsulate(r.Bounds) : r.Bounds;
                    any = true;
                }
            }
        }
        _dolls.Clear();
        _renderers.Clear();
        return any;
    }
}
