namespace DollRunner.Game.Content.Levels;

/// <summary>What every kind's data record declares: the kind the level files name it by.</summary>
public interface IHasTrackObjectKind
{
    static abstract TrackObjectKind Kind { get; }
}
