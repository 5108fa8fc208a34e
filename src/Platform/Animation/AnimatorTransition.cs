namespace DollRunner.Platform;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="Destination"/>. It is taken when all its
/// conditions hold and, with <see cref="HasExitTime"/>, once the state has played to <see cref="ExitTime"/>.
/// Taking it consumes the triggers it tests and cross-fades over <see cref="Duration"/> seconds.
/// Configure it fluently: <c>state.AddTransition(walk).When("Walk").CrossFade(0.15f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();
    private float _duration = 0.1f;
    private float _exitTime = 1f;
    private float _offset;

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination)
    {
        _controller = controller;
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Whether the transition waits for the state to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalized time of the source state (1 = one cycle) from which the transition may be taken. On a looping
    /// state a value below 1 is met once per cycle, at that point of the cycle.
    /// </summary>
    public float ExitTime
    {
        get => _exitTime;
        set => _exitTime = RequireNonNegative(value, nameof(ExitTime));
    }

    /// <summary>Cross-fade length in seconds of animator time; 0 switches at once.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = RequireNonNegative(value, nameof(Duration));
    }

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset
    {
        get => _offset;
        set => _offset = RequireNonNegative(value, nameof(Offset));
    }

    /// <summary>For a transition from any state: whether it may restart the state it leads to. Off by default, so a held bool does not restart its state every frame.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Requires a trigger to be set or a bool to be true.</summary>
    public AnimatorTransition When(string parameter) => Add(parameter, AnimatorConditionMode.If, 0f);

    /// <summary>Requires a bool to be false.</summary>
    public AnimatorTransition WhenNot(string parameter) => Add(parameter, AnimatorConditionMode.IfNot, 0f);

    public AnimatorTransition WhenGreater(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorTransition WhenLess(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorTransition WhenEquals(string parameter, int value) => Add(parameter, AnimatorConditionMode.Equals, value);

    public AnimatorTransition WhenNotEqual(string parameter, int value) => Add(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Waits for the source state to reach <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        HasExitTime = true;
        return this;
    }

    public AnimatorTransition CrossFade(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public AnimatorTransition StartingAt(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    /// <summary>Adds a condition; the parameter must be declared and of a kind the mode can read.</summary>
    public AnimatorTransition Add(string parameter, AnimatorConditionMode mode, float threshold)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (!_controller.TryGetParameter(parameter, out var index))
        {
            throw new ArgumentException($"Controller \"{_controller.Name}\" declares no parameter \"{parameter}\".", nameof(parameter));
        }
        var type = _controller.Parameters[index].Type;
        var fits = mode switch
        {
            AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            AnimatorConditionMode.IfNot => type is AnimatorParameterType.Bool,
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type is AnimatorParameterType.Int,
            _ => false,
        };
        if (!fits)
        {
            throw new ArgumentException($"A {mode} condition cannot read the {type} parameter \"{parameter}\".", nameof(mode));
        }
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold) { Index = index });
        return this;
    }

    private static float RequireNonNegative(float value, string what)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(what, value, $"{what} must be a finite number, zero or more.");
        }
        return value;
    }
}
