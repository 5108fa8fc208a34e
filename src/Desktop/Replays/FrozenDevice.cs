using DollRunner.Platform;

namespace DollRunner.Desktop.Replays;

/// <summary>
/// A device whose facts (memory, processor, battery, network, language) stay as a recorded run started, while its
/// actions (the browser, toasts, vibration) go to the device underneath: a battery running down or a network
/// dropping mid-run would make the run differ from its replay.
/// </summary>
public sealed class FrozenDevice(IDeviceInfo inner, ReplayDevice facts) : IDeviceInfo
{
    public int SystemMemoryMB => facts.MemoryMB;
    public int ProcessorFrequencyMHz => facts.ProcessorMHz;
    public int ProcessorCount => facts.ProcessorCount;
    public float BatteryLevel => facts.Battery;
    public bool BatteryCharging => facts.Charging;
    public NetworkReachability Reachability => facts.Network;
    public bool IsNetworkReachable => facts.Network != NetworkReachability.NotReachable;
    public string SystemLanguage => facts.Language;
    public string AppVersion => inner.AppVersion;
    public string AppIdentifier => inner.AppIdentifier;
    public ToastQueue Toasts => inner.Toasts;
    public int VibrationCount => inner.VibrationCount;
    public int LastVibrationMs => inner.LastVibrationMs;

    public event Action<int>? VibrationRequested
    {
        add => inner.VibrationRequested += value;
        remove => inner.VibrationRequested -= value;
    }

    // Low memory is a fact of the moment too: a recorded run never hears it.
    public event Action? LowMemory
    {
        add { }
        remove { }
    }

    public bool OpenUrl(string address) => inner.OpenUrl(address);
    public bool OpenNetworkSettings() => inner.OpenNetworkSettings();
    public void ShowToast(string text, float durationSeconds) => inner.ShowToast(text, durationSeconds);
    public void Vibrate(int milliseconds) => inner.Vibrate(milliseconds);
    public void RaiseLowMemory() { }
    public void Poll(double realtimeSeconds) { }
}
