/*
 * Checks by plain geometry that the menu and HUD fit several screen sizes. One test compares
 * button rectangles with the screen and with each other in three states of the game. The other
 * starts a run, projects the road through the main camera into a four-cornered polygon and tests
 * it against the visible graphics with separating axes. The screen size is set before the game
 * loads, and World.Rendering.PrepareForDraw runs before rectangles are read, so that they belong
 * to the current frame.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class SceneLayoutTests : GameTest
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void MainMenuAndHud_ButtonsLieOnScreen_WithoutOverlapping(int width, int height)
    {
        World.Rendering.SetScreenSize(width, height);
        LoadGame();
        AssertButtonsFit(width, height);

        Press("PlayBtn");
        AssertButtonsFit(width, height);
        Game.LevelStart();
        AssertButtonsFit(width, height);
    }

    [Theory]
    [InlineData(540, 960, "level_sunny_start.json")]
    [InlineData(1280, 720, "level_sunny_start.json")]
    [InlineData(720, 1600, "level_sunny_start.json")]
    [InlineData(540, 960, "level_rival_runway.json")]
    [InlineData(1280, 720, "level_gift_rush.json")]
    [InlineData(720, 1600, "level_rival_runway.json")]
    public void DuringARun_NoHudElementCoversTheRoadAhead(int width, int height, string file)
    {
        World.Rendering.SetScreenSize(width, height);
        LoadLevel(IndexOf(file));
        Press("PlayBtn");
        if (Game.Levels!.CurrentLevel!.HasAI)
        {
            // A level with AI opens with a preview camera, so the touch that starts the run waits
            // until the preview and its settling are over.
            Tick(LevelsManager.PreviewCameraSeconds + LevelsManager.PreviewSettleSeconds + 0.1f);
        }
        var middle = new Vector2(width / 2f, height / 2f);
        Touch(middle);
        Release(middle);
        // The goal has had its moment at the start and the card its move into the corner.
        Tick(GoalBanner.ShowSeconds + GoalBanner.ChangeSeconds + 0.2f);
        Assert.True(UI.Goal!.GaveWay);
        World.Rendering.PrepareForDraw();

        var road = RoadAhead();
        // Leaves out graphics that are as good as transparent and those covering half the screen
        // or more, which are no HUD elements in a corner. At 540 × 960 the limit is 259,200 square
        // pixels.
        var graphics = GameObject.FindObjectsOfType<Graphic>()
            .Where(g => g.GameObject.ActiveInHierarchy && g.EffectiveAlpha > 0.01f && g.Canvas is not null)
            .Where(g => g.ScreenRect.Width * g.ScreenRect.Height < 0.5f * width * height)
            .ToList();
        // Two elements known to be on screen must be in the list; otherwise a filter that let
        // nothing through would make the loop below pass without checking anything.
        Assert.Contains(graphics, g => g.GameObject.Name == "GoalStripText");
        Assert.Contains(graphics, g => g.GameObject.Name == "ReferenceView");
        foreach (var g in graphics)
        {
            Assert.False(Overlaps(road, g.ScreenRect), $"{g.GameObject.Name} at {g.ScreenRect} covers the road ahead {string.Join(" ", road)}");
        }
    }

    /// <summary>The road from the player's feet out to the fog's end, across its full width, in screen pixels.</summary>
    private static Vector2[] RoadAhead()
    {
        var camera = Camera.Main!;
        var level = Game.Levels!.CurrentLevel!;
        var centre = level.Transform.Position.X;
        var half = level.TrackWidth / 2f;
        var near = Game.Player!.Transform.Position.Z;
        var far = camera.Transform.Position.Z + RenderSettings.Current.FogEnd;
        Vector2 At(float x, float z)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0f, z));
            // A point behind the camera has no meaningful screen position, so the polygon would be
            // wrong without this check.
            Assert.True(p.Z > 0f, "the road ahead lies in front of the camera");
            return new Vector2(p.X, p.Y);
        }
        // The corners go round the outline: near left, far left, far right, near right. Overlaps
        // takes neighbours as edges, so a crossed order would give it false ones.
        return [At(centre - half, near), At(centre - half, far), At(centre + half, far), At(centre + half, near)];
    }

    /// <summary>Whether a convex polygon and a screen rectangle share any area (separating axes).</summary>
    private static bool Overlaps(Vector2[] polygon, Rect r)
    {
        Vector2[] box = [new(r.X, r.Y), new(r.X + r.Width, r.Y), new(r.X + r.Width, r.Y + r.Height), new(r.X, r.Y + r.Height)];
        // The rectangle's sides are parallel to the screen axes, so these two cover it; the loop
        // adds one normal for each polygon edge, six axes in all for the road.
        var axes = new List<Vector2> { Vector2.UnitX, Vector2.UnitY };
        for (var i = 0; i < polygon.Length; i++)
        {
            var edge = polygon[(i + 1) % polygon.Length] - polygon[i];
            // The edge turned by 90 degrees. Its length does not matter, since both shapes are
            // projected on the same axis and only compared with each other.
            axes.Add(new Vector2(-edge.Y, edge.X));
        }
        foreach (var axis in axes)
        {
            var (a0, a1) = Span(polygon, axis);
            var (b0, b1) = Span(box, axis);
            // One axis with a gap proves the shapes apart. Touching counts as apart: spans 0 to 10
            // and 10 to 20 share no area.
            if (a1 <= b0 || b1 <= a0)
            {
                return false;
            }
        }
        return true;
    }

    private static (float Min, float Max) Span(Vector2[] points, Vector2 axis)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var p in points)
        {
            var d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
        return (min, max);
    }

    private void AssertButtonsFit(int width, int height)
    {
        World.Rendering.PrepareForDraw();
        // The name comes from the button's parent, so a button needs both a parent and a target
        // graphic to be checked here.
        var rects = EngineObject.FindObjectsOfType<Button>()
            .Select(b => (b.Transform.Parent!.GameObject.Name, Rect: b.TargetGraphic!.ScreenRect))
            .ToList();
        Assert.NotEmpty(rects);
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} at {r} leaves the screen");
        }
        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no button with itself.
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                // Strict comparisons let buttons touch: one ending at x = 100 does not overlap one
                // starting there.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{rects[i].Name} overlaps {rects[j].Name}");
            }
        }
    }
}
