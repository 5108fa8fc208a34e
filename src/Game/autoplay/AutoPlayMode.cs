namespace DollRunner.Game.Autoplay;

/// <summary>How the self-playing bot plays.</summary>
public enum AutoPlayMode
{
    /// <summary>No bot: a person plays.</summary>
    Off = 0,

    /// <summary>Takes the reference's pickups, the gates that keep the body right and the stations that fix it.</summary>
    Right = 1,

    /// <summary>Takes no pickups and the wrong gate of every pair: a level that can be lost is lost.</summary>
    Contrary = 2,

    /// <summary>Touches once to start and never steers; declines every offer. An untouched doll must lose.</summary>
    Idle = 3,
}
