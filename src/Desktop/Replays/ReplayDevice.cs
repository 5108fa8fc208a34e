using DollRunner.Platform;

namespace DollRunner.Desktop.Replays;

/// <summary>The device facts a recorded run started with; the run and its replays both see these, unchanging.</summary>
public sealed record ReplayDevice(int MemoryMB, int ProcessorMHz, int ProcessorCount, float Battery, bool Charging,
    NetworkReachability Network, string Language)
{
    public static ReplayDevice Of(IDeviceInfo device) => new(device.SystemMemoryMB, device.ProcessorFrequencyMHz,
        device.ProcessorCount, device.BatteryLevel, device.BatteryCharging, device.Reachability, device.SystemLanguage);
}
