using System.Numerics;

namespace DollRunner.Game.Content.Levels;

/// <summary>Where the ending puts the runners: the player's and the AI's judge points and the winner's point, in track space.</summary>
public sealed record EndingPoints(Vector3 PlayerJudge, Vector3 AIJudge, Vector3 Win)
{
    /// <summary>Where a lone player is judged and where the winner steps forward to; the middle of the stage when not given.</summary>
    public Vector3? SinglePlayer { get; init; }

    /// <summary>How many of the doll house's characters the level shows.</summary>
    public int Characters { get; init; }

    /// <summary>The outfit save slot the winner's outfit goes to when the level saves it (1 the first, any other the second).</summary>
    public int SavingSlot { get; init; } = 1;
}
