/*
 * Starts a full-screen ad from a button in a running level and checks that nothing visible covers
 * it and that its close button can be seen. The test lets the scene reload behind the ad, then
 * compares canvas sort orders, alpha and screen rectangles.
 */
namespace DollRunner.Game.Tests;

public sealed class AdScreenTests : GameTest
{
    [Theory]
    [InlineData("RetryBtn", false)]
    [InlineData("SkipBtn", true)]
    public void FullScreenAd_IsDrawnOverEverything_WhateverStartedIt(string button, bool rewarded)
    {
        GameData.VisibleLevelId = 2;
        GameData.LevelNo = 1;
        LoadGameWithAds();
        // Past the first interstitial's wait.
        Tick(11f);
        Press("PlayBtn");
        Game.LevelStart();

        Press(button);
        // The restart reloads the scene, which fades in from black; an ad holds the game's clock meanwhile.
        Tick(1f);

        var screen = Network.Screen!;
        Assert.True(screen.IsShowing);
        Assert.Equal(rewarded, screen.ShowingRewarded);
        // The rectangles read below come from this pass, so it has to run after the last tick.
        World.Rendering.PrepareForDraw();
        var adCanvas = screen.GetComponent<Canvas>()!;
        var card = screen.FullScreenRoot!.GetComponent<Graphic>()!.ScreenRect;
        var over = GameObject.FindObjectsOfType<Graphic>()
            .Where(g => g.GameObject.ActiveInHierarchy && g.EffectiveAlpha > 0.02f && g.Canvas is { } c && c.SortOrder > adCanvas.SortOrder)
            .Where(g => Overlap(g.ScreenRect, card))
            .Select(g => $"{g.GameObject.Name} (alpha {g.EffectiveAlpha:0.00})")
            .ToList();
        Assert.Empty(over);
        var close = screen.CloseButton!;
        Assert.True(close.GameObject.ActiveInHierarchy && close.TargetGraphic!.EffectiveAlpha > 0.9f);
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: spans 0 to 10 and
    /// 10 to 20 fail at 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
