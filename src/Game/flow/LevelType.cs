namespace DollRunner.Game.Flow;

/// <summary>Which environment surrounds a level's track; <see cref="Surfing"/> also puts the runners on surfboards.</summary>
public enum LevelType
{
    Env_1 = 0,
    Env_2 = 1,
    Surfing = 2,
}
