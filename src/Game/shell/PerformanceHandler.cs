using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>
/// Picks the app's performance profile once per run from the device's memory, and applies its quality level,
/// target frame rate and render-resolution factor. A low battery at start or the first low-memory warning lowers
/// the resolution once; a slow processor with at most four cores is capped at 30 frames per second. The host's
/// command line can pin the quality level and frame rate over any profile.
/// </summary>
public sealed class PerformanceHandler : PersistentService<PerformanceHandler>
{
    /// <summary>Physics step once memory runs low.</summary>
    public const float LowMemoryFixedStep = 0.025f;

    /// <summary>The profile in force.</summary>
    public static PerformanceData CurrentProfile;

    /// <summary>The battery was low at start.</summary>
    public static bool BatteryWasLow;

    /// <summary>A handler already exists in this app run.</summary>
    public static bool hasInitialized;

    static PerformanceHandler() => StaticState.Register(static () =>
    {
        CurrentProfile = default;
        BatteryWasLow = false;
        hasInitialized = false;
    });

    /// <summary>Screen width and height in pixels at start.</summary>
    public Vector2 DefaultResolution;

    /// <summary>The low-resolution factor has been applied once.</summary>
    public bool ResAlreadyOptimzied;

    /// <summary>A quality level the command line pins over every profile; null follows the profile.</summary>
    public int? QualityOverride;

    /// <summary>A target frame rate the command line pins over every profile; null follows the profile.</summary>
    public int? FrameRateOverride;

    private PerformanceData[] _profiles = [];
    private bool _listening;

    /// <summary>The six profiles, by <see cref="RamIndex"/>.</summary>
    public static PerformanceData[] BuildProfiles() =>
    [
        new(0, 15f, false, new Vector2(30f, 30f), new Vector2(0.6f, 0.7f)),
        new(0, 15f, false, new Vector2(30f, 30f), new Vector2(0.6f, 0.75f)),
        new(1, 20f, false, new Vector2(30f, 60f), new Vector2(0.7f, 0.8f)),
        new(1, 30f, true, new Vector2(30f, 60f), new Vector2(0.8f, 0.9f)),
        new(2, 50f, true, new Vector2(60f, 60f), new Vector2(1f, 1f)),
        new(2, 50f, true, new Vector2(60f, 60f), new Vector2(1f, 1f)),
    ];

    /// <summary>Device memory in whole GB, rounded up, from 1 to 8.</summary>
    public static int RamInGB => DeviceMemory.WholeGigabytes;

    /// <summary>The render resolution last set below the full one, in pixels; zero while the full one stands.</summary>
    public Vector2 AppliedResolution { get; private set; }

    /// <summary>The profile row for the device's memory.</summary>
    public static int RamIndex()
    {
        var m = Device.Current.SystemMemoryMB;
        return m <= 1024 ? 0 : m <= 2048 ? 1 : m <= 3072 ? 2 : m <= 4096 ? 3 : m <= 6144 ? 4 : 5;
    }

    protected override void AwakeService() => hasInitialized = true;

    protected override void OnEnable()
    {
        if (IsInstance && !_listening)
        {
            Device.Current.LowMemory += Application_lowMemory;
            _listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (_listening)
        {
            Device.Current.LowMemory -= Application_lowMemory;
            _listening = false;
        }
    }

    protected override void OnApplicationQuit() => hasInitialized = false;

    protected override void OnDestroy()
    {
        if (IsInstance)
        {
            hasInitialized = false;
        }
        base.OnDestroy();
    }

    protected override void Start()
    {
        if (!IsInstance)
        {
            return;
        }
        _profiles = BuildProfiles();
        DefaultResolution = new Vector2(Screen.Width, Screen.Height);
        CurrentProfile = _profiles[RamIndex()];
        SetQuality();

        var battery = Device.Current.BatteryLevel;
        // Devices without battery information report 0 or less; that never counts as low.
        if (battery > 0f && battery <= 0.15f && !Device.Current.BatteryCharging)
        {
            BatteryWasLow = true;
            Optimize_OnLowMemory();
        }
        else
        {
            BatteryWasLow = false;
        }

        // A frequency of 0 means the system does not say (common on desktops without cpufreq); like a missing
        // battery level, an unknown never counts as slow.
        var mhz = Device.Current.ProcessorFrequencyMHz;
        if (mhz > 0 && mhz / 1000f < 2.25f && Device.Current.ProcessorCount <= 4 && RamIndex() >= 2)
        {
            SetTargetFrameRate(30);
            CurrentProfile = _profiles[1];
            SetQuality();
        }
    }

    /// <summary>The system's low-memory warning: frees what it can, and lowers the resolution the first time.</summary>
    public void Application_lowMemory() => Optimize_OnLowMemory();

    private void SetQuality()
    {
        var quality = QualitySettings.Current;
        quality.Level = QualityOverride ?? CurrentProfile.QualityIndex;
        SetTargetFrameRate((int)CurrentProfile.MinMaxFramesRate.Y);
        SetResolution(CurrentProfile.MinMaxTargetRes.Y);
    }

    private void SetTargetFrameRate(int targetFPS)
    {
        var target = FrameRateOverride ?? targetFPS;
        if (Time.TargetFrameRate != target)
        {
            Time.TargetFrameRate = target;
        }
    }

    private void SetResolution(float factor)
    {
        if (factor == 1f)
        {
            return;
        }
        // Of the resolution taken at start, so factors never compound. On the desktop only the 3D world is drawn
        // smaller and stretched to the window: the monitor's mode and the window stay as they are.
        var width = (int)(DefaultResolution.X * factor);
        var height = (int)(DefaultResolution.Y * factor);
        AppliedResolution = new Vector2(width, height);
        QualitySettings.Current.ResolutionFactor = Math.Clamp(factor, QualitySettings.MinResolutionFactor, 1f);
    }

    private void Optimize_OnLowMemory()
    {
        Time.FixedDeltaTime = LowMemoryFixedStep;
        GC.Collect();
        if (!ResAlreadyOptimzied)
        {
            ResAlreadyOptimzied = true;
            SetResolution(CurrentProfile.MinMaxTargetRes.X);
        }
    }
}
