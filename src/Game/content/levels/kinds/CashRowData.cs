using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>
/// A row of coins along the track that swings from side to side as a wave, each coin setting off 0.7 s after the
/// one before. Values: "count" coins "spacing" apart (default 2), swinging to ±"xLimit" across the road at "speed"
/// seconds a swing, each worth "value" (default 20); "canMove" false keeps the row still.
/// </summary>
public sealed record CashRowData : TrackObjectData<CashRowData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("CashRow", Read, "count", "spacing", "xLimit", "speed", "value", "canMove");

    public required CashRowShape Row { get; init; }
    public bool CanMove { get; init; } = true;

    private static CashRowData Read(TrackValues v) => new() { Row = CashRowShape.Read(v), CanMove = v.Bool("canMove", true) };

    public override GameObject Build(TrackBuild build)
    {
        var go = build.Place("CashRow", this);
        var row = go.AddComponent<MoveCash>();
        row.Items = CashData.Row(build.Content, go.Transform, Row.Count, Row.Spacing, Row.Value);
        row.XLimit = Row.XLimit;
        row.Speed = Row.Speed;
        row.CanMove = CanMove;
        return go;
    }
}
