namespace DollRunner.Platform;

/// <summary>
/// One state of an <see cref="AnimatorController"/>: the pose player that animates it, its cycle length, whether
/// it loops, its speed, the named events on its timeline and its transitions (tried in the order added).
/// </summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<AnimationEventKey> _events = new();
    private float _length = 1f;
    private float _speed = 1f;

    internal AnimatorState(AnimatorController controller, string name, IPosePlayer? player)
    {
        _controller = controller;
        Name = name;
        Player = player;
    }

    public string Name { get; }

    /// <summary>What poses the bones in this state; none leaves them at rest.</summary>
    public IPosePlayer? Player { get; set; }

    /// <summary>Seconds of one cycle: the unit of normalized time, exit times and looping events.</summary>
    public float Length
    {
        get => _length;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A state's length must be a positive number of seconds.");
            }
            _length = value;
        }
    }

    /// <summary>A looping state repeats its cycle (and its events); a single one holds its end.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Speed of this state's time relative to the animator's.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed must be a finite number, zero or more.");
            }
            _speed = value;
        }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyList<AnimationEventKey> Events => _events;

    /// <summary>Adds a way out of this state; configure its conditions on the result.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        _controller.RequireOwn(destination);
        var t = new AnimatorTransition(_controller, destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Raises <paramref name="name"/> each time the state passes <paramref name="time"/> seconds into a cycle.</summary>
    public AnimatorState AddEvent(float time, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(time >= 0f) || time > _length)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"An event of \"{Name}\" must lie within its length of {_length} s.");
        }
        _events.Add(new AnimationEventKey(time, name));
        return this;
    }

    /// <summary>How many times the state's clock passes <paramref name="cycleTime"/> going from just after <paramref name="from"/> up to <paramref name="to"/>.</summary>
    internal static int CountPasses(AnimatorState state, float cycleTime, float from, float to, int max)
    {
        if (!(to > from))
        {
            return 0;
        }
        if (!state.Loop)
        {
            return from < cycleTime && cycleTime <= to ? 1 : 0;
        }
        var length = state._length;
        var k = MathF.Max(0f, MathF.Floor((from - cycleTime) / length) + 1f);
        var n = 0;
        while (n < max && cycleTime + k * length <= to)
        {
            n++;
            k++;
        }
        return n;
    }

    internal static bool Passes(AnimatorState state, float cycleTime, float from, float to) =>
        CountPasses(state, cycleTime, from, to, 1) > 0;
}
