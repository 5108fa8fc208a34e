using System.Reflection;

namespace DollRunner.Game.Content.Levels;

/// <summary>
/// The registry of track-object kinds, by the name level files give them. Filled once from every
/// <see cref="TrackObjectData{TSelf}"/> record of the game (each declares its static <c>Kind</c>), so a new kind
/// needs no line here: its data file is its registration.
/// </summary>
public static class TrackObjectKinds
{
    private static readonly Lazy<IReadOnlyDictionary<string, TrackObjectKind>> ByName = new(Discover);

    /// <summary>Every kind, by name.</summary>
    public static IReadOnlyDictionary<string, TrackObjectKind> All => ByName.Value;

    /// <summary>The kind named <paramref name="name"/>, or null.</summary>
    public static TrackObjectKind? Find(string name) => All.GetValueOrDefault(name);

    /// <summary>Every kind name, sorted, for messages.</summary>
    public static string Names => string.Join(", ", All.Keys.Order(StringComparer.Ordinal));

    private static Dictionary<string, TrackObjectKind> Discover()
    {
        var kinds = new Dictionary<string, TrackObjectKind>(StringComparer.Ordinal);
        foreach (var type in typeof(TrackObjectData).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(TrackObjectData).IsAssignableFrom(type))
            {
                continue;
            }
            // The compiler asks every record of the generic base for its kind; one that skipped the base is refused
            // at the first level load, in every test run.
            if (!typeof(IHasTrackObjectKind).IsAssignableFrom(type)
                || type.GetProperty(nameof(IHasTrackObjectKind.Kind), BindingFlags.Public | BindingFlags.Static)?.GetValue(null) is not TrackObjectKind kind)
            {
                throw new InvalidOperationException($"{type.Name} is track-object data but not a TrackObjectData<{type.Name}> with its Kind.");
            }
            if (!kinds.TryAdd(kind.Name, kind))
            {
                throw new InvalidOperationException($"Two track-object kinds are named \"{kind.Name}\".");
            }
        }
        return kinds;
    }
}
