namespace DollRunner.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: holds the parameter values, runs the state
/// machine, cross-fades between states, has the states' <see cref="IPosePlayer"/>s pose the bones below it,
/// and raises named animation events.
/// <para>
/// Evaluated once per frame in its Update, ordered after every game Update (<see cref="EvaluationOrder"/>):
/// a trigger set in this frame's Update acts in this frame, and LateUpdate (the camera, rope ends) sees the
/// finished pose. Each evaluation advances the states' time, takes at most one transition (none while a
/// cross-fade is still running; triggers wait), raises the timeline events passed, poses the bones, then
/// delivers the events to the <see cref="IAnimationEventReceiver"/> components of its object and to
/// <see cref="AnimationEvent"/>.
/// </para>
/// <para>
/// A parameter name the controller does not declare, or of another kind, logs one warning per controller and
/// name and is otherwise ignored (reads give 0 / false). Parameters and the current state are kept while the
/// animator is disabled or its object inactive; <see cref="Rebind"/> resets them.
/// </para>
/// </summary>
[ExecutionOrder(EvaluationOrder)]
public sealed class Animator : Component
{
    /// <summary>Late in the Update pass, after the game's components (which use the default order 0).</summary>
    public const int EvaluationOrder = 10000;

    private const int NoController = 0;
    private const int UnknownName = 1;
    private const int WrongKind = 2;
    private const int UnknownState = 3;
    private const int DeadTransition = 4;

    private AnimatorController? _controller;
    private float _speed = 1f;

    // Run-time state. The owner id tells this instance's state from fields copied into a duplicate (an id
    // cannot be remapped onto the copy), which starts afresh as a newly built animator does.
    [NonSerialized] private long _stateOwnerId;
    [NonSerialized] private double[] _values = [];
    [NonSerialized] private int _valuesVersion = -1;
    [NonSerialized] private Playing _current;
    [NonSerialized] private Playing _outgoing;
    [NonSerialized] private bool _hasCurrent;
    [NonSerialized] private bool _fading;
    [NonSerialized] private float _fadeElapsed;
    [NonSerialized] private float _fadeDuration;
    [NonSerialized] private bool _evaluating;
    [NonSerialized] private bool _dispatching;
    [NonSerialized] private bool _warnedNoController;
    [NonSerialized] private PoseWriter? _writer;
    [NonSerialized] private Dictionary<string, Transform?>? _boneCache;
    [NonSerialized] private List<string>? _pendingEvents;
    [NonSerialized] private List<Component>? _receivers;

    /// <summary>Raised for every animation event, after the receiver components. Subscriptions are not copied with the object.</summary>
    [field: NonSerialized]
    public event Action<string>? AnimationEvent;

