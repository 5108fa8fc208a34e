/*
 * Checks at three screen sizes that the buttons lie inside the screen and clear of each other, in
 * the menu, after PlayBtn and once the level has started.
 */
namespace DollRunner.Game.Tests;

public sealed class SceneLayoutTests : GameTest
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void MainMenuAndHud_ButtonsLieOnScreen_WithoutOverlapping(int width, int height)
    {
        // Set before loading, so the scene starts at the size under test.
        World.Rendering.SetScreenSize(width, height);
        LoadGame();
        AssertButtonsFit(width, height);

        Press("PlayBtn");
        AssertButtonsFit(width, height);
        Game.LevelStart();
        AssertButtonsFit(width, height);
    }

    private void AssertButtonsFit(int width, int height)
    {
        // Brings the layout up to date before the rectangles are read.
        World.Rendering.PrepareForDraw();
        var rects = EngineObject.FindObjectsOfType<Button>()
            .Select(b => (b.Transform.Parent!.GameObject.Name, Rect: b.TargetGraphic!.ScreenRect))
            .ToList();
        // Without this, a screen with no buttons would pass.
        Assert.NotEmpty(rects);
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} at {r} leaves the screen");
        }
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                // The comparisons are strict, so buttons that just touch, one ending at 100 and
                // the next starting there, do not overlap.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{rects[i].Name} overlaps {rects[j].Name}");
            }
        }
    }
}
