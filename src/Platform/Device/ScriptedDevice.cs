namespace DollRunner.Platform;

/// <summary>
/// A device whose facts tests set as they like and whose requests (addresses, network picker, vibrations,
/// toasts) it records. Addresses follow the desktop's rule: only absolute http and https ones are opened.
/// </summary>
public sealed class ScriptedDevice : IDeviceInfo
{
    private readonly List<string> _openedUrls = new();
    private readonly List<string> _refusedUrls = new();
    private readonly List<int> _vibrations = new();

    public event Action<int>? VibrationRequested;

    public event Action? LowMemory;

    public int SystemMemoryMB { get; set; } = 4096;

    public int ProcessorFrequencyMHz { get; set; } = 2400;

    public int ProcessorCount { get; set; } = 8;

    public float BatteryLevel { get; set; } = -1f;

    public bool BatteryCharging { get; set; }

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public bool IsNetworkReachable => Reachability != NetworkReachability.NotReachable;

    public string SystemLanguage { get; set; } = "English";

    public string AppVersion { get; set; } = "1.0.0";

    public string AppIdentifier { get; set; } = DesktopDevice.DefaultAppIdentifier;

    /// <summary>Whether a valid address opens (false acts like a system without a browser).</summary>
    public bool BrowserAvailable { get; set; } = true;

    /// <summary>What <see cref="OpenNetworkSettings"/> answers.</summary>
    public bool NetworkSettingsAvailable { get; set; }

    public ToastQueue Toasts { get; } = new();

    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public IReadOnlyList<string> RefusedUrls => _refusedUrls;

    public int NetworkSettingsRequests { get; private set; }

    /// <summary>Every vibration asked for, in milliseconds, in order.</summary>
    public IReadOnlyList<int> Vibrations => _vibrations;

    public int VibrationCount => _vibrations.Count;

    public int LastVibrationMs => _vibrations.Count == 0 ? 0 : _vibrations[^1];

    /// <summary>The last real time the host polled with, or NaN before any poll.</summary>
    public double LastPoll { get; private set; } = double.NaN;

    public bool OpenUrl(string address)
    {
        if (!DeviceFacts.TryGetBrowsableUri(address, out var uri))
        {
            _refusedUrls.Add(address ?? "");
            return false;
        }
        if (!BrowserAvailable)
        {
            return false;
        }
        _openedUrls.Add(uri.AbsoluteUri);
        return true;
    }

    public bool OpenNetworkSettings()
    {
        NetworkSettingsRequests++;
        return NetworkSettingsAvailable;
    }

    public void ShowToast(string text, float durationSeconds) => Toasts.Enqueue(text, durationSeconds);

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(milliseconds), milliseconds, "A vibration lasts a positive number of milliseconds.");
        }
        _vibrations.Add(milliseconds);
        VibrationRequested?.Invoke(milliseconds);
    }

    public void RaiseLowMemory() => LowMemory?.Invoke();

    public void Poll(double realtimeSeconds) => LastPoll = realtimeSeconds;

    /// <summary>Forgets the recorded requests and toasts.</summary>
    public void ClearRecords()
    {
        _openedUrls.Clear();
        _refusedUrls.Clear();
        _vibrations.Clear();
        NetworkSettingsRequests = 0;
        Toasts.Clear();
    }
}