    /// <summary>The controller to play; changing it puts the bones back to rest and starts afresh.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }
            if (_stateOwnerId == Id)
            {
                _writer!.Release();
            }
            _controller = value;
            _stateOwnerId = 0;
        }
    }

    /// <summary>Multiplies the time of every state; 0 freezes the pose.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The animator's speed must be a finite number, zero or more.");
            }
            _speed = value;
        }
    }

    /// <summary>Advance in unscaled time (for dolls shown while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The state playing, or fading in during a cross-fade; null before the first evaluation.</summary>
    public AnimatorState? CurrentState => Runtime() && _hasCurrent ? _current.State : null;

    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>The state fading out during a cross-fade, else null.</summary>
    public AnimatorState? PreviousState => Runtime() && _fading ? _outgoing.State : null;

    public bool IsInTransition => Runtime() && _fading;

    /// <summary>Seconds the current state has played.</summary>
    public float CurrentStateTime => Runtime() && _hasCurrent ? _current.Time : 0f;

    /// <summary>Cycles the current state has played (1 = one full length).</summary>
    public float CurrentNormalizedTime => Runtime() && _hasCurrent ? _current.Time / _current.State.Length : 0f;

    public bool IsInState(string name) => string.Equals(CurrentStateName, name, StringComparison.Ordinal);

    public bool HasParameter(string name) => _controller?.HasParameter(name) ?? false;

    // ---- parameters ----

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Write(name, AnimatorParameterType.Trigger, 1);

    public void ResetTrigger(string name) => Write(name, AnimatorParameterType.Trigger, 0);

    public void SetBool(string name, bool value) => Write(name, AnimatorParameterType.Bool, value ? 1 : 0);

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => Read(name, AnimatorParameterType.Bool) != 0;

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"Animator parameter \"{name}\" must be set to a finite number.");
        }
        Write(name, AnimatorParameterType.Float, value);
    }

    public float GetFloat(string name) => (float)Read(name, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Write(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Read(name, AnimatorParameterType.Int);

    // ---- playing ----

    /// <summary>Jumps to a state at once, without a cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Go(stateName, 0f, normalizedTime);

    /// <summary>Cross-fades to a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A cross-fade lasts a finite time, zero or more.");
        }
        Go(stateName, seconds, normalizedTime);
    }

    /// <summary>Puts the bones back to rest, the parameters to their defaults and the machine to its default state.</summary>
    public void Rebind()
    {
        if (_stateOwnerId == Id)
        {
            _writer!.Release();
            _boneCache!.Clear();
        }
        _stateOwnerId = 0;
    }

    /// <summary>
    /// Advances by <paramref name="deltaSeconds"/> (before <see cref="Speed"/>) and poses the bones. The frame
    /// loop calls it from Update; call it directly to show a state's pose at once.
    /// </summary>
    public void Evaluate(float deltaSeconds)
    {
        if (!(deltaSeconds >= 0f) || float.IsInfinity(deltaSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "An animator advances by a finite time, zero or more.");
        }
        if (!Runtime() || _controller!.States.Count == 0)
        {
            return;
        }
        _evaluating = true;
        try
        {
            if (!_hasCurrent)
            {
                var start = _controller.DefaultState ?? _controller.States[0];
                _current = Playing.Enter(start, 0f);
                _hasCurrent = true;
            }
            var step = deltaSeconds * _speed;
            Advance(ref _current, step);
            if (_fading)
            {
                Advance(ref _outgoing, step);
                _fadeElapsed += step;
                if (_fadeElapsed >= _fadeDuration)
                {
                    _fading = false;
                }
            }
            else
            {
                TryTransitions();
            }
            QueueTimelineEvents(_current);
            if (_fading)
            {
                QueueTimelineEvents(_outgoing);
            }
            PoseBones();
            _current.Fresh = false;
            _outgoing.Fresh = false;
        }
        finally
        {
            _evaluating = false;
        }
        DeliverEvents();
    }

    /// <summary>Raises a named event (a pose player calls this); delivered after the pose when raised during an evaluation.</summary>
    public void RaiseAnimationEvent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        EnsureRuntimeObjects();
        _pendingEvents!.Add(name);
        if (!_evaluating)
        {
            DeliverEvents();
        }
    }

    /// <summary>This object's transform or a descendant with that name, found once and cached.</summary>
    public Transform? FindBone(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        EnsureRuntimeObjects();
        if (_boneCache!.TryGetValue(name, out var bone) && (bone is null || !bone.IsDestroyed))
        {
            return bone;
        }
        bone = Transform.GameObject.Name == name ? Transform : Transform.FindDeep(name);
        _boneCache[name] = bone;
        return bone;
    }

    protected override void Update()
    {
        var time = GameObject.World.Time;
        Evaluate(UseUnscaledTime ? time.UnscaledDeltaTime : time.ScaledFrameDelta);
    }

    // ---- internals ----

    private static void Advance(ref Playing p, float step)
    {
        if (!p.Fresh)
        {
            p.PreviousTime = p.Time;
        }
        p.Time += step * p.State.Speed;
    }

    private void TryTransitions()
    {
        var c = _controller!;
        var any = c.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.Destination != _current.State || t.CanTransitionToSelf) && Holds(t))
            {
                Take(t);
                return;
            }
        }
        var own = _current.State.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        if (conditions.Count == 0 && !t.HasExitTime)
        {
            if (_controller!.ShouldWarn(t.Destination.Name, DeadTransition))
            {
                Log.Warning($"Controller \"{_controller.Name}\": a transition to \"{t.Destination.Name}\" has neither a condition nor an exit time and is never taken.");
            }
            return false;
        }
        if (t.HasExitTime && !ExitReached(t.ExitTime))
        {
            return false;
        }
        for (var i = 0; i < conditions.Count; i++)
        {
            var cond = conditions[i];
            var v = _values[cond.Index];
            var ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equals => v == cond.Threshold,
                _ => v != cond.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private bool ExitReached(float exitTime)
    {
        var state = _current.State;
        if (!state.Loop || exitTime >= 1f)
        {
            return _current.Time >= exitTime * state.Length;
        }
        // Below one cycle on a looping state: met once per cycle, when the clock passes that point.
        return AnimatorState.Passes(state, exitTime * state.Length, _current.PreviousTime, _current.Time);
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (_controller!.Parameters[conditions[i].Index].Type == AnimatorParameterType.Trigger)
            {
                _values[conditions[i].Index] = 0;
            }
        }
        StartState(t.Destination, t.Duration, t.Offset);
    }

    private void StartState(AnimatorState state, float fade, float normalizedTime)
    {
        var entered = Playing.Enter(state, normalizedTime * state.Length);
        if (fade > 0f && _hasCurrent)
        {
            _outgoing = _current;
            _fading = true;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else
        {
            _fading = false;
        }
        _current = entered;
        _hasCurrent = true;
    }

    private void Go(string stateName, float fade, float normalizedTime)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A state starts at a finite normalized time, zero or more.");
        }
        if (!Runtime())
        {
            return;
        }
        var state = _controller!.FindState(stateName);
        if (state is null)
        {
            if (_controller.ShouldWarn(stateName, UnknownState))
            {
                Log.Warning($"Animator on \"{Name}\": controller \"{_controller.Name}\" has no state \"{stateName}\".");
            }
            return;
        }
        StartState(state, fade, normalizedTime);
    }

    private void QueueTimelineEvents(in Playing p)
    {
        var events = p.State.Events;
        for (var i = 0; i < events.Count; i++)
        {
            // A long frame on a short looping state passes an event several times; a few suffice.
            var n = AnimatorState.CountPasses(p.State, events[i].Time, p.PreviousTime, p.Time, 4);
            for (var k = 0; k < n; k++)
            {
                _pendingEvents!.Add(events[i].Name);
            }
        }
    }

    private void PoseBones()
    {
        var writer = _writer!;
        writer.RestoreRest();
        if (_fading)
        {
            var weight = _fadeDuration > 0f ? _fadeElapsed / _fadeDuration : 1f;
            PoseState(writer, _outgoing, 0, 1f);
            PoseState(writer, _current, 1, weight);
            writer.BlendOutOutgoing(weight);
        }
        else
        {
            PoseState(writer, _current, 0, 1f);
        }
        var overlays = _controller!.Overlays;
        if (overlays.Count > 0)
        {
            writer.BeginPass(2, 1f);
            var sample = new PoseSample(this, _current.State, _current.Time, _current.PreviousTime, 1f);
            for (var i = 0; i < overlays.Count; i++)
            {
                overlays[i].Pose(writer, in sample);
            }
        }
    }

    private void PoseState(PoseWriter writer, in Playing p, int pass, float weight)
    {
        writer.BeginPass(pass, weight);
        var player = p.State.Player;
        if (player is null)
        {
            return;
        }
        var sample = new PoseSample(this, p.State, p.Time, p.PreviousTime, weight);
        player.Pose(writer, in sample);
    }

    private void DeliverEvents()
    {
        if (_dispatching || _pendingEvents is null || _pendingEvents.Count == 0)
        {
            return;
        }
        _dispatching = true;
        try
        {
            // Index loop: a receiver may raise more events; they are delivered in this pass.
            for (var i = 0; i < _pendingEvents.Count; i++)
            {
                Dispatch(_pendingEvents[i]);
            }
        }
        finally
        {
            _pendingEvents.Clear();
            _dispatching = false;
        }
    }

    private void Dispatch(string name)
    {
        var go = Owner;
        if (go is null)
        {
            return;
        }
        var world = go.World;
        var receivers = _receivers!;
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is IAnimationEventReceiver)
            {
                receivers.Add(list[i]);
            }
        }
        try
        {
            for (var i = 0; i < receivers.Count; i++)
            {
                var c = receivers[i];
                if (!c.Live)
                {
                    continue;
                }
                try
                {
                    ((IAnimationEventReceiver)c).OnAnimationEvent(name);
                }
                catch (Exception ex) when (!world.RethrowExceptions)
                {
                    world.Report(ex, c, "OnAnimationEvent");
                }
            }
        }
        finally
        {
            receivers.Clear();
        }
        try
        {
            AnimationEvent?.Invoke(name);
        }
        catch (Exception ex) when (!world.RethrowExceptions)
        {
            world.Report(ex, this, "AnimationEvent");
        }
    }

    private void Write(string name, AnimatorParameterType type, double value)
    {
        var index = Resolve(name, type, false);
        if (index >= 0)
        {
            _values[index] = value;
        }
    }

    private double Read(string name, AnimatorParameterType type)
    {
        var index = Resolve(name, type, true);
        return index >= 0 ? _values[index] : 0;
    }

    private int Resolve(string name, AnimatorParameterType type, bool reading)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Runtime())
        {
            return -1;
        }
        var c = _controller!;
        if (!c.TryGetParameter(name, out var index))
        {
            if (c.ShouldWarn(name, UnknownName))
            {
                Log.Warning($"Animator on \"{Name}\": controller \"{c.Name}\" has no parameter \"{name}\".");
            }
            return -1;
        }
        var actual = c.Parameters[index].Type;
        // Reading a trigger as a bool tells whether it is set.
        if (actual != type && !(type == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger && reading))
        {
            if (c.ShouldWarn(name, WrongKind))
            {
                Log.Warning($"Animator on \"{Name}\": parameter \"{name}\" is a {actual}, not a {type}.");
            }
            return -1;
        }
        return index;
    }

    /// <summary>Makes the run-time state ready; false (after one warning) when there is no controller.</summary>
    private bool Runtime()
    {
        EnsureRuntimeObjects();
        var c = _controller;
        if (c is null)
        {
            if (!_warnedNoController)
            {
                _warnedNoController = true;
                Log.Warning($"Animator on \"{Name}\" has no controller.");
            }
            return false;
        }
        if (_valuesVersion != c.Version)
        {
            // Parameters declared after the animator started get their defaults; the others keep their values.
            var old = _values;
            var values = new double[c.Parameters.Count];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = i < old.Length ? old[i] : c.Parameters[i].DefaultValue;
            }
            _values = values;
            _valuesVersion = c.Version;
        }
        return true;
    }

    // A copy made for a scene gets its run-time state as it is made, sized for the bones below it, so the frame
    // it first poses (a display doll coming into view at the finish) allocates nothing.
    internal override void EngineAttached()
    {
        if (GameObject.IsTemplate || _controller is null)
        {
            return;
        }
        EnsureRuntimeObjects(CountBelow(Transform));
        Runtime();
    }

    private static int CountBelow(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++)
        {
            n += CountBelow(t.GetChild(i));
        }
        return n;
    }

    private void EnsureRuntimeObjects(int bones = 0)
    {
        if (_stateOwnerId == Id)
        {
            return;
        }
        _stateOwnerId = Id;
        _values = [];
        _valuesVersion = -1;
        _hasCurrent = false;
        _fading = false;
        _evaluating = false;
        _dispatching = false;
        _warnedNoController = false;
        _writer = new PoseWriter(this, bones);
        // Names looked up and not found are cached too: a little room beyond the bones.
        _boneCache = new Dictionary<string, Transform?>(bones == 0 ? 0 : bones + 8, StringComparer.Ordinal);
        _pendingEvents = new List<string>();
        _receivers = new List<Component>();
    }

    /// <summary>A state being played: its clock now and at the previous evaluation.</summary>
    private struct Playing
    {
        public AnimatorState State;
        public float Time;
        public float PreviousTime;

        // Entered and not yet evaluated: its first advance keeps the start as the lower bound, so an event at
        // the very start is raised.
        public bool Fresh;

        public static Playing Enter(AnimatorState state, float time) => new()
        {
            State = state,
            Time = time,
            PreviousTime = MathF.BitDecrement(time),
            Fresh = true,
        };
    }
}
