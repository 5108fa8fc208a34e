using System.Numerics;

namespace DollRunner.Game.Content.Levels;

/// <summary>What the track objects of a level may rely on while they are read: its doll, its kind of level and the box its road spans.</summary>
public sealed record LevelShape(string File, PlayerType Doll, bool HasAI, bool HasItems, float TrackLength, float TrackWidth)
{
    /// <summary>The lowest corner a point on the road may have.</summary>
    public Vector3 Min => new(-TrackWidth / 2f, -5f, -10f);

    /// <summary>The highest corner a point on the road may have.</summary>
    public Vector3 Max => new(TrackWidth / 2f, 20f, TrackLength);
}
