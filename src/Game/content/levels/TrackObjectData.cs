using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels;

/// <summary>
/// One object of a level's track as its file places it, with its kind's typed values. Each kind derives a
/// record of its own from <see cref="TrackObjectData{TSelf}"/>, which makes the compiler ask for its static
/// <c>Kind</c>, and builds its object.
/// </summary>
public abstract record TrackObjectData
{
    /// <summary>Where the file places the object, in track space.</summary>
    public Vector3 Position { get; init; }

    /// <summary>The object's place in its file (e.g. "objects[3]"), for messages.</summary>
    public string Field { get; init; } = "";

    /// <summary>The kind's name, as the file gives it.</summary>
    public abstract string KindName { get; }

    /// <summary>
    /// Called once every object of the level is read: refuses what only the whole level can tell (a partner that
    /// is missing, an index outside what the level holds). Throw through <see cref="TrackCheck.Error"/>.
    /// </summary>
    public virtual void Check(TrackCheck level) { }

    /// <summary>Builds the object under <see cref="TrackBuild.Root"/> at <see cref="Position"/> and returns it.</summary>
    public abstract GameObject Build(TrackBuild build);
}

/// <summary>A kind's data record: <typeparamref name="TSelf"/> must declare its kind, and its name is the kind's.</summary>
public abstract record TrackObjectData<TSelf> : TrackObjectData
    where TSelf : TrackObjectData<TSelf>, IHasTrackObjectKind
{
    public sealed override string KindName => TSelf.Kind.Name;
}
