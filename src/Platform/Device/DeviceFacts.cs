using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;

namespace DollRunner.Platform;

/// <summary>
/// The desktop device's readings, each a pure function of the system's text (or of a folder), so they can be
/// checked against sample /proc and /sys contents.
/// </summary>
public static class DeviceFacts
{
    /// <summary>
    /// Total and available memory in MB from /proc/meminfo text; available is estimated from free, buffers and
    /// cache on kernels without MemAvailable, and -1 when even that is missing. Null when there is no MemTotal.
    /// </summary>
    public static (int TotalMB, int AvailableMB)? ParseMemInfo(string? text)
    {
        if (text is null)
        {
            return null;
        }
        long total = -1, available = -1, free = -1, buffers = -1, cached = -1;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            var colon = line.IndexOf(':');
            if (colon <= 0)
            {
                continue;
            }
            var name = line[..colon].Trim();
            var value = ParseKilobytes(line[(colon + 1)..]);
            if (value < 0)
            {
                continue;
            }
            if (name.SequenceEqual("MemTotal"))
            {
                total = value;
            }
            else if (name.SequenceEqual("MemAvailable"))
            {
                available = value;
            }
            else if (name.SequenceEqual("MemFree"))
            {
                free = value;
            }
            else if (name.SequenceEqual("Buffers"))
            {
                buffers = value;
            }
            else if (name.SequenceEqual("Cached"))
            {
                cached = value;
            }
        }
        if (total < 0)
        {
            return null;
        }
        if (available < 0 && free >= 0)
        {
            available = free + Math.Max(buffers, 0) + Math.Max(cached, 0);
        }
        return (ToMegabytes(total), available < 0 ? -1 : ToMegabytes(available));
    }

    /// <summary>MHz from cpufreq's cpuinfo_max_freq text (kHz); 0 when it is not a number.</summary>
    public static int ParseCpuMaxFrequencyMHz(string? text)
    {
        if (text is null || !long.TryParse(text.AsSpan().Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var kHz) || kHz <= 0)
        {
            return 0;
        }
        return (int)Math.Min(int.MaxValue, (kHz + 500) / 1000);
    }

    /// <summary>The highest "cpu MHz" in /proc/cpuinfo text, rounded; 0 when none is given (many ARM systems).</summary>
    public static int ParseCpuInfoFrequencyMHz(string? text)
    {
        if (text is null)
        {
            return 0;
        }
        var best = 0.0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            var colon = line.IndexOf(':');
            if (colon <= 0 || !line[..colon].Trim().SequenceEqual("cpu MHz"))
            {
                continue;
            }
            if (double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz) && mhz > best && double.IsFinite(mhz))
            {
                best = mhz;
            }
        }
        return (int)Math.Min(int.MaxValue, Math.Round(best, MidpointRounding.AwayFromZero));
    }

    /// <summary>
    /// The battery from a power-supply folder laid out like /sys/class/power_supply: every entry of type
    /// "Battery" that powers the system (not a mouse's or a headset's), present, with a capacity. Several
    /// batteries give their average level, charging if any charges. No battery gives <see cref="BatteryState.None"/>.
    /// </summary>
    public static BatteryState ReadBattery(string powerSupplyFolder)
    {
        string[] supplies;
        try
        {
            supplies = Directory.Exists(powerSupplyFolder) ? Directory.GetDirectories(powerSupplyFolder) : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return BatteryState.None;
        }
        Array.Sort(supplies, StringComparer.Ordinal);
        var sum = 0f;
        var count = 0;
        var charging = false;
        foreach (var supply in supplies)
        {
            if (!string.Equals(ReadLine(supply, "type"), "Battery", StringComparison.Ordinal)
                || string.Equals(ReadLine(supply, "scope"), "Device", StringComparison.Ordinal)
                || ReadLine(supply, "present") == "0")
            {
                continue;
            }
            var level = BatteryLevel(
                ReadLine(supply, "capacity"),
                ReadLine(supply, "energy_now") ?? ReadLine(supply, "charge_now"),
                ReadLine(supply, "energy_full") ?? ReadLine(supply, "charge_full"));
            if (level < 0)
            {
                continue;
            }
            sum += level;
            count++;
            charging |= IsCharging(ReadLine(supply, "status"));
        }
        return count == 0 ? BatteryState.None : new BatteryState(sum / count, charging);
    }

    /// <summary>A battery's level 0..1 from its capacity percentage, else from now/full; -1 when neither reads.</summary>
    public static float BatteryLevel(string? capacityPercent, string? now, string? full)
    {
        if (int.TryParse(capacityPercent, NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent))
        {
            return Math.Clamp(percent, 0, 100) / 100f;
        }
        if (long.TryParse(now, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            && long.TryParse(full, NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0)
        {
            return Math.Clamp((float)((double)n / f), 0f, 1f);
        }
        return -1f;
    }

    /// <summary>Whether a power-supply status ("Charging", "Discharging", "Full", "Not charging", "Unknown") means on power.</summary>
    public static bool IsCharging(string? status) => status is "Charging" or "Full";

    /// <summary>
    /// Reachability from the system's interfaces: none unless a non-loopback interface is up; a carrier-like
    /// link (mobile broadband, PPP) alone counts as carrier data, anything else as a local network.
    /// </summary>
    public static NetworkReachability ClassifyNetwork(ReadOnlySpan<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces)
    {
        var result = NetworkReachability.NotReachable;
        foreach (var (type, status) in interfaces)
        {
            if (status != OperationalStatus.Up || type == NetworkInterfaceType.Loopback)
            {
                continue;
            }
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
            {
                result = NetworkReachability.ReachableViaCarrierDataNetwork;
            }
            else
            {
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        return result;
    }

    /// <summary>The language of <paramref name="culture"/> in English, without region or script ("English" for en-GB); "Unknown" for the invariant culture.</summary>
    public static string LanguageName(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var c = culture;
        while (!string.IsNullOrEmpty(c.Parent.Name))
        {
            c = c.Parent;
        }
        return string.IsNullOrEmpty(c.Name) ? "Unknown" : c.EnglishName;
    }

    /// <summary>True for an absolute http or https address with a host; the only kind the browser is asked to open.</summary>
    public static bool TryGetBrowsableUri(string? address, out Uri uri)
    {
        if (!string.IsNullOrWhiteSpace(address)
            && Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)
            && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(parsed.Host))
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }

    /// <summary>
    /// The command that opens <paramref name="uri"/> in the system browser: xdg-open on Linux, open on macOS,
    /// each with the address as its one argument (no shell reads it); on Windows the shell's handler for the
    /// address's scheme.
    /// </summary>
    public static ProcessStartInfo BrowserCommand(Uri uri, OSPlatform system)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (system == OSPlatform.Windows)
        {
            // Asks Windows for the http(s) handler directly; going through cmd's start would parse the address.
            return new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(system == OSPlatform.OSX ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    /// <summary>The version an assembly carries ("1.2.0"), without any source-revision suffix; "0.0.0" when it has none.</summary>
    public static string VersionOf(Assembly? assembly)
    {
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            var plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    private static long ParseKilobytes(ReadOnlySpan<char> rest)
    {
        rest = rest.Trim();
        var space = rest.IndexOf(' ');
        var number = space < 0 ? rest : rest[..space];
        var unit = space < 0 ? ReadOnlySpan<char>.Empty : rest[(space + 1)..].Trim();
        if (!long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            return -1;
        }
        // meminfo gives kB; a bare number would be bytes.
        return unit.IsEmpty ? value / 1024 : value;
    }

    private static int ToMegabytes(long kilobytes) => (int)Math.Min(int.MaxValue, kilobytes / 1024);

    private static string? ReadLine(string folder, string file)
    {
        try
        {
            var path = Path.Combine(folder, file);
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Some supply attributes cannot be read while the device sleeps; treat them as absent.
            return null;
        }
    }
}
