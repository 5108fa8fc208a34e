namespace DollRunner.Game.Content.Levels;

/// <summary>The whole level, as a track object's <see cref="TrackObjectData.Check"/> sees it once every object is read.</summary>
public sealed class TrackCheck
{
    internal TrackCheck(LevelShape level, IReadOnlyList<TrackObjectData> objects)
    {
        Level = level;
        Objects = objects;
    }

    public LevelShape Level { get; }

    /// <summary>Every object of the level, in file order.</summary>
    public IReadOnlyList<TrackObjectData> Objects { get; }

    /// <summary>
    /// The one other object of kind <typeparamref name="T"/> that shares <paramref name="obj"/>'s pair name, read by
    /// <paramref name="pairOf"/>; refused with the field "values.pair" when there is none or more than one.
    /// </summary>
    public T Partner<T>(T obj, Func<T, string?> pairOf) where T : TrackObjectData
    {
        var name = pairOf(obj);
        T? partner = null;
        var count = 0;
        foreach (var o in Objects)
        {
            if (o is T other && !ReferenceEquals(other, obj) && pairOf(other) == name)
            {
                partner = other;
                count++;
            }
        }
        return count switch
        {
            0 => throw Error(obj, "values.pair", $"is \"{name}\", but no other {obj.KindName} has that pair: its partner is missing"),
            1 => partner!,
            _ => throw Error(obj, "values.pair", $"is \"{name}\", shared by {count + 1} objects: a pair is two"),
        };
    }

    /// <summary>A refusal naming <paramref name="field"/> of <paramref name="obj"/> (e.g. "values.pair").</summary>
    public LevelFileException Error(TrackObjectData obj, string field, string reason) =>
        new(Level.File, JsonFields.Join(obj.Field, field), reason);
}
