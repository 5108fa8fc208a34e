/*
 * Feeds made-up device figures to the performance handler and checks the quality level, target
 * frame rate and resolution factor it settles on, then its answer to low-memory signals, scene
 * reloads and pinned settings. The figures are static values on DeviceInfo, so a test sets them
 * through Device before it loads the game, because the profile is chosen at the start and kept
 * from then on. The last tests turn to the frame rate overlay and read the commands it leaves in
 * the GUI queue.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class PerformanceTests : ShellTest
{
    private static PerformanceHandler Handler => PerformanceHandler.Instance!;

    private QualitySettings Quality => World.Quality;

    /// <summary>
    /// The defaults describe a fast processor and a battery that plays no part: at 3000 MB a level
    /// of -1 leaves the factor at 0.8, where 0.10 off the charger gives 0.7.
    /// </summary>
    private void Device(int memoryMB, int mhz = 2400, int cores = 8, float battery = -1f, bool charging = false)
    {
        DeviceInfo.SystemMemoryMB = memoryMB;
        DeviceInfo.ProcessorFrequencyMHz = mhz;
        DeviceInfo.ProcessorCount = cores;
        DeviceInfo.BatteryLevel = battery;
        DeviceInfo.BatteryCharging = charging;
    }

    /// <summary>
    /// The rows work in pairs. At 3000 MB and 2000 MHz, 8 cores keep quality 1 but 4 cores drop to
    /// 0, while a clock of 0 MHz does not count as slow. A weak processor outranks memory, so 16000
    /// MB with 2 cores at 1000 MHz still gets 30 fps. A battery at 0.10 lowers 0.8 to 0.7 only off
    /// the charger, a level of exactly 0 changes nothing, and at 6144 MB the low battery is flagged
    /// but the factor stays 1.
    /// </summary>
    [Theory]
    // memory MB, MHz, cores, battery, charging -> quality, fps, resolution factor, battery was low
    [InlineData(1024, 2400, 8, -1f, false, 0, 30, 0.7f, false)]
    [InlineData(2048, 2400, 8, -1f, false, 0, 30, 0.75f, false)]
    [InlineData(3000, 2000, 8, -1f, false, 1, 60, 0.8f, false)]
    [InlineData(3000, 2000, 4, -1f, false, 0, 30, 0.75f, false)]
    [InlineData(2048, 2000, 4, -1f, false, 0, 30, 0.75f, false)]
    [InlineData(3000, 0, 4, -1f, false, 1, 60, 0.8f, false)]
    [InlineData(4096, 2400, 8, -1f, false, 1, 60, 0.9f, false)]
    [InlineData(6144, 2400, 8, -1f, false, 2, 60, 1f, false)]
    [InlineData(16000, 1000, 2, -1f, false, 0, 30, 0.75f, false)]
    [InlineData(3000, 2400, 8, 0.10f, true, 1, 60, 0.8f, false)]
    [InlineData(3000, 2400, 8, 0.10f, false, 1, 60, 0.7f, true)]
    [InlineData(3000, 2400, 8, 0f, false, 1, 60, 0.8f, false)]
    [InlineData(6144, 2400, 8, 0.05f, false, 2, 60, 1f, true)]
    public void Profile_FollowsMemoryProcessorAndBattery(int memory, int mhz, int cores, float battery, bool charging,
        int quality, int fps, float factor, bool batteryLow)
    {
        Device(memory, mhz, cores, battery, charging);

        LoadGame();

        Assert.Equal((quality, fps, factor, batteryLow),
            (Quality.Level, Time.TargetFrameRate, Quality.ResolutionFactor, PerformanceHandler.BatteryWasLow));
    }

    [Fact]
    public void PinnedQualityAndFrameRate_HoldOverEveryProfileStep()
    {
        // A slow 4-core 3 GB machine would fall to quality 0 at 30 fps.
        Device(3000, mhz: 1800, cores: 4);
        World.Scenes.Load(GameScenes.GameScene);
        // The pins need the instance that the load creates, and go in before the frame whose
        // result is checked. The resolution has no pin here, so it still shows the slow machine's
        // 0.75.
        Handler.QualityOverride = 2;
        Handler.FrameRateOverride = 144;
        RunFrame();

        Assert.Equal((2, 144, 0.75f), (Quality.Level, Time.TargetFrameRate, Quality.ResolutionFactor));
    }

    [Fact]
    public void Resolution_IsTakenOfTheStartSize_SoFactorsNeverCompound()
    {
        Device(3000, battery: 0.1f);

        LoadGame();

        Assert.Equal(new Vector2(1080f, 1920f), Handler.DefaultResolution);
        // 0.7 of 1080 by 1920 is 756 by 1344. Taking 0.7 of a size already cut to 0.8 would give
        // about 605 by 1075 instead.
        Assert.Equal(new Vector2(756f, 1344f), Handler.AppliedResolution);
    }

    [Fact]
    public void LowMemory_LowersTheResolutionOnce_AndOnlyFreesMemoryAfterwards()
    {
        Device(3000);
        LoadGame();

        // A 3000 MB device starts at 0.8, so 0.7 can only come from the signal.
        DeviceInfo.RaiseLowMemory();
        Assert.Equal(0.7f, Quality.ResolutionFactor);
        Assert.Equal(PerformanceHandler.LowMemoryFixedStep, Time.FixedDeltaTime);
        Assert.True(Handler.ResAlreadyOptimzied);

        // Putting the factor back to 0.8 by hand makes a second lowering visible: it would pull
        // the value to 0.7 again.
        Quality.ResolutionFactor = 0.8f;
        DeviceInfo.RaiseLowMemory();
        Assert.Equal(0.8f, Quality.ResolutionFactor);
    }

    [Fact]
    public void LowMemory_OnALargeDevice_NeverTouchesTheResolution()
    {
        Device(6144);
        LoadGame();

        DeviceInfo.RaiseLowMemory();

        Assert.Equal(1f, Quality.ResolutionFactor);
        // Zero means that no resolution was applied, neither by the load at factor 1 nor by the
        // signal.
        Assert.Equal(Vector2.Zero, Handler.AppliedResolution);
    }

    [Fact]
    public void LaterHandler_DestroysItself_AndKeepsTheProfileChosenAtStart()
    {
        Device(3000);
        LoadGame();
        var first = Handler;
        // With this much memory a fresh profile would choose quality 2, so the 1 expected below
        // shows that the reload did not choose again.
        DeviceInfo.SystemMemoryMB = 16000;

        GameManager.ReloadScene();
        RunFrame();
        RunFrame();

        Assert.Same(first, PerformanceHandler.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<PerformanceHandler>());
        Assert.Equal(1, Quality.Level);
        Assert.True(PerformanceHandler.hasInitialized);

        // Quitting lets the next run start a handler of its own; a copy no longer listens to the device.
        World.SendApplicationQuit();
        Assert.False(PerformanceHandler.hasInitialized);
    }

    [Fact]
    public void RamInGB_RoundsUpWithinOneToEight()
    {
        // 1025 MB is just over one GB and counts as 2; 12000 MB would round up to 12 and is held
        // at 8. No scene is loaded, since the static property follows DeviceInfo at each read.
        var cases = new (int MB, int GB)[] { (512, 1), (1024, 1), (1025, 2), (3000, 3), (6144, 6), (12000, 8) };
        foreach (var (mb, gb) in cases)
        {
            DeviceInfo.SystemMemoryMB = mb;
            Assert.Equal(gb, PerformanceHandler.RamInGB);
        }
    }

    [Fact]
    public void FrameRateOverlay_AtASteady60Fps_Reads16Point7Ms_InAStripAlongTheTop()
    {
        LoadGame();
        var overlay = FPSDisplay.Instance!;
        overlay.Shown = true;
        Tick(3f);

        World.DrawGui();

        var label = Assert.Single(World.Rendering.Gui.Commands.ToArray());
        // 1000 ms divided by 60 frames is 16.67, shown with one decimal.
        Assert.Equal("16.7 ms (60 fps)", label.Text);
        Assert.Equal(new Rect(0f, 0f, 1080f, 38f), label.Rect);
        Assert.Equal(overlay.fontSize * 38, label.FontSize);
        // The returned true does not mean that the overlay is now on: it was shown before the
        // call, and the next frame draws nothing.
        Assert.True(FPSDisplay.Toggle());
        RunFrame();
        World.DrawGui();
        Assert.True(World.Rendering.Gui.Commands.IsEmpty);
    }

    [Fact]
    public void FrameRateOverlay_AtASteadyRate_KeepsItsText_WithoutFormattingItAgain()
    {
        LoadGame();
        var overlay = FPSDisplay.Instance!;
        overlay.Shown = true;
        Tick(3f);
        World.DrawGui();
        var text = overlay.Text;

        for (var i = 0; i < 30; i++)
        {
            RunFrame();
            World.DrawGui();
        }

        // Compares references, not characters, so a string built again with the same text would
        // fail.
        Assert.Same(text, overlay.Text);
    }
}
