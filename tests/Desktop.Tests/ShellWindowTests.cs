/*
 * Starts the built game on the fixture's display and judges it by its log and by pixels of its
 * picture. Two tests let the game run a set number of frames, save a screenshot and exit, then
 * load the PNG through Screenshot. The F3 test keeps a live game open instead, sends real key
 * presses and polls the window's picture. All of them skip when the fixture has no display, and
 * each test has its own folder.
 */
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

/// <summary>The app shell in the real window: the splash of a first and a later run, and the frame-rate overlay.</summary>
[Collection("Display")]
public sealed class ShellWindowTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _dir = Directory.CreateTempSubdirectory("dollrunner-shell-").FullName;

    public ShellWindowTests(DisplayFixture display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Allows a difference of up to 23 per channel: for 255, 92, 160 that is red from 232, green 69
    /// to 115 and blue 137 to 183.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, int r, int g, int b) => Math.Abs(c.R - r) < 24 && Math.Abs(c.G - g) < 24 && Math.Abs(c.B - b) < 24;

    /// <summary>
    /// Fails the test with the game's error output on any exit code but 0, so callers only look at
    /// finished runs.
    /// </summary>
    private GameProcess.Result Run(params string[] args)
    {
        var run = GameProcess.Run(_dir, _display.Display, args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        return run;
    }

    [SkippableFact]
    public void FirstRun_OpensOnThePolicyPanel_AndALaterRunFillsTheBarAndFadesIntoTheMenu()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var data = Path.Combine(_dir, "data");
        var first = Path.Combine(_dir, "first.png");

        // The data folder holds no stored consent yet, which is what makes this a first run.
        var run = Run("--data-dir", data, "--frames", "20", "--fixed-step", "--screenshot", first);

        Assert.Contains("scene Splash first drawn", run.Error);
        var panel = Screenshot.Load(first);
        // The policy card's violet ribbon and its pink Accept button, at half the 1080 × 1920 canvas.
        Assert.True(Near(panel[60, 170], 128, 92, 230), $"no policy ribbon: {panel[60, 170]}");
        Assert.True(Near(panel[180, 780], 255, 92, 160), $"no Accept button: {panel[180, 780]}");

        // The store is closed before the game starts again on the same folder. The stored 1 stands
        // for an accepted policy and keeps the panel away.
        using (var store = PreferenceStore.Open(data))
        {
            store.SetInt("PrivacyPolicy", 1);
        }
        var later = Path.Combine(_dir, "later.png");
        run = Run("--data-dir", data, "--frames", "200", "--fixed-step", "--screenshot", later);
        var splash = Screenshot.Load(later);
        // No panel: the candy sky shows at the top, and the bar is part filled (200 of 420 frames).
        Assert.True(splash[60, 170].R > 200 && splash[60, 170].B > 180, $"no splash sky: {splash[60, 170]}");
        // At 200 of 420 frames the bar is about 48% full, so a point near its left end is pink
        // and, in the next check, one near its right end is not.
        Assert.True(Near(splash[120, 860], 255, 92, 160), $"the loading bar is not filling: {splash[120, 860]}");
        Assert.False(Near(splash[420, 860], 255, 92, 160), "the loading bar is full too early");

        // A later run may open on an app-open ad over the splash, and the splash waits under it (4 s of frames).
        run = Run("--data-dir", data, "--frames", "900", "--fixed-step", "--screenshot", Path.Combine(_dir, "menu.png"));
        // The splash's 420 frames and 4 s of ad, 240 frames at 60 a second, make 660, which leaves
        // room within the 900.
        Assert.Contains("scene Game first drawn", run.Error);
    }

    [SkippableTheory]
    [InlineData("0", "Low")]
    [InlineData("2", "High")]
    public void PinnedQuality_AndTheFrameRateOverlay_ShowInTheWindow(string level, string name)
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        var shot = Path.Combine(_dir, "fps.png");

        var run = Run("--scene", "Game", "--quality", level, "--fps", "50", "--show-fps", "--frames", "60", "--screenshot", shot);

        Assert.Contains($"quality: level {level} ({name})", run.Error);
        Assert.Contains("frame rate: 50 fps target.", run.Error);
        var image = Screenshot.Load(shot);
        // The overlay's red text in the strip along the top left.
        var red = 0;
        // Looks at 19 rows of 200 pixels, 3800 in all, and asks for more than 40 red ones, so a
        // few stray pixels do not pass for text.
        for (var y = 0; y < 19; y++)
        {
            for (var x = 0; x < 200; x++)
            {
                var c = image[x, y];
                red += c.R > 200 && c.G < 110 && c.B < 110 ? 1 : 0;
            }
        }
        Assert.True(red > 40, $"only {red} red pixels in the overlay's strip");
    }

    /// <summary>
    /// Counts by the same rule as the test above, but on a picture taken from the live window.
    /// Callers read under 10 as hidden and over 40 as shown; the gap between keeps a half-drawn
    /// picture from passing as either.
    /// </summary>
    private static int RedInTheOverlayStrip((byte R, byte G, byte B)[,] image)
    {
        var red = 0;
        for (var y = 0; y < 19; y++)
        {
            for (var x = 0; x < 200; x++)
            {
                var c = image[x, y];
                red += c.R > 200 && c.G < 110 && c.B < 110 ? 1 : 0;
            }
        }
        return red;
    }

    [SkippableFact]
    public void F3_ShowsTheFrameRateOverlay_AndHidesItAgain()
    {
        Skip.If(_display.SkipReason is not null, _display.SkipReason);
        using var x = XDisplay.Open(_display.Display!);
        Skip.If(x is null, "the display has no XTEST extension (or no X libraries) to send real input with.");
        // The game ends by itself after 400 frames, so the key presses and picture checks have to
        // fit within them.
        using var game = LiveGame.Start(_dir, _display.Display!, "--scene", "Game", "--frames", "400");
        Assert.True(game.WaitForLine("frame rate:", TimeSpan.FromSeconds(60)), game.Log);
        var window = x.WaitForWindow("DollRunner", TimeSpan.FromSeconds(10));
        // Shows that the overlay starts hidden, so the red found later comes from the key press.
        Assert.True(x.WaitForPicture(window, game, image => RedInTheOverlayStrip(image) < 10), "the overlay shows before F3");

        // 0xffc0 is the X keysym of F3.
        x.TapKey(0xffc0);
        Assert.True(x.WaitForPicture(window, game, image => RedInTheOverlayStrip(image) > 40), $"F3 did not show the overlay\n{game.Log}");

        x.TapKey(0xffc0);
        Assert.True(x.WaitForPicture(window, game, image => RedInTheOverlayStrip(image) < 10), "a second F3 did not hide it");
    }
}
