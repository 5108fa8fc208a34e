/*
 * Goes through every shipped level and checks the signs of the stations that can start a rewarded
 * ad: one sign naming the gift, or none where the station is free. Stations pairs each station
 * with the gift its sign must name; the level loop then puts the camera where the stretch before
 * the station begins, and ScreenBox turns the sign's bounds into pixels to judge whether it is on
 * screen and legible. A second test covers which letters the sign painter accepts.
 */
using DollRunner.Game.Content;
using DollRunner.Game.Content.Track;
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class AdSignTests : TrackTest
{
    // The gift's letters take this share of the sign's height (see the sign's painting).
    private const float LetterShare = 46f / 224f;

    [Fact]
    public void EveryStationThatStartsAnAd_SaysSoAndWhatItGives_ReadablyFromTheStartOfItsStretch()
    {
        // The limits of 540 and 960 and the letter height in pixels below hold only for this
        // screen size.
        World.Rendering.SetScreenSize(540, 960);
        var seen = new HashSet<string>();
        for (var index = 0; index < LevelCatalogue.Shipped.Levels.Count; index++)
        {
            // Each level as a fresh day: a fire kept from an earlier level would open its offer over the menu.
            foreach (var type in (ReadOnlySpan<PlayerType>)[PlayerType.Girl, PlayerType.Boy, PlayerType.Baby])
            {
                PlayerPrefs.DeleteKey(BodyManager.FireKey(type));
            }
            LoadLevel(index);
            var stations = Stations();
            if (stations.Count == 0)
            {
                continue;
            }
            Press("PlayBtn");
            // A race first previews the rival; the follow camera is back once its blend is over.
            Tick(CurrentLevel.HasAI ? LevelsManager.PreviewCameraSeconds + LevelsManager.PreviewSettleSeconds + 0.6f : Frame);
            var camera = Camera.Main!;
            // Eye and feet are read once, before the camera is moved, so each station's viewpoint
            // is worked out from the same follow offset.
            var eye = camera.Transform.Position;
            var feet = Player.Transform.Position.Z;
            var level = LevelCatalogue.Shipped.Levels[index].File;
            foreach (var (station, gift) in stations)
            {
                var signs = station.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
                    .Where(s => s.Sprite?.Name.StartsWith(PropKit.AdSignName, StringComparison.Ordinal) == true).ToList();
                if (gift is null)
                {
                    // A free station must not promise an ad, so even a hidden sign counts here:
                    // the search includes inactive objects.
                    Assert.Empty(signs);
                    continue;
                }
                var sign = Assert.Single(signs);
                Assert.Equal(PropKit.AdSignName + gift, sign.Sprite!.Name);
                Assert.True(sign.Enabled && sign.GameObject.ActiveInHierarchy, $"{level}: the sign of {station.Name} is hidden");
                seen.Add(gift);

                // From just past the track object before the station (at most 35 m off), as the follow camera sees it.
                var z = station.Transform.Position.Z;
                // Objects less than 4 m before the station are skipped, and so is the station
                // itself. With nothing earlier on the track, the player's own position is the
                // start of the stretch.
                var before = CurrentLevel.Transform.Children
                    .Select(t => t.Position.Z)
                    .Where(other => other < z - 4f)
                    .DefaultIfEmpty(feet)
                    .Max();
                // The later of the two points wins. For a station at z 100 with an object at 60,
                // 63 and 65 give a view from 65, 35 m away; with an object at 80 the view is from
                // 83, only 17 m away.
                var from = MathF.Max(before + 3f, z - 35f);
                // Shifting by from - feet moves the camera as if the player stood at from, keeping
                // its height and its distance behind.
                camera.Transform.Position = eye + new Vector3(0f, 0f, from - feet);
                var box = ScreenBox(camera, sign.Bounds);
                Assert.True(box.X >= 0f && box.X + box.Width <= 540f && box.Y >= 0f && box.Y + box.Height <= 960f, $"{level}: the sign of {station.Name} at {box} is off screen from z {from:0}");
                // The share is about 0.205, so letters of 8 px need a sign box about 39 px high.
                Assert.True(box.Height * LetterShare >= 8f, $"{level}: the letters of {station.Name}'s sign are {box.Height * LetterShare:0.0} px tall from {z - from:0} m");
                Assert.True(Vector3.Distance(camera.Transform.Position, sign.Transform.Position) < RenderSettings.Current.FogStart, $"{level}: the sign of {station.Name} is in the fog");
            }
        }
        // Also guards the loop itself: if levels or stations were skipped, a gift would be missing
        // from the set.
        Assert.Equal(["FIRE OUT", "FIX LOOK", "MAKEOVER"], seen.Order());
    }

    [Fact]
    public void SignLetters_RefuseALetterTheyCannotDraw()
    {
        Assert.True(SignLetters.CanWrite("FIX LOOK"));
        Assert.False(SignLetters.CanWrite("FIX HAIR"));
        // The painter throws instead of leaving a gap, and its message names the letter it could
        // not draw.
        var error = Assert.Throws<ArgumentException>(() => SignLetters.Paint(new SpritePainter(64, 16), "HAIR", 32f, 2f, 12f, 1f, Color.White));
        Assert.Contains("'H'", error.Message);
    }

    /// <summary>Each station that can start a rewarded video, with what its sign must say (null: a free station, no sign).</summary>
    private static List<(GameObject Station, string? Gift)> Stations() =>
    [
        .. Objects<FireExtinguisher>().Select(f => (f.GameObject, (string?)FireExtinguisherData.Gift)),
        .. Objects<FashionHouse>().Select(f => (f.GameObject, (string?)FashionHouseData.Gift)),
        .. Objects<RewardedFix>().Select(f => (f.GameObject, f.IsRewarded ? RewardedFixData.Gift : null)),
    ];

    /// <summary>
    /// Under perspective any corner of the box can end up outermost on screen, so all eight are
    /// projected and the smallest rectangle around them is returned.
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
                    // A point behind the camera has no meaningful screen position and would spoil
                    // the minimum and maximum.
                    Assert.True(p.Z > 0f, "the sign lies ahead of the camera");
                    points.Add(p);
                }
            }
        }
        var x0 = points.Min(p => p.X);
        var y0 = points.Min(p => p.Y);
        return new Rect(x0, y0, points.Max(p => p.X) - x0, points.Max(p => p.Y) - y0);
    }
}
