namespace DollRunner.Game.Track;

/// <summary>What a hurdle does to a runner that touches it.</summary>
public enum HurdleType
{
    Stumble = 0,

    /// <summary>Authored on some hurdles; touching one does nothing.</summary>
    Kill = 1,
}
