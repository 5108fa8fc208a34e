/*
 * Checks that what HostOverlay places over the game, the mute mark and the pause screen's Quit
 * button, does not collide with other content at several window shapes. The first test loads the
 * real game scene into a World and compares the mark with the graphics on screen. The second needs
 * no scene and works from the box calculations alone. Both repeat the overlay's text sizing in
 * their own arithmetic, so a change to the drawn sizes has to be made here too.
 */
using System.Numerics;
using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

[Collection("World")]
public sealed class HostOverlayTests : IDisposable
{
    private readonly World _world = new();

    /// <summary>
    /// The game keeps static state such as GameManager.Instance, so it is reset after the world is
    /// gone. Otherwise the next test in the collection would start with objects of this one.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        StaticState.ResetAll();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    public void MuteMark_LeavesEveryButtonTheCashCounterAndTheBannersBadgeFree(int width, int height)
    {
        GameScenes.Register(_world, new GameServices { Preferences = new MemoryPreferenceStore(), Device = new ScriptedDevice() });
        // The size is set before the scene loads, so the layout is worked out for the tested
        // window from the start.
        _world.Rendering.SetScreenSize(width, height);
        _world.Scenes.Load(GameScenes.GameScene);
        _world.Frame(1f / 60f);
        // The in-play controls and the cash counter, which the main menu hides, are where a muted player looks during a run.
        GameManager.Instance!.UI!.SwitchPanel(Panel.GamePlay);
        GameManager.Instance.UI.HideIdleGameplayUI();
        // The banner ad stands at the bottom in play too, with its AD badge in the corner.
        GameObject.FindObjectsOfType<TestAdScreens>().Single().BannerRoot!.GameObject.SetActive(true);
        // Brings the layout up to date after the panel and banner changes. The ScreenRect values
        // read below depend on it.
        _world.Rendering.PrepareForDraw();

        // The smaller ratio to the 1080 × 1920 reference wins. At 1280 × 720 that is min(1.185,
        // 0.375) = 0.375, giving a text size of 44 × 0.375 = 16.5, above the floor of 14.
        var scale = MathF.Min(width / 1080f, height / 1920f);
        var size = MathF.Max(14f, 44f * scale);
        var mark = HostOverlay.MuteMarkBox(width, height, new Vector2(size * 5f, size * 1.2f), size * 0.4f);
        // The mark is placed from the top left; the canvas measures from the bottom left.
        var markRect = new Rect(mark.X, height - mark.Y - mark.Height, mark.Width, mark.Height);

        // Keeps only what a player can see and drops anything covering half the window or more,
        // such as backgrounds, which the mark cannot avoid. At 540 × 960 the limit is 259200
        // square pixels.
        var graphics = GameObject.FindObjectsOfType<Graphic>()
            .Where(g => g.GameObject.ActiveInHierarchy && g.Color.A > 0f)
            .Where(g => g.ScreenRect.Width * g.ScreenRect.Height < 0.5f * width * height)
            .ToList();
        // Guards against an empty or wrong selection, with which the loop below would pass without
        // comparing the parts that matter.
        Assert.Contains(graphics, g => g.GameObject.Name == "CashText");
        Assert.Contains(graphics, g => g.GameObject.Name == "TagText");
        foreach (var g in graphics)
        {
            var r = g.ScreenRect;
            // Two boxes overlap only when they do so on both axes. The strict comparisons let them
            // touch at an edge.
            var overlaps = r.X < markRect.X + markRect.Width && markRect.X < r.X + r.Width
                && r.Y < markRect.Y + markRect.Height && markRect.Y < r.Y + r.Height;
            Assert.False(overlaps, $"the mute mark covers {g.GameObject.Name} at {r}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    [InlineData(320, 480)]
    public void PauseScreen_QuitButton_StandsOnScreenUnderTheLines_ClearOfTheMuteMark(int width, int height)
    {
        var quit = HostOverlay.QuitButtonBox(width, height);
        Assert.True(quit.X >= 0f && quit.Y >= 0f && quit.X + quit.Width <= width && quit.Y + quit.Height <= height, $"Quit at {quit} leaves the window");
        var scale = MathF.Min(width / 1080f, height / 1920f);
        // At 320 × 480 the scale is 0.25, so 54 × 0.25 = 13.5 is raised to 14 and the size becomes
        // 11.2. This is the one case here that reaches the floor.
        var size = MathF.Max(14f, 54f * scale) * 0.8f;
        // The last key line's centre and half its height, as the pause screen draws it.
        var lastLine = height * 0.45f + 270f * scale + 52f + size * 0.6f;
        // Y grows downwards here, so a larger value is lower on screen. At 540 × 960 the lines end
        // at 432 + 135 + 52 + 12.96 = 631.96, and the button must start below that.
        Assert.True(quit.Y > lastLine, $"Quit at {quit} overlaps the key lines (down to {lastLine})");
        var mark = HostOverlay.MuteMarkBox(width, height, new Vector2(size * 6f, size * 1.2f), size * 0.5f);
        // Both boxes are measured from the top left, so neither has to be flipped as in the test
        // above.
        Assert.False(quit.Y < mark.Y + mark.Height && mark.Y < quit.Y + quit.Height && quit.X < mark.X + mark.Width && mark.X < quit.X + quit.Width,
            $"Quit at {quit} overlaps the mute mark at {mark}");

        var centre = new Vector2(quit.X + quit.Width / 2f, quit.Y + quit.Height / 2f);
        Assert.True(HostOverlay.OnQuit(centre, width, height));
        // Moving up by one full height from the centre lands half a height above the button's top
        // edge, which must not count as a hit.
        Assert.False(HostOverlay.OnQuit(centre - new Vector2(0f, quit.Height), width, height));
        Assert.False(HostOverlay.OnQuit(new Vector2(width / 2f, height * 0.3f), width, height));
    }
}
