namespace DollRunner.Platform.Internal;

/// <summary>
/// Particle pools of destroyed effects, kept by size for the effects that come next: every level's copies of
/// the same effects then emit without allocating. Bounded per size, so a scene of many effects leaves no more
/// behind than a later one can use.
/// </summary>
internal sealed class ParticleArrays
{
    /// <summary>Spare pools kept of one size, at most.</summary>
    public const int KeptPerSize = 64;

    private readonly Dictionary<int, Stack<Particle[]>> _spare = new();

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var stack in _spare.Values)
            {
                n += stack.Count;
            }
            return n;
        }
    }

    public Particle[] Rent(int length) =>
        _spare.TryGetValue(length, out var stack) && stack.TryPop(out var pool) ? pool : new Particle[length];

    public void Return(Particle[] pool)
    {
        if (pool.Length == 0)
        {
            return;
        }
        if (!_spare.TryGetValue(pool.Length, out var stack))
        {
            stack = new Stack<Particle[]>();
            _spare[pool.Length] = stack;
        }
        if (stack.Count < KeptPerSize)
        {
            stack.Push(pool);
        }
    }
}
