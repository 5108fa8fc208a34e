namespace DollRunner.Platform;

/// <summary>
/// Resets of static state, each registered by the type that owns it (from its static constructor, so a type whose
/// statics were never touched has nothing to reset). Tests call <see cref="ResetAll"/> to start a fresh world
/// from nothing; the shipped game never needs it.
/// </summary>
public static class StaticState
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = new();

    /// <summary>Registers <paramref name="reset"/>, which puts some static state back as a fresh app has it.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }

    /// <summary>Runs every registered reset, oldest first.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Gate)
        {
            resets = Resets.ToArray();
        }
        foreach (var reset in resets)
        {
            reset();
        }
    }
}
