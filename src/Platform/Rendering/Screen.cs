namespace DollRunner.Platform;

/// <summary>
/// The size of the current world's screen (the window's drawable area) in pixels. The host sets it when the
/// window opens or changes size; tests set it to the device they pretend to be.
/// </summary>
public static class Screen
{
    public static int Width => RenderRegistry.Current.ScreenWidth;

    public static int Height => RenderRegistry.Current.ScreenHeight;

    /// <summary>Sets the screen size of the current world; the canvases lay out again.</summary>
    public static void SetSize(int width, int height) => RenderRegistry.Current.SetScreenSize(width, height);
}
