/*
 * Checks how device facts are read and how requests to the device are carried out, without
 * depending on the machine that runs the tests. The parsers in DeviceFacts get fixed texts, and
 * the battery, memory and processor readers get a temporary folder laid out like /proc and /sys,
 * which DesktopDevice takes through its options. Browser launches go to a delegate that only
 * records them, and time is passed in as plain numbers, so nothing here waits. Dispose resets
 * static state and deletes the folder, which leaves the next test without a current device.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace DollRunner.Platform.Tests;

// Log and Device are static: run with the other tests that touch statics, one at a time.
[Collection("World")]
public sealed class DeviceFactsTests : IDisposable
{
    /// <summary>
    /// Sizes in kB, with lines the parser must pass over, among them SwapCached, whose name ends in
    /// "Cached", and HugePages_Total, which has no unit.
    /// </summary>
    private const string MemInfo = """
        MemTotal:       16318480 kB
        MemFree:         1203944 kB
        MemAvailable:    9871236 kB
        Buffers:          402904 kB
        Cached:          8123456 kB
        SwapCached:            0 kB
        HugePages_Total:       0
        Hugepagesize:       2048 kB
        """;

    /// <summary>
    /// The answer is the higher "cpu MHz". The text also offers wrong ones: 1.60GHz in the model
    /// name and a bogomips of 3600, higher than the real 3400.
    /// </summary>
    private const string CpuInfoX86 = """
        processor	: 0
        vendor_id	: GenuineIntel
        model name	: Intel(R) Core(TM) i5-8250U CPU @ 1.60GHz
        cpu MHz		: 2095.076
        cache size	: 6144 KB

        processor	: 1
        vendor_id	: GenuineIntel
        cpu MHz		: 3400.000
        bogomips	: 3600.00
        """;

    /// <summary>
    /// This processor lists no "cpu MHz", and its BogoMIPS of 108 must not be taken for a speed.
    /// </summary>
    private const string CpuInfoArm = """
        processor	: 0
        BogoMIPS	: 108.00
        Features	: fp asimd evtstrm aes pmull sha1 sha2 crc32 cpuid
        CPU implementer	: 0x41
        """;

    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("dollrunner-device-");
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        // Clears the device set by the facade test, which itself starts by expecting that none is
        // set.
        StaticState.ResetAll();
        _root.Delete(recursive: true);
    }

    /// <summary>
    /// Neither this folder nor Sys exists until a test writes a file below it, so a test that
    /// writes nothing exercises the missing-folder case.
    /// </summary>
    private string Proc => Path.Combine(_root.FullName, "proc");
    private string Sys => Path.Combine(_root.FullName, "sys");
    private string PowerSupply => Path.Combine(Sys, "class", "power_supply");

    private void WriteFile(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Builds one power supply as a folder with a small file per property, from pairs such as
    /// "capacity=57".
    /// </summary>
    private void WriteSupply(string name, params string[] fileEqualsContent)
    {
        foreach (var pair in fileEqualsContent)
        {
            // Splits at the first equals sign only, so a value may contain one. The added line
            // break means readers must trim what they read.
            var eq = pair.IndexOf('=');
            WriteFile(Path.Combine(PowerSupply, name, pair[..eq]), pair[(eq + 1)..] + "\n");
        }
    }

    /// <summary>
    /// Takes MB and writes kB, so 100 becomes 102400 kB and is read back as exactly 100. MemFree
    /// stays fixed, so only MemAvailable decides the result.
    /// </summary>
    private static string MemInfoWithAvailable(int availableMB) =>
        $"MemTotal:        3072000 kB\nMemFree:          100000 kB\nMemAvailable:    {availableMB * 1024} kB\n";

    [Fact]
    public void MemInfo_GivesTotalAndAvailableInMB_EstimatingAvailableOnOldKernels()
    {
        // Divided by 1024 and rounded down: 9871236 kB is 9639.9 MB and reads as 9639.
        Assert.Equal((15936, 9639), DeviceFacts.ParseMemInfo(MemInfo));
        // No MemAvailable: free + buffers + cache.
        Assert.Equal((2000, 350), DeviceFacts.ParseMemInfo("MemTotal: 2048000 kB\nMemFree: 102400 kB\nBuffers: 51200 kB\nCached: 204800 kB\n"));
        // With a total but nothing to estimate from, available is -1 for unknown. Without a total
        // there is no result at all, as the next cases show.
        Assert.Equal((2000, -1), DeviceFacts.ParseMemInfo("MemTotal: 2048000 kB\n"));
        Assert.Null(DeviceFacts.ParseMemInfo("MemFree: 102400 kB\n"));
        Assert.Null(DeviceFacts.ParseMemInfo("garbage"));
        Assert.Null(DeviceFacts.ParseMemInfo(null));
    }

    /// <summary>
    /// Here the value is rounded to nearest, unlike memory: 2249999 kHz gives 2250. Text that is
    /// missing, not a number or negative gives 0 for unknown.
    /// </summary>
    [Theory]
    [InlineData("3400000\n", 3400)]
    [InlineData(" 2249999 ", 2250)]
    [InlineData("", 0)]
    [InlineData("fast", 0)]
    [InlineData("-5", 0)]
    [InlineData(null, 0)]
    public void CpuMaxFrequency_IsKilohertzToMegahertz(string? text, int expected) =>
        Assert.Equal(expected, DeviceFacts.ParseCpuMaxFrequencyMHz(text));

    [Fact]
    public void CpuInfoFrequency_IsTheHighestGiven_OrZeroWhereNoneIs()
    {
        Assert.Equal(3400, DeviceFacts.ParseCpuInfoFrequencyMHz(CpuInfoX86));
        Assert.Equal(0, DeviceFacts.ParseCpuInfoFrequencyMHz(CpuInfoArm));
        Assert.Equal(0, DeviceFacts.ParseCpuInfoFrequencyMHz(null));
    }

    [Fact]
    public void Battery_IsTheSystemBattery_NotMainsNorAMouse()
    {
        // Three supplies of which one counts: the mains adapter has another type, and the mouse is
        // a battery whose scope is Device. Averaging in its 5 percent would give 31 instead of 57.
        WriteSupply("AC", "type=Mains", "online=1");
        WriteSupply("BAT0", "type=Battery", "present=1", "capacity=57", "status=Discharging");
        WriteSupply("hid-mouse-battery", "type=Battery", "scope=Device", "capacity=5", "status=Discharging");

        Assert.Equal(new BatteryState(0.57f, false), DeviceFacts.ReadBattery(PowerSupply));
    }

    /// <summary>
    /// "Full" counts as charging, while "Not charging" does not, so the status is matched as a
    /// whole and not searched for the word.
    /// </summary>
    [Theory]
    [InlineData("Charging", true)]
    [InlineData("Full", true)]
    [InlineData("Discharging", false)]
    [InlineData("Not charging", false)]
    [InlineData("Unknown", false)]
    public void Battery_ChargingFollowsTheStatus(string status, bool charging)
    {
        WriteSupply("BAT0", "type=Battery", "capacity=80", $"status={status}");
        Assert.Equal(new BatteryState(0.8f, charging), DeviceFacts.ReadBattery(PowerSupply));
    }

    [Fact]
    public void Battery_SeveralAreAveraged_AndLevelFallsBackToEnergy()
    {
        // The first battery gives 0.4 directly and the second 40000000 / 50000000 = 0.8, so the
        // average is 0.6. One battery charging is enough to report charging.
        WriteSupply("BAT0", "type=Battery", "capacity=40", "status=Discharging");
        WriteSupply("BAT1", "type=Battery", "energy_now=40000000", "energy_full=50000000", "status=Charging");

        Assert.Equal(new BatteryState(0.6f, true), DeviceFacts.ReadBattery(PowerSupply));
    }

    [Fact]
    public void Battery_NoneOrAnEmptySlot_ReadsAsNoBattery()
    {
        // Read before a supply is written, so the folder itself is missing.
        Assert.Equal(BatteryState.None, DeviceFacts.ReadBattery(PowerSupply));
        WriteSupply("AC", "type=Mains", "online=1");
        // An empty slot, whose capacity of 0 must not be reported as a flat battery. BAT1 is there
        // but gives no level, so it cannot count either.
        WriteSupply("BAT0", "type=Battery", "present=0", "capacity=0");
        WriteSupply("BAT1", "type=Battery", "status=Unknown");

        var state = DeviceFacts.ReadBattery(PowerSupply);
        // -1 marks an unknown level and keeps it apart from an empty battery at 0.
        Assert.Equal(-1f, state.Level);
        Assert.False(state.Charging);
    }

    [Fact]
    public void DesktopDevice_ReadsItsFactsFromTheGivenRoots()
    {
        WriteFile(Path.Combine(Proc, "meminfo"), MemInfo);
        WriteFile(Path.Combine(Proc, "cpuinfo"), CpuInfoX86);
        WriteSupply("BAT0", "type=Battery", "capacity=10", "status=Discharging");
        var device = new DesktopDevice(new DesktopDeviceOptions { ProcRoot = Proc, SysRoot = Sys, AppVersion = "2.1.0" });

        Assert.Equal(15936, device.SystemMemoryMB);
        Assert.Equal(9639, device.AvailableMemoryMB);
        // No cpufreq file exists yet, so the speed comes from cpuinfo.
        Assert.Equal(3400, device.ProcessorFrequencyMHz);
        Assert.Equal(0.1f, device.BatteryLevel);
        Assert.False(device.BatteryCharging);
        Assert.Equal("2.1.0", device.AppVersion);
        Assert.Equal("com.pellvane.dollrunner", device.AppIdentifier);

        // cpufreq's maximum wins over the current speed in cpuinfo.
        WriteFile(Path.Combine(Sys, "devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq"), "4200000\n");
        // Built anew, so the check does not depend on whether a device reads its speed once or on
        // demand. 4200000 kHz is 4200 MHz.
        Assert.Equal(4200, new DesktopDevice(new DesktopDeviceOptions { ProcRoot = Proc, SysRoot = Sys }).ProcessorFrequencyMHz);
    }

    [Fact]
    public void DesktopDevice_LowMemory_IsRaisedOncePerFallBelowTheThreshold_OnItsTimer()
    {
        var meminfo = Path.Combine(Proc, "meminfo");
        WriteFile(meminfo, MemInfoWithAvailable(1000));
        // Low means under 256 MB, and memory is looked at no more than once in 5 seconds of the
        // time given to Poll.
        var device = new DesktopDevice(new DesktopDeviceOptions { ProcRoot = Proc, SysRoot = Sys, LowMemoryThresholdMB = 256, LowMemoryCheckSeconds = 5 });
        var raised = new List<double>();
        var now = 0.0;
        // The handler records the time of the poll that raised it, so the list shows when as well
        // as how often.
        device.LowMemory += () => raised.Add(now);

        foreach (var (time, availableMB) in new[] { (0.0, 1000), (1.0, 100), (5.0, 100), (10.0, 90), (15.0, 800), (20.0, 200), (22.0, 200) })
        {
            // Written before Poll, which reads the file during the call.
            WriteFile(meminfo, MemInfoWithAvailable(availableMB));
            now = time;
            device.Poll(time);
        }

        // 1.0 is before the next check; 10.0 is still the same shortage; 15.0 recovers; 20.0 is a new one.
        Assert.Equal(new[] { 5.0, 20.0 }, raised);
    }

    /// <summary>
    /// Loopback never counts, and an interface counts only when Up, not Dormant. When a local and a
    /// carrier link are both up, the local one wins whatever the order.
    /// </summary>
    [Theory]
    [InlineData("", NetworkReachability.NotReachable)]
    [InlineData("Loopback:Up", NetworkReachability.NotReachable)]
    [InlineData("Ethernet:Down,Wireless80211:Dormant,Loopback:Up", NetworkReachability.NotReachable)]
    [InlineData("Loopback:Up,Wireless80211:Up", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("Wwanpp:Up", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("Ppp:Up,Ethernet:Up", NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void Network_IsReachableThroughAnInterfaceThatIsUp(string interfaces, NetworkReachability expected)
    {
        // Dropping empty entries turns the empty string into an empty list; otherwise the parts
        // would fail to parse.
        var list = interfaces.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => s.Split(':'))
            .Select(p => (Enum.Parse<NetworkInterfaceType>(p[0]), Enum.Parse<OperationalStatus>(p[1])))
            .ToArray();
        Assert.Equal(expected, DeviceFacts.ClassifyNetwork(list));
    }

    /// <summary>
    /// Region and script are left out, so zh-Hans-CN is just Chinese. The empty name is the
    /// invariant culture, which has no language and gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("en-GB", "English")]
    [InlineData("de-DE", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("zh-Hans-CN", "Chinese")]
    [InlineData("", "Unknown")]
    public void SystemLanguage_IsTheCulturesLanguageInEnglish(string culture, string expected)
    {
        Assert.Equal(expected, DeviceFacts.LanguageName(CultureInfo.GetCultureInfo(culture)));
        Assert.Equal(expected, new DesktopDevice(new DesktopDeviceOptions { Culture = CultureInfo.GetCultureInfo(culture) }).SystemLanguage);
    }

    /// <summary>
    /// Covers other schemes, a bare path, an address with no scheme, one with no host, something
    /// that looks like a command option, and empty or null.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("www.example.com")]
    [InlineData("https://")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData(null)]
    public void OpenUrl_RefusesAnythingButAbsoluteHttpAddresses_AndLaunchesNothing(string? address)
    {
        var launched = new List<ProcessStartInfo>();
        // The delegate stands in for starting a process and reports success, so a false from
        // OpenUrl can only come from the address check.
        var device = new DesktopDevice(new DesktopDeviceOptions { Launch = info => { launched.Add(info); return true; } });
        var scripted = new ScriptedDevice();

        Assert.False(device.OpenUrl(address!));
        Assert.False(scripted.OpenUrl(address!));
        Assert.Empty(launched);
        Assert.Empty(scripted.OpenedUrls);
        // The scripted device keeps refused addresses in a list of their own, null included, so
        // game tests can look at them.
        Assert.Single(scripted.RefusedUrls);
        Assert.Contains(_log.Lines, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void OpenUrl_PassesTheAddressAsOneEscapedArgument_NeverThroughAShell()
    {
        var launched = new List<ProcessStartInfo>();
        var device = new DesktopDevice(new DesktopDeviceOptions { Launch = info => { launched.Add(info); return true; } });

        Assert.True(device.OpenUrl("https://example.com/privacy?a=1&b=2"));
        // Spaces and quotes come out as %20 and %22, so what follows the quote stays part of one
        // address and is not read as another command.
        Assert.True(device.OpenUrl("http://example.com/a b\"; rm -rf ~"));

        // Outside Windows the shell must not be used. On Windows the address itself is what gets
        // opened, and that goes through the shell.
        Assert.All(launched, info => Assert.False(info.UseShellExecute && !OperatingSystem.IsWindows()));
        // Picks the address from where the platform puts it: the file name on Windows, otherwise
        // the only entry in the argument list.
        var arguments = launched.Select(info => OperatingSystem.IsWindows() ? info.FileName : Assert.Single(info.ArgumentList)).ToArray();
        Assert.Equal(new[] { "https://example.com/privacy?a=1&b=2", "http://example.com/a%20b%22;%20rm%20-rf%20~" }, arguments);
    }

    [Theory]
    [InlineData("LINUX", "xdg-open", false)]
    [InlineData("OSX", "open", false)]
    [InlineData("WINDOWS", "https://example.com/", true)]
    public void BrowserCommand_UsesTheSystemsOpener(string system, string fileName, bool shell)
    {
        // The platform is a parameter, so the commands for the three systems can be checked on one
        // machine.
        var info = DeviceFacts.BrowserCommand(new Uri("https://example.com/"), OSPlatform.Create(system));
        Assert.Equal(fileName, info.FileName);
        Assert.Equal(shell, info.UseShellExecute);
        Assert.Equal(shell ? Array.Empty<string>() : new[] { "https://example.com/" }, info.ArgumentList);
    }

    [Fact]
    public void OpenUrl_WhenTheBrowserCannotStart_ReportsFalse()
    {
        // A launch that fails is reported by the return value and not by an exception.
        var device = new DesktopDevice(new DesktopDeviceOptions { Launch = _ => false });
        Assert.False(device.OpenUrl("https://example.com/"));
    }

    [Fact]
    public void Toasts_ShowOneAtATime_InOrder_EachForItsDuration()
    {
        var device = new DesktopDevice();
        device.ShowToast("No Internet Connection!", ToastQueue.ShortSeconds);
        device.ShowToast("Sorry, No Internet Connection!", ToastQueue.LongSeconds);
        var queue = device.Toasts;

        Assert.True(queue.Update(10.0, out var first));
        // The start time is that of the Update that first shows the toast, not of the ShowToast
        // call.
        Assert.Equal(new Toast("No Internet Connection!", 2f, 10.0), first);
        Assert.True(queue.Update(11.9, out var still));
        Assert.Equal(first, still);
        // The end is exclusive: 10.0 + 2 = 12.0 already belongs to the second toast, which in turn
        // is gone at 12.0 + 3.5 = 15.5.
        Assert.True(queue.Update(12.0, out var second));
        Assert.Equal(new Toast("Sorry, No Internet Connection!", 3.5f, 12.0), second);
        Assert.False(queue.Update(15.5, out _));

        Assert.Throws<ArgumentOutOfRangeException>(() => device.ShowToast("x", 0f));
        Assert.Throws<ArgumentNullException>(() => device.ShowToast(null!, 1f));
    }

    [Fact]
    public void DesktopDevice_RecordsVibrationsAndNetworkPickerRequests_WithoutDoingThem()
    {
        var device = new DesktopDevice();
        var heard = new List<int>();
        device.VibrationRequested += heard.Add;

        device.Vibrate(20);
        device.Vibrate(35);
        Assert.Equal(2, device.VibrationCount);
        // Only the latest length is kept beside the count; the event is the way to see them all.
        Assert.Equal(35, device.LastVibrationMs);
        Assert.Equal(new[] { 20, 35 }, heard);
        Assert.Throws<ArgumentOutOfRangeException>(() => device.Vibrate(0));

        // False says that no settings page was opened, but the request is still counted.
        Assert.False(device.OpenNetworkSettings());
        Assert.Equal(1, device.NetworkSettingsRequests);
    }

    [Fact]
    public void AppVersion_DropsTheSourceRevision()
    {
        var assembly = typeof(DeviceFacts).Assembly;
        // Major, minor and build only, with nothing after them.
        Assert.Equal(assembly.GetName().Version!.ToString(3), DeviceFacts.VersionOf(assembly));
        // Without an assembly there is still a readable version, not null.
        Assert.Equal("0.0.0", DeviceFacts.VersionOf(null));
    }

    [Fact]
    public void Device_Facade_ReachesTheDeviceInUse()
    {
        // Using the facade before a device is set throws, which depends on the previous test
        // having reset static state.
        Assert.Throws<InvalidOperationException>(() => Device.Current);
        var scripted = new ScriptedDevice { SystemMemoryMB = 3000, Reachability = NetworkReachability.NotReachable, SystemLanguage = "German" };
        Device.Use(scripted);

        // Derived from Reachability, which was set to NotReachable above.
        Assert.False(Device.Current.IsNetworkReachable);
        Assert.Equal(3000, Device.Current.SystemMemoryMB);
        Device.Current.Vibrate(20);
        Assert.True(Device.Current.OpenUrl("https://example.com/policy"));
        // The calls went through the facade, so finding them on the scripted object shows that
        // both are the same device.
        Assert.Equal(new[] { 20 }, scripted.Vibrations);
        Assert.Equal(new[] { "https://example.com/policy" }, scripted.OpenedUrls);
    }
}
