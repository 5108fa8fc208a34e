using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>The device's memory as the game reports it and picks its looks by; one reckoning for every user.</summary>
public static class DeviceMemory
{
    /// <summary>Memory in GB rounded up to the next tenth.</summary>
    // In double: 4096 / 102.4 must come out at exactly 40, not a hair above it.
    public static float GigabytesToTheTenth => (float)(Math.Ceiling(Math.Round(Device.Current.SystemMemoryMB / 102.4, 9)) / 10.0);

    /// <summary>Memory in whole GB, rounded up, from 1 to 8.</summary>
    public static int WholeGigabytes => Math.Clamp((int)Math.Ceiling(Device.Current.SystemMemoryMB / 1024.0), 1, 8);
}
