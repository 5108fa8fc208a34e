using System.Globalization;

namespace DollRunner.Game.Content.Levels.Kinds;

/// <summary>The values a swinging row of coins is read from: how many, how far apart, how wide and how fast it swings, and what each coin is worth.</summary>
public sealed record CashRowShape(int Count, float Spacing, float XLimit, float Speed, int Value)
{
    public const int MaxCount = 20;
    public const float DefaultSpacing = 2f;

    /// <summary>Reads and checks the row's values: the row stays on the road, from its first coin to its last.</summary>
    public static CashRowShape Read(TrackValues v)
    {
        var count = v.Int("count", 1, MaxCount);
        var spacing = v.Float("spacing", 0.5f, 10f, DefaultSpacing);
        var limit = v.Float("xLimit", 0f, v.Level.TrackWidth / 2f);
        var speed = v.Float("speed", 0.1f, 10f);
        var value = v.Int("value", 1, CashData.MaxValue, CashData.DefaultValue);
        var last = v.Position.Z + spacing * (count - 1);
        if (last > v.Level.TrackLength)
        {
            throw v.Error("count", $"puts the last coin at z {last.ToString(CultureInfo.InvariantCulture)}, past the road's end at {v.Level.TrackLength.ToString(CultureInfo.InvariantCulture)}");
        }
        return new CashRowShape(count, spacing, limit, speed, value);
    }
}
