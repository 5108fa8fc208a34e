using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>
/// Removes another object of the level when the scene starts: a level that reuses a layout leaves out what it
/// does not need. Values: "target" (the index in the file's "objects" of another object, not the finish line),
/// "destroyOnStart" (default true; false keeps the target).
/// </summary>
public sealed record RemoverData : TrackObjectData<RemoverData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("Remover", Read, "target", "destroyOnStart");

    public required int Target { get; init; }
    public bool DestroyOnStart { get; init; } = true;

    private static RemoverData Read(TrackValues v) => new() { Target = v.Int("target", 0, 9999), DestroyOnStart = v.Bool("destroyOnStart", true) };

    public override void Check(TrackCheck level)
    {
        var target = Find(level.Objects);
        if (target is null)
        {
            throw level.Error(this, "values.target", $"is {Target}: no object of the file has that index");
        }
        if (ReferenceEquals(target, this))
        {
            throw level.Error(this, "values.target", $"is {Target}, the remover itself");
        }
        if (target is FinishLineData)
        {
            throw level.Error(this, "values.target", $"is {Target}, the finish line: a level cannot do without it");
        }
    }

    public override GameObject Build(TrackBuild build)
    {
        var go = build.Place("Remover", this);
        var remover = go.AddComponent<ItemsRemover>();
        remover.DestroyOnStart = DestroyOnStart;
        // The target may be built after the remover.
        if (Find(build.Data.Objects) is { } target)
        {
            build.Later(() => remover.Items = [build.BuiltFor(target)]);
        }
        return go;
    }

    private TrackObjectData? Find(IReadOnlyList<TrackObjectData> objects)
    {
        var field = $"objects[{Target}]";
        foreach (var o in objects)
        {
            if (o.Field == field)
            {
                return o;
            }
        }
        return null;
    }
}
