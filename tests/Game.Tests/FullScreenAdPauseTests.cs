namespace DollRunner.Game.Tests;

/// <summary>
/// A full-screen ad covers the game as on a phone, where the app stands paused under it: game time stands still
/// while the ad counts down in real time, and the game goes on from where it stood once the ad closes.
/// </summary>
public sealed class FullScreenAdPauseTests : TrackTest
{
    private const string Fashion = "level_fashion.json";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewardedAdAtTheFashionHouse_HoldsTheRunnerAndTheGameClock_UntilItCloses_ThenTheRunGoesOn(bool watched)
    {
        var house = EnterTheFashionHouse();
        var (at, clock, real) = (Player.Transform.Position, World.Time.GameTimeExact, World.Time.RealtimeExact);
        var ai = AIRunner?.Transform.Position;

        if (watched)
        {
            Tick(Network.RewardedSeconds - 0.5f);
            Assert.True(Network.Screen!.IsShowing);
            Assert.InRange(Network.Screen.Remaining, 0.3f, 0.7f);
            for (var t = 0f; t < 1f && Network.Screen.IsShowing; t += Frame)
            {
                RunFrame();
            }
        }
        else
        {
            Tick(1f);
            Network.Screen!.Close();
        }

        Assert.False(Network.Screen.IsShowing);
        Assert.Equal(at, Player.Transform.Position);
        Assert.Equal(ai, AIRunner?.Transform.Position);
        Assert.Equal(clock, World.Time.GameTimeExact);
        Assert.Equal(1f, World.Time.TimeScale);
        // The ad counted its own frame before the test looked.
        Assert.True(World.Time.RealtimeExact - real >= (watched ? Network.RewardedSeconds : 1f) - 2 * Frame);

        Tick(0.5f);
        Assert.Equal(clock + 0.5, World.Time.GameTimeExact, 3);
        Assert.True(Player.Transform.Position.Z > at.Z, "the run did not go on after the ad");
        // Only the watched ad pays: the doors open and the badge goes.
        Assert.Equal(!watched, house.AdIcon!.ActiveSelf);
    }

    [Fact]
    public void TheGamesOwnSlowMotion_OutlastsTheAd_AndRunsOnAtItsPace()
    {
        EnterTheFashionHouse();
        World.Time.TimeScale = 0.5f;
        var clock = World.Time.GameTimeExact;

        Tick(1f);
        Assert.Equal(clock, World.Time.GameTimeExact);
        Network.Screen!.Close();
        Tick(1f);

        Assert.Equal(0.5f, World.Time.TimeScale);
        Assert.Equal(clock + 0.5, World.Time.GameTimeExact, 3);
    }

    [Theory]
    [InlineData(AdFormat.Banner)]
    [InlineData(AdFormat.MREC)]
    public void BannerOrMediumRectangle_OnScreen_LeavesTheGameRunning(AdFormat format)
    {
        StartRunWithAds(Fashion);
        if (format == AdFormat.Banner)
        {
            Ads.ShowBanner();
        }
        else
        {
            Ads.ShowMREC();
        }
        CompleteAdWork();
        Assert.NotNull(format == AdFormat.Banner ? Network.Screen!.VisibleBanner : Network.Screen!.VisibleMrec);
        var (z, clock) = (TrackZ(Player), World.Time.GameTimeExact);

        Tick(1f);

        Assert.False(World.Time.GameClockHeld);
        Assert.Equal(clock + 1.0, World.Time.GameTimeExact, 3);
        Assert.True(TrackZ(Player) > z + 1f, "the runner stood still under a banner");
    }

    /// <summary>Runs into the fashion house of its level with the ads loaded, until its rewarded ad is on screen.</summary>
    private FashionHouse EnterTheFashionHouse()
    {
        StartRunWithAds(Fashion);
        var house = Objects<FashionHouse>().Single();
        var p = Player.Transform.Position;
        Player.Transform.Position = p with { Z = house.Transform.Position.Z - 4f };
        for (var t = 0f; t < 3f && !Network.Screen!.IsShowing; t += Frame)
        {
            RunFrame();
        }
        Assert.True(Network.Screen!.ShowingRewarded, "the fashion house showed no rewarded ad");
        // The frame that showed the ad had already run its time; from the next one on, the game waits.
        RunFrame();
        return house;
    }
}
