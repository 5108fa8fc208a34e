using System.Collections;

namespace DollRunner.Game.Flow;

/// <summary>
/// The catalogue's level templates in play order, each built the first time it is asked for: the first load of
/// the game scene builds only the level it plays, whatever the size of the catalogue.
/// </summary>
public sealed class LevelTemplates : IEnumerable<Level>
{
    private readonly Func<int, Level> _load;
    private readonly Level?[] _loaded;

    /// <param name="count">How many levels the catalogue holds.</param>
    /// <param name="load">Builds (or finds) the template of the level at an index.</param>
    public LevelTemplates(int count, Func<int, Level> load)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentNullException.ThrowIfNull(load);
        _load = load;
        _loaded = new Level?[count];
    }

    public static LevelTemplates Empty { get; } = new(0, _ => throw new InvalidOperationException("no levels"));

    public int Length => _loaded.Length;

    /// <summary>How many of the templates this list has built or found so far.</summary>
    public int Built { get; private set; }

    /// <summary>The template of the level at <paramref name="index"/>, built now if it was not yet.</summary>
    public Level this[int index]
    {
        get
        {
            if (_loaded[index] is { } level)
            {
                return level;
            }
            level = _load(index);
            _loaded[index] = level;
            Built++;
            return level;
        }
    }

    /// <summary>Templates already made, as a scene wired by hand holds them.</summary>
    public static implicit operator LevelTemplates(Level[] levels) => new(levels.Length, i => levels[i]);

    /// <summary>Every template, building those not built yet.</summary>
    public IEnumerator<Level> GetEnumerator()
    {
        for (var i = 0; i < Length; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
