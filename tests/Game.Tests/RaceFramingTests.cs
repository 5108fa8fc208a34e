/*
 * Measures what the camera sees on levels with a rival, using the boxes around the drawn renderers
 * instead of comparing pictures. One test projects the player's doll to the screen and checks it
 * against the visible panels in the menu and the preview; another follows the camera frame by
 * frame as it returns to the follow view; the last checks the arrow over the player's head. The
 * helpers at the end build a runner's world box, project it and measure distances to it.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

/// <summary>On the days that race a rival: where the player's doll stands in the shot, and the way the camera comes back.</summary>
public sealed class RaceFramingTests : GameTest
{
    /// <summary>
    /// The screens are 9:16 upright, 16:9 wide and a tall 9:20, since the framing and the panel
    /// layout both depend on the shape. Two of the levels are tried in two shapes.
    /// </summary>
    public static TheoryData<int, int, string> RivalDays() => new()
    {
        { 540, 960, "level_02.json" },
        { 540, 960, "level_rival_runway.json" },
        { 1280, 720, "level_wash.json" },
        { 1280, 720, "level_04.json" },
        { 720, 1600, "level_rival_runway.json" },
        { 720, 1600, "level_04.json" },
    };

    [Theory]
    [MemberData(nameof(RivalDays))]
    public void MenuAndPreview_ShowThePlayersDollWhole_UnderNoPanel(int width, int height, string file)
    {
        // The size is set before the load, so the scene starts up with the screen it is judged on.
        World.Rendering.SetScreenSize(width, height);
        // The visible id counts from 1 and LevelNo from 0, so the first file in the list gets 1
        // and 0.
        GameData.VisibleLevelId = IndexOf(file) + 1;
        GameData.LevelNo = IndexOf(file);
        // With the ads started, so the menu's banner is on screen too.
        LoadGameWithAds();
        // These two checks guard the test itself: without a rival or a banner, the view would be
        // easier to keep clear and a pass would prove little.
        Assert.True(Game.Levels!.CurrentLevel!.HasAI);
        Assert.True(GameObject.FindObjectsOfType<TestAdScreens>().Single().BannerRoot!.GameObject.ActiveInHierarchy);
        AssertPlayerInClearView(width, height, "menu");

        Press("PlayBtn");
        // Half the preview time lands well inside the shot, before the camera starts back.
        Tick(LevelsManager.PreviewCameraSeconds / 2f);
        Assert.True(Game.AIPreviewCam!.ActiveSelf);
        AssertPlayerInClearView(width, height, "preview");
    }

    [Theory]
    [InlineData("level_02.json")]
    [InlineData("level_rival_runway.json")]
    [InlineData("level_wash.json")]
    [InlineData("level_04.json")]
    public void PreviewCamera_OnItsWayBack_KeepsOverTheRoadAndClearOfTheDollsAndTrack(string file)
    {
        LoadLevel(IndexOf(file));
        var level = Game.Levels!.CurrentLevel!;
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        Press("PlayBtn");
        // Covers the preview, the blend and 0.2 s to spare, so the follow camera must be active by
        // the time the loop ends.
        var frames = (int)((LevelsManager.PreviewCameraSeconds + brain.BlendTime + 0.2f) / Frame);
        var blended = false;
        for (var i = 0; i < frames; i++)
        {
            RunFrame();
            // Remembers a blend seen in any frame. A hard cut would also keep clear of everything
            // in the loop, and only this flag tells the two apart.
            blended |= brain.IsBlending;
            var eye = Camera.Main.Transform.Position;
            // Houses and lamps stand beyond the road's edges.
            Assert.InRange(eye.X - level.Transform.Position.X, -level.TrackWidth / 2f, level.TrackWidth / 2f);
            foreach (var who in new[] { Game.Player!.GameObject, Game.AI!.GameObject })
            {
                // The distance runs to the nearest point of the runner's box and is 0 inside it,
                // so a camera within the doll fails too.
                var clearance = Distance(BoundsOf(who), eye);
                Assert.True(clearance > 1f, $"frame {i}: the camera at {eye} passes {clearance:0.00} m from {who.Name}'s doll");
            }
            foreach (var r in level.GameObject.GetComponentsInChildren<Renderer>().Where(r => r.Enabled && r.GameObject.ActiveInHierarchy))
            {
                // The boxes are enlarged first, so passing very close to a piece of the track
                // counts as a hit.
                Assert.False(r.Bounds.Expand(0.6f).Contains(eye), $"frame {i}: the camera at {eye} is inside {r.GameObject.Name}");
            }
        }
        Assert.True(blended, "the camera eases back to the follow view");
        Assert.True(Game.FollowCam!.ActiveSelf);
    }

    [Theory]
    [InlineData("level_rival_runway.json", true)]
    [InlineData("level_sunny_start.json", false)]
    public void PlayerArrow_StandsOverTheDollsHead_OnlyInARace(string file, bool race)
    {
        LoadLevel(IndexOf(file));
        Tick(0.2f);
        var arrow = Game.Player!.GetComponentInChildren<PlayerArrow>()!;
        Assert.Equal(race, arrow.Arrow!.Enabled);
        // Inactive children are searched as well: the rival must have no arrow at all, not merely
        // a hidden one.
        Assert.Null(Game.AI!.GetComponentInChildren<PlayerArrow>(includeInactive: true));
        if (!race)
        {
            return;
        }
        // The arrow is left out of the doll's box. Counted in, it would raise the top above its
        // own tip and the gap would come out negative.
        var doll = BoundsOf(Game.Player.GameObject, without: arrow.Arrow);
        var tip = arrow.Arrow.Bounds.Min.Y;
        Assert.InRange(tip - doll.Max.Y, 0.2f, 0.7f);
    }

    private void AssertPlayerInClearView(int width, int height, string when)
    {
        World.Rendering.PrepareForDraw();
        var camera = Camera.Main!;
        var doll = ScreenBox(camera, BoundsOf(Game.Player!.GameObject));
        Assert.True(doll.X >= 0f && doll.Y >= 0f && doll.X + doll.Width <= width && doll.Y + doll.Height <= height, $"{when}: the player's doll at {doll} leaves the screen");
        var panels = GameObject.FindObjectsOfType<Graphic>()
            .Where(g => g.GameObject.ActiveInHierarchy && g.EffectiveAlpha > 0.01f && g.Canvas is not null)
            // Full-screen layers (the touch area, fades) are see-through.
            .Where(g => g.ScreenRect.Width * g.ScreenRect.Height < 0.5f * width * height)
            .ToList();
        // Makes sure the filters above let real panels through; with an empty list the overlap
        // loop would pass without checking anything.
        Assert.Contains(panels, g => g.GameObject.Name == "ReferenceView");
        foreach (var g in panels)
        {
            var r = g.ScreenRect;
            // Two rectangles overlap when each starts before the other ends on both axes. The
            // comparisons are strict, so panels that only touch the doll's edge are allowed.
            var overlap = r.X < doll.X + doll.Width && doll.X < r.X + r.Width && r.Y < doll.Y + doll.Height && doll.Y < r.Y + r.Height;
            Assert.False(overlap, $"{when}: {g.GameObject.Name} at {r} covers the player's doll at {doll}");
        }
    }

    /// <summary>The world box around everything drawn of a runner (its doll, the ring, the arrow).</summary>
    private static Bounds BoundsOf(GameObject runner, Renderer? without = null)
    {
        var renderers = runner.GetComponentsInChildren<Renderer>().Where(r => r.Enabled && r.GameObject.ActiveInHierarchy && r != without).ToList();
        Assert.NotEmpty(renderers);
        // Starts from a real box, because an empty one at the origin would stretch the result to
        // the world's centre. This relies on the list not being empty.
        var box = renderers[0].Bounds;
        foreach (var r in renderers)
        {
            box = box.Encapsulate(r.Bounds);
        }
        return box;
    }

    /// <summary>
    /// Projects all eight corners and takes the extremes. The result can be larger than the doll's
    /// outline but never cuts into it, so the checks err on the strict side.
    /// </summary>
    private static Rect ScreenBox(Camera camera, Bounds box)
    {
        var points = new List<Vector3>();
        foreach (var x in new[] { box.Min.X, box.Max.X })
        {
            foreach (var y in new[] { box.Min.Y, box.Max.Y })
            {
                foreach (var z in new[] { box.Min.Z, box.Max.Z })
                {
                    var p = camera.WorldToScreenPoint(new Vector3(x, y, z));
                    // A point behind the camera would still project to screen coordinates, but
                    // meaningless ones, so the depth is checked before the point is used.
                    Assert.True(p.Z > 0f, "the doll stands in front of the camera");
                    points.Add(p);
                }
            }
        }
        var x0 = points.Min(p => p.X);
        var y0 = points.Min(p => p.Y);
        return new Rect(x0, y0, points.Max(p => p.X) - x0, points.Max(p => p.Y) - y0);
    }

    /// <summary>
    /// Clamping gives the box's nearest point. For a box from 0 to 1 and a point at x = 3, level
    /// with it on the other axes, that is x = 1 and the distance is 2.
    /// </summary>
    private static float Distance(Bounds box, Vector3 point) => Vector3.Distance(Vector3.Clamp(point, box.Min, box.Max), point);
}
