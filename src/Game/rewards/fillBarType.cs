namespace DollRunner.Game.Rewards;

/// <summary>The dresses the next-unlock bar fills towards.</summary>
public enum fillBarType
{
    Dress_1 = 0,
    Dress_2 = 1,
    Dress_3 = 2,
}
