using System.Numerics;

namespace DollRunner.Game.Rewards;

/// <summary>One completed level's row of the progress table: the dress the bar shows and its fill before (x) and after (y), 0 to 1.</summary>
public sealed class NextUnlockAdapter
{
    public fillBarType Bar_Type;
    public Vector2 MinMax;

    public NextUnlockAdapter()
    {
    }

    public NextUnlockAdapter(fillBarType type, float from, float to)
    {
        Bar_Type = type;
        MinMax = new Vector2(from, to);
    }
}
