using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Content.Levels;

/// <summary>One level as its file describes it, already checked by <see cref="LevelCatalogue"/>.</summary>
public sealed record LevelData
{
    /// <summary>The file the level came from (its name only), for messages.</summary>
    public required string File { get; init; }
    public required PlayerType Doll { get; init; }
    public required LevelType Environment { get; init; }
    public required bool HasAI { get; init; }
    public required bool HasItems { get; init; }
    /// <summary>The AI runner's path in track space, visited in order.</summary>
    public required IReadOnlyList<Vector3> AIPath { get; init; }
    public required int PassingScore { get; init; }
    public required IReadOnlyList<OutfitItemData> ReferenceOutfit { get; init; }
    /// <summary>In item levels, the item indexes the cart must bring home.</summary>
    public required IReadOnlyList<int> ItemsToCollect { get; init; }
    public required Color BodyColor { get; init; }
    public required bool SaveData { get; init; }
    public required string Goal { get; init; }
    public required float TrackLength { get; init; }
    /// <summary>The whole road's width; runners keep a margin inside it.</summary>
    public required float TrackWidth { get; init; }
    public required IReadOnlyList<TrackObjectData> Objects { get; init; }
    public required EndingPoints Ending { get; init; }
}
