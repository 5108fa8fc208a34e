using DollRunner.Platform;

namespace DollRunner.Game.Content;

/// <summary>
/// Removes another object of the level when the scene starts: a level that reuses a layout leaves out what it
/// does not need. Values: "target" (the index in the file's "objects" of an earlier object, not the finish line),
/// "destroyOnStart" (default true; false keeps the target).
/// </summary>
public sealed record RemoverData : TrackObjectData
{
    public static readonly TrackObjectKind Kind = new("Remover", Read, "target", "destroyOnStart");

    public required int Target { get; init; }
    public bool DestroyOnStart { get; init; } = true;

    public override string KindName => Kind.Name;

    private static RemoverData Read(TrackValues v) => new() { Target = v.Int("target", 0, 9999), DestroyOnStart = v.Bool("destroyOnStart", true) };

    public override void Check(TrackCheck level)
    {
        var target = Find(level.Objects);
        if (target is null)
        {
            throw level.Error(this, "values.target", $"is {Target}: no object of the file has that index");
        }
        if (ReferenceEquals(target, this) || IndexOf(Field) < Target)
        {
            throw level.Error(this, "values.target", $"is {Target}: a remover removes an object listed before it");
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
        var target = Find(build.Data.Objects) is { } data ? build.BuiltFor(data) : null;
        remover.Items = target is null ? [] : [target];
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

    // "objects[7]" → 7.
    private static int IndexOf(string field) =>
        field.StartsWith("objects[", StringComparison.Ordinal) && int.TryParse(field.AsSpan(8, field.Length - 9), out var i) ? i : -1;
}
