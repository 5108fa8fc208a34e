using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>
/// A row of coins that always swings as a quicker wave, each coin setting off 0.25 s after the one before. Values as
/// a cash row's: "count", "spacing", "xLimit", "speed", "value".
/// </summary>
public sealed record CashWaveData : TrackObjectData<CashWaveData>, IHasTrackObjectKind
{
    public static TrackObjectKind Kind { get; } = new("CashWave", Read, "count", "spacing", "xLimit", "speed", "value");

    public required CashRowShape Row { get; init; }

    private static CashWaveData Read(TrackValues v) => new() { Row = CashRowShape.Read(v) };

    public override GameObject Build(TrackBuild build)
    {
        var go = build.Place("CashWave", this);
        var wave = go.AddComponent<WaveMotion>();
        wave.Items = CashData.Row(build.Content, go.Transform, Row.Count, Row.Spacing, Row.Value);
        wave.XLimit = Row.XLimit;
        wave.Speed = Row.Speed;
        return go;
    }
}
