namespace DollRunner.Platform;

/// <summary>
/// The size of the current world's screen (the window's drawable area) in pixels, and whether it may blank. The
/// host sets the size when the window opens or changes size (tests set it to the device they pretend to be) and
/// applies the sleep time-out the game asks for.
/// </summary>
public static class Screen
{
    public static int Width => RenderRegistry.Current.ScreenWidth;

    public static int Height => RenderRegistry.Current.ScreenHeight;

    /// <summary>A <see cref="SleepTimeout"/> that keeps the screen from blanking while the game is in front.</summary>
    public const int NeverSleep = -1;

    /// <summary>A <see cref="SleepTimeout"/> that leaves blanking to the system's own setting (the start value).</summary>
    public const int SystemSetting = -2;

    /// <summary>Whether the screen may blank while the game runs: <see cref="NeverSleep"/> or <see cref="SystemSetting"/>.</summary>
    public static int SleepTimeout
    {
        get => RenderRegistry.Current.SleepTimeout;
        set => RenderRegistry.Current.SleepTimeout = value;
    }

    /// <summary>Sets the screen size of the current world; the canvases lay out again.</summary>
    public static void SetSize(int width, int height) => RenderRegistry.Current.SetScreenSize(width, height);
}
