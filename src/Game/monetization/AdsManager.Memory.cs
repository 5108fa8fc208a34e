namespace DollRunner.Game.Monetization;

public sealed partial class AdsManager
{
    /// <summary>Device memory in GB to the next tenth, measured once.</summary>
    public float Ram()
    {
        if (RamSize == -1f)
        {
            RamSize = DeviceMemory.GigabytesToTheTenth;
        }
        return RamSize;
    }

    /// <summary>Device memory in GB to the next tenth, at most 8.</summary>
    public float GetRamInChunks() => Math.Clamp(DeviceMemory.GigabytesToTheTenth, 0f, 8f);

    /// <summary>Device memory as a whole-GB class from 1 to 8, for the start-up report.</summary>
    internal static int GetRamInGB() => DeviceMemory.WholeGigabytes;
}
