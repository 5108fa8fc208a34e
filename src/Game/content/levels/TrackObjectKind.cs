namespace DollRunner.Game.Content.Levels;

/// <summary>
/// One kind of object a level file may place on its track: the name the file gives as "kind", the value names
/// it takes under "values", and how it reads them into its typed data. Each kind's data record declares it as
/// its static <c>Kind</c> (<see cref="IHasTrackObjectKind"/>); <see cref="TrackObjectKinds"/> finds them all.
/// </summary>
public sealed class TrackObjectKind
{
    public TrackObjectKind(string name, Func<TrackValues, TrackObjectData> read, params string[] values)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(read);
        Name = name;
        Read = read;
        Values = values;
    }

    /// <summary>The "kind" text of the level file.</summary>
    public string Name { get; }

    /// <summary>The value names the kind takes; any other name in the file is refused.</summary>
    public IReadOnlyList<string> Values { get; }

    /// <summary>Reads the object's typed values; throws <see cref="LevelFileException"/> on a bad one.</summary>
    public Func<TrackValues, TrackObjectData> Read { get; }

    public override string ToString() => Name;
}
