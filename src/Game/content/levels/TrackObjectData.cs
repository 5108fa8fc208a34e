using System.Numerics;

namespace DollRunner.Game.Content;

/// <summary>One object of a level's track as its file places it: its kind, its position on the track and its named values.</summary>
public sealed record TrackObjectData(TrackObjectKind Kind, Vector3 Position, IReadOnlyDictionary<string, float> Values);
