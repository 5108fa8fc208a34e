namespace DollRunner.Platform;

/// <summary>The battery's charge (0..1, or -1 when the device has no battery) and whether it is on power.</summary>
public readonly record struct BatteryState(float Level, bool Charging)
{
    /// <summary>What a device without a battery reports.</summary>
    public static BatteryState None => new(-1f, false);
}
