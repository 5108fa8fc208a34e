namespace DollRunner.Game.Content;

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

    /// <summary>A refusal naming <paramref name="field"/> of <paramref name="obj"/> (e.g. "values.pair").</summary>
    public LevelFileException Error(TrackObjectData obj, string field, string reason) =>
        new(Level.File, JsonFields.Join(obj.Field, field), reason);
}
