namespace DollRunner.Platform;

/// <summary>
/// Facts about the device and the app, and the few services of the system around the game. The desktop host
/// uses <see cref="DesktopDevice"/>; tests use <see cref="ScriptedDevice"/>. Game code reaches it through
/// <see cref="Device.Current"/>. Called on the main thread, except the toast queue, which takes any thread.
/// </summary>
public interface IDeviceInfo
{
    /// <summary>Physical memory in MB.</summary>
    int SystemMemoryMB { get; }

    /// <summary>Highest processor frequency in MHz; 0 when the system does not say.</summary>
    int ProcessorFrequencyMHz { get; }

    int ProcessorCount { get; }

    /// <summary>Charge 0..1, or -1 when there is no battery.</summary>
    float BatteryLevel { get; }

    /// <summary>True while the battery is charging or full on external power.</summary>
    bool BatteryCharging { get; }

    NetworkReachability Reachability { get; }

    /// <summary>True when some network (local or carrier) is reachable.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>The system's language in English ("English", "German", ...), or "Unknown".</summary>
    string SystemLanguage { get; }

    string AppVersion { get; }

    /// <summary>The app's identifier, as a store would list it.</summary>
    string AppIdentifier { get; }

    /// <summary>Toasts for the UI to show.</summary>
    ToastQueue Toasts { get; }

    /// <summary>Vibrations asked for so far, and the length of the last one in milliseconds (0 before any).</summary>
    int VibrationCount { get; }

    int LastVibrationMs { get; }

    /// <summary>Raised with the duration each time a vibration is asked for.</summary>
    event Action<int>? VibrationRequested;

    /// <summary>Raised on the main thread when the system runs low on memory.</summary>
    event Action? LowMemory;

    /// <summary>Opens an absolute http or https address in the system browser; anything else is refused. True when the browser was started.</summary>
    bool OpenUrl(string address);

    /// <summary>Opens the system's network picker; false when the system has none the app can open.</summary>
    bool OpenNetworkSettings();

    /// <summary>Shows a short message over the game for <paramref name="durationSeconds"/> (see <see cref="ToastQueue.ShortSeconds"/>).</summary>
    void ShowToast(string text, float durationSeconds);

    /// <summary>Vibrates once for <paramref name="milliseconds"/> (a recorded no-op on the desktop).</summary>
    void Vibrate(int milliseconds);

    /// <summary>Raises <see cref="LowMemory"/> now (a host menu, a test, or the system's own warning).</summary>
    void RaiseLowMemory();

    /// <summary>Called by the host once a frame with its real time; lets the device watch memory on a timer.</summary>
    void Poll(double realtimeSeconds);
}
