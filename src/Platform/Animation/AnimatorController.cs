namespace DollRunner.Platform;

/// <summary>
/// The data an <see cref="Animator"/> runs: named parameters (triggers, bools, floats, ints), states with their
/// pose players, transitions from states and from any state, and overlay players applied on top of every
/// state. Built by content, shared by every animator that uses it:
/// <code>
/// var c = new AnimatorController("Doll").AddTrigger("Walk").AddBool("IsSurfing");
/// var idle = c.AddState("Idle", idlePose);
/// var walk = c.AddState("Walk", walkPose);
/// c.AddAnyStateTransition(walk).When("Walk").CrossFade(0.15f);
/// </code>
/// The first state added is the default one.
/// </summary>
public sealed class AnimatorController : Asset
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly HashSet<(string, int)> _warned = new();
    private AnimatorState? _defaultState;

    public AnimatorController(string name = "Animator Controller")
    {
        Name = name;
    }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tried before the current state's own, whatever that state is.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Players applied after the state's pose every frame at full weight (a held cart, a surfing stance).</summary>
    public List<IPosePlayer> Overlays { get; } = new();

    /// <summary>The state an animator starts in (and returns to on <see cref="Animator.Rebind"/>).</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null)
            {
                RequireOwn(value);
            }
            _defaultState = value;
        }
    }

    /// <summary>Bumped when parameters are added, so running animators make room for them.</summary>
    internal int Version { get; private set; }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    /// <summary>Declares a parameter; each name may be declared once.</summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterIndex.ContainsKey(name))
        {
            throw new ArgumentException($"Controller \"{Name}\" already declares a parameter \"{name}\".", nameof(name));
        }
        if (!float.IsFinite(defaultValue))
        {
            throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, "A parameter's default must be a finite number.");
        }
        if (type == AnimatorParameterType.Int)
        {
            defaultValue = MathF.Round(defaultValue);
        }
        else if (type is AnimatorParameterType.Trigger)
        {
            defaultValue = 0f;
        }
        _parameterIndex.Add(name, _parameters.Count);
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        Version++;
        return this;
    }

    /// <summary>Adds a state; each name may be used once. The first state added becomes the default.</summary>
    public AnimatorState AddState(string name, IPosePlayer? player = null, float length = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Controller \"{Name}\" already has a state \"{name}\".", nameof(name));
        }
        var state = new AnimatorState(this, name, player) { Length = length, Loop = loop };
        _states.Add(state);
        _defaultState ??= state;
        return state;
    }

    /// <summary>Adds a transition taken from whatever state is playing; configure its conditions on the result.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        RequireOwn(destination);
        var t = new AnimatorTransition(this, destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }
        return null;
    }

    public bool HasParameter(string name) => _parameterIndex.ContainsKey(name);

    internal bool TryGetParameter(string name, out int index) => _parameterIndex.TryGetValue(name, out index);

    /// <summary>True the first time a given problem with a name is reported, so a wrong name warns once and not every frame.</summary>
    internal bool ShouldWarn(string name, int problem) => _warned.Add((name, problem));

    internal void RequireOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!_states.Contains(state))
        {
            throw new ArgumentException($"State \"{state.Name}\" belongs to another controller than \"{Name}\".", nameof(state));
        }
    }
}
