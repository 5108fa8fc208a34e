namespace DollRunner.Game.Content;

/// <summary>The kinds of object a level file may place on its track. Each kind's builder lives with the level builder.</summary>
public enum TrackObjectKind
{
    FinishLine,
}
