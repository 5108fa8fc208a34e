/*
 * Answers the game's questions about the machine by reading system files, network interfaces and
 * the user's culture, and leaves the parsing to DeviceFacts. Total memory and processor speed are
 * kept once read, while available memory, battery and reachability are read afresh on each
 * request. Poll must be called repeatedly with a running time in seconds, since it is what watches
 * for low memory and raises the event. Requests a desktop cannot carry out are only counted or
 * logged, and opening an address goes through a launch delegate that the options can replace.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;

namespace DollRunner.Platform;

/// <summary>
/// The device as a desktop sees it: memory from /proc/meminfo, the processor from cpufreq or /proc/cpuinfo, the
/// battery from /sys/class/power_supply, reachability from the network interfaces, the language from the user's
/// culture, addresses opened in the system browser. A desktop has no vibrator and no network picker: those
/// requests are recorded and answered as not done. The app's identifier is our own,
/// <see cref="DefaultAppIdentifier"/>. Systems without /proc fall back to what the runtime knows.
/// </summary>
public sealed class DesktopDevice : IDeviceInfo
{
    /// <summary>The identifier this game uses for itself.</summary>
    public const string DefaultAppIdentifier = "com.pellvane.dollrunner";

    private readonly DesktopDeviceOptions _options;
    private readonly Func<ProcessStartInfo, bool> _launch;
    /// <summary>
    /// Negative means not read yet; the getter keeps the first result that is zero or more.
    /// </summary>
    private int _memoryMB = -1;
    private int _frequencyMHz = -1;
    /// <summary>
    /// Negative infinity lets the first Poll check at once, whatever time the clock starts from.
    /// </summary>
    private double _nextMemoryCheck = double.NegativeInfinity;
    /// <summary>
    /// Set while memory stays below the threshold, so that one fall raises one event.
    /// </summary>
    private bool _lowMemoryRaised;

    public DesktopDevice(DesktopDeviceOptions? options = null)
    {
        _options = options ?? new DesktopDeviceOptions();
        // NaN needs its own test because it compares false with everything, including <= 0.
        if (_options.LowMemoryCheckSeconds <= 0 || double.IsNaN(_options.LowMemoryCheckSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(options), _options.LowMemoryCheckSeconds, "The memory check interval must be a positive number of seconds.");
        }
        _launch = _options.Launch ?? StartProcess;
        AppVersion = _options.AppVersion ?? DeviceFacts.VersionOf(Assembly.GetEntryAssembly());
        AppIdentifier = _options.AppIdentifier;
    }

    public event Action<int>? VibrationRequested;

    public event Action? LowMemory;

    public int SystemMemoryMB
    {
        get
        {
            if (_memoryMB < 0)
            {
                // A null parse result falls back to the garbage collector's figure. The division
                // comes before the cast, so a large byte count still fits an int: 8,589,934,592
                // bytes gives 8192.
                _memoryMB = DeviceFacts.ParseMemInfo(ReadText(_options.ProcRoot, "meminfo"))?.TotalMB
                    ?? (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
            }
            return _memoryMB;
        }
    }

    /// <summary>Available memory in MB now, or -1 when the system does not say.</summary>
    public int AvailableMemoryMB => DeviceFacts.ParseMemInfo(ReadText(_options.ProcRoot, "meminfo"))?.AvailableMB ?? -1;

    public int ProcessorFrequencyMHz
    {
        get
        {
            if (_frequencyMHz < 0)
            {
                var max = DeviceFacts.ParseCpuMaxFrequencyMHz(ReadText(_options.SysRoot, "devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq"));
                // The cpufreq maximum wins when it is positive; cpuinfo is read only when that
                // gives nothing usable.
                _frequencyMHz = max > 0 ? max : DeviceFacts.ParseCpuInfoFrequencyMHz(ReadText(_options.ProcRoot, "cpuinfo"));
            }
            return _frequencyMHz;
        }
    }

    public int ProcessorCount => Environment.ProcessorCount;

    /// <summary>
    /// Level and charging each trigger their own read, so two successive calls may describe
    /// slightly different moments.
    /// </summary>
    public float BatteryLevel => ReadBattery().Level;

    public bool BatteryCharging => ReadBattery().Charging;

    public NetworkReachability Reachability
    {
        get
        {
            NetworkInterface[] all;
            try
            {
                all = NetworkInterface.GetAllNetworkInterfaces();
            }
            catch (NetworkInformationException ex)
            {
                Log.Info($"The network interfaces cannot be listed ({ex.Message}); the network counts as unreachable.");
                return NetworkReachability.NotReachable;
            }
            // Only type and status are passed on, so the classification works on plain values
            // instead of live interface objects.
            var facts = new (NetworkInterfaceType, OperationalStatus)[all.Length];
            for (var i = 0; i < all.Length; i++)
            {
                facts[i] = (all[i].NetworkInterfaceType, all[i].OperationalStatus);
            }
            return DeviceFacts.ClassifyNetwork(facts);
        }
    }

    public bool IsNetworkReachable => Reachability != NetworkReachability.NotReachable;

    public string SystemLanguage => DeviceFacts.LanguageName(_options.Culture ?? CultureInfo.CurrentUICulture);

    public string AppVersion { get; }

    public string AppIdentifier { get; }

    public ToastQueue Toasts { get; } = new();

    public int VibrationCount { get; private set; }

    public int LastVibrationMs { get; private set; }

    /// <summary>Times the network picker was asked for.</summary>
    public int NetworkSettingsRequests { get; private set; }

    public bool OpenUrl(string address)
    {
        if (!DeviceFacts.TryGetBrowsableUri(address, out var uri))
        {
            Log.Warning($"Refused to open \"{address}\": only absolute http and https addresses are opened.");
            return false;
        }
        // The parsed address is launched, not the caller's text, and the result says whether the
        // launch worked.
        return _launch(DeviceFacts.BrowserCommand(uri, CurrentSystem()));
    }

    public bool OpenNetworkSettings()
    {
        NetworkSettingsRequests++;
        Log.Info("The desktop has no network picker the game can open.");
        return false;
    }

    public void ShowToast(string text, float durationSeconds) => Toasts.Enqueue(text, durationSeconds);

    public void Vibrate(int milliseconds)
    {
        // Checked before anything is recorded, so a rejected request changes neither the count nor
        // the last duration.
        if (milliseconds <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(milliseconds), milliseconds, "A vibration lasts a positive number of milliseconds.");
        }
        VibrationCount++;
        LastVibrationMs = milliseconds;
        VibrationRequested?.Invoke(milliseconds);
    }

    /// <summary>
    /// Raises the event directly, without consulting or setting the flag that Poll uses.
    /// </summary>
    public void RaiseLowMemory() => LowMemory?.Invoke();

    /// <summary>Every few seconds compares available memory with the threshold; raises the event once per fall below it.</summary>
    public void Poll(double realtimeSeconds)
    {
        if (realtimeSeconds < _nextMemoryCheck)
        {
            return;
        }
        // Set before the reading, so an unknown result also waits a full interval. With an
        // interval of 5, a check at 12.0 makes calls before 17.0 return early.
        _nextMemoryCheck = realtimeSeconds + _options.LowMemoryCheckSeconds;
        var available = AvailableMemoryMB;
        // An unknown reading leaves the flag as it was, so it counts neither as a fall nor as a
        // recovery.
        if (available < 0)
        {
            return;
        }
        // With a threshold of 200, readings of 250, 180, 150, 220 and 190 raise the event at 180
        // and again at 190, because 220 cleared the flag.
        if (available >= _options.LowMemoryThresholdMB)
        {
            _lowMemoryRaised = false;
        }
        else if (!_lowMemoryRaised)
        {
            // Set before the handlers run, so one that throws does not cause a second event for
            // the same fall.
            _lowMemoryRaised = true;
            RaiseLowMemory();
        }
    }

    private BatteryState ReadBattery() => DeviceFacts.ReadBattery(Path.Combine(_options.SysRoot, "class", "power_supply"));

    private static string? ReadText(string root, string relative)
    {
        try
        {
            var path = Path.Combine(root, relative);
            // A missing file gives null, as does one that cannot be read or vanishes after the
            // check, so callers handle a single "no data" case.
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Any system other than Windows or macOS is treated as Linux.
    /// </summary>
    private static OSPlatform CurrentSystem() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OSPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OSPlatform.OSX
        : OSPlatform.Linux;

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            // Disposing releases only our handle; the started browser keeps running.
            using var process = Process.Start(info);
            // The shell may hand the address to a browser that is already running and start nothing new.
            return process is not null || info.UseShellExecute;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The system browser could not be started with {info.FileName} ({ex.Message}).");
            return false;
        }
    }
}
