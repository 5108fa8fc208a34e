using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

public sealed partial class AdsManager
{
    /// <summary>Device memory in GB to the next tenth, measured once.</summary>
    public float Ram()
    {
        if (RamSize == -1f)
        {
            RamSize = ChunksOf(Device.Current.SystemMemoryMB);
        }
        return RamSize;
    }

    /// <summary>Device memory in GB to the next tenth, at most 8.</summary>
    public float GetRamInChunks() => Math.Clamp(ChunksOf(Device.Current.SystemMemoryMB), 0f, 8f);

    /// <summary>Device memory as a whole-GB class from 1 to 8, for the start-up report.</summary>
    internal static int GetRamInGB()
    {
        var mb = Device.Current.SystemMemoryMB;
        for (var k = 1; k <= 7; k++)
        {
            if (mb <= 1024 * k)
            {
                return k;
            }
        }
        return 8;
    }

    // In double: 4096 / 102.4 must come out at exactly 40, not a hair above it.
    private static float ChunksOf(int mb) => (float)(Math.Ceiling(Math.Round(mb / 102.4, 9)) / 10.0);
}
