using System.Diagnostics;
using System.Globalization;

namespace DollRunner.Platform;

/// <summary>Settings of a <see cref="DesktopDevice"/>; the defaults read the running system.</summary>
public sealed class DesktopDeviceOptions
{
    /// <summary>Where /proc is; tests point it at a folder of sample files.</summary>
    public string ProcRoot { get; init; } = "/proc";

    /// <summary>Where /sys is.</summary>
    public string SysRoot { get; init; } = "/sys";

    /// <summary>The app's version; by default the entry assembly's.</summary>
    public string? AppVersion { get; init; }

    public string AppIdentifier { get; init; } = DesktopDevice.DefaultAppIdentifier;

    /// <summary>The culture whose language is reported; by default the user's interface culture.</summary>
    public CultureInfo? Culture { get; init; }

    /// <summary>Available memory below this (MB) raises the low-memory event.</summary>
    public int LowMemoryThresholdMB { get; init; } = 256;

    /// <summary>How often <see cref="DesktopDevice.Poll"/> looks at available memory, in seconds.</summary>
    public double LowMemoryCheckSeconds { get; init; } = 5.0;

    /// <summary>Starts a browser command and says whether it started; by default a new process. Tests capture the command instead.</summary>
    public Func<ProcessStartInfo, bool>? Launch { get; init; }
}
