using System.Numerics;

namespace DollRunner.Game.Content;

/// <summary>Where the ending puts the runners: the player's and the AI's judge points and the winner's point, in track space.</summary>
public sealed record EndingPoints(Vector3 PlayerJudge, Vector3 AIJudge, Vector3 Win);
