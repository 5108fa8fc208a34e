using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class StationTests : TrackTest
{
    private const string Wash = "level_wash.json";
    private const string Fashion = "level_fashion.json";
    private const string Fix = "level_fix.json";

    [Fact]
    public void Shower_WashesBothRunners_OnlyThePlayerIsHeard_AndForgetsOnlyTheSmellOfTheLevelsDoll()
    {
        // Both dolls are stored as smelly, so the checks at the end can tell the key of the
        // level's own doll, Girl, from the other one.
        PlayerPrefs.SetInt("Girl_Smelly", 1);
        PlayerPrefs.SetInt("Boy_Smelly", 1);
        StartRun(LevelIndex(Wash));
        RunTo(60f);
        Assert.True(IsSmelly(Player) && IsSmelly(AIRunner!), "both runners start smelly and stumble at 30");

        // The shower stands at about 70, so the two stops at 60 and 75 lie on either side of it.
        RunTo(75f);

        Assert.False(IsSmelly(Player));
        Assert.False(IsSmelly(AIRunner!));
        Assert.False(Player.IsDirty);
        // Both runners were washed, yet the sound played once: the AI runner's wash is silent.
        Assert.Equal(1, Played(SoundType.Showered));
        Assert.False(PlayerPrefs.HasKey("Girl_Smelly"));
        Assert.True(PlayerPrefs.HasKey("Boy_Smelly"));
    }

    [Fact]
    public void Hurdle_TouchedByBothRunners_MakesBothSmelly_OnlyThePlayerDirtyAndHeard_EveryTime()
    {
        StartRun(LevelIndex(Wash));
        RunTo(40f);

        Assert.True(IsSmelly(Player));
        Assert.True(IsSmelly(AIRunner!));
        Assert.True(Player.IsDirty);
        Assert.False(AIRunner!.IsDirty);
        Assert.Equal(1, Played(SoundType.Stumble));

        // Washed at 70, smelly again at the next block (the AI runs clear of it).
        RunTo(100f);
        Assert.True(Player.IsDirty && IsSmelly(Player));
        Assert.False(IsSmelly(AIRunner));
        Assert.Equal(2, Played(SoundType.Stumble));
        // Each of the player's stumbles is reported with how far along the track it was, for the play report,
        // when the next event goes out.
        Assert.DoesNotContain(AnalyticsManager.Recorded, e => e.Name == "Track");
        AnalyticsManager.SendEvent("Test", "next");
        var track = AnalyticsManager.Recorded.Where(e => e.Name == "Track").Select(e => System.Text.Json.JsonDocument.Parse(e.Parameters).RootElement).ToList();
        Assert.Equal(["Stumble", "Stumble"], track.Select(t => t.GetProperty("what").GetString()));
        Assert.All(track, t => Assert.Equal(GameManager.LevelLabel(), t.GetProperty("level").GetString()));
        Assert.True(track[0].GetProperty("at").GetDouble() is > 0.0 and < 1.0 && track[1].GetProperty("at").GetDouble() > track[0].GetProperty("at").GetDouble());
    }

    [Fact]
    public void KillHurdle_DoesNothing_AndTheRemoverTakesItsTargetAway()
    {
        StartRun(LevelIndex(Wash));
        var hurdles = Objects<Hurdle>();
        // The file places four; the remover took the one at x 2.2 when the scene started.
        Assert.Equal([30f, 95f, 115f], hurdles.Select(h => TrackZOf(h)));
        Assert.Equal(HurdleType.Kill, hurdles[2].type);

        // Lands beyond the hurdle at 95, so the Kill hurdle at 115 is the only one between here
        // and 118.
        Skip(110f);
        // Cleared by hand, so a dirty player at the end could only be the Kill hurdle's doing.
        Player.IsDirty = false;
        RunTo(118f);

        Assert.False(Player.IsDirty);
        Assert.Equal(0, Played(SoundType.Stumble));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void FireExtinguisher_OffersTheAd_OnlyTheWatchedAdPutsTheFireOutAndTakesItAway(bool burning, bool watched)
    {
        if (burning)
        {
            // Stored before the run starts, because the doll takes its burning state from there.
            PlayerPrefs.SetInt("Boy_IsOnFire", 1);
        }
        StartRunWithAds(Fashion);
        var body = Player.BodyManager!;
        if (!burning)
        {
            // The fashion day is one of the days that set the doll's head on fire: the dry case starts without it.
            body.IsOnFire = false;
            body.HeadFire?.SetActive(false);
            PlayerPrefs.SetInt("Boy_IsOnFire", 0);
        }
        Assert.Equal(burning, body.IsOnFire);
        var extinguisher = Objects<FireExtinguisher>().Single();
        Skip(TrackZOf(extinguisher) - 3f);
        RunIntoTheAd();
        // Doubled braces stand for single ones, so for visible level 7 the text is
        // {"LVL_7":{"Ramp_RewardedAds":"Fire Extinguisher"}}.
        Assert.Contains($"{{\"LVL_{GameData.VisibleLevelId}\":{{\"Ramp_RewardedAds\":\"Fire Extinguisher\"}}}}", LevelEvents());

        Answer(watched);

        Assert.Equal("Ramp_FireExtinguisher", AnalyticsManager.PlacementName);
        // A watched ad removes the extinguisher and plays the sound even when nothing burns. With
        // burning false and watched true it is gone, the sound count is 1, and there is no smoke,
        // because the smoke needs a real fire.
        Assert.Equal(!watched, extinguisher.GameObject.ActiveSelf);
        Assert.Equal(watched ? 1 : 0, Played(SoundType.Showered));
        Assert.Equal(burning && !watched, body.IsOnFire);
        Assert.Equal(burning && !watched ? 1 : 0, PlayerPrefs.GetInt("Boy_IsOnFire", 0));
        // Putting a real fire out halts the runner for a little dance.
        Assert.Equal(burning && watched, body.ExtinguisherSmoke!.ActiveSelf);
    }

    [Fact]
    public void FashionHouse_OffersTheAdOnEveryEntry_DoorsOpenOnlyOnTheReward_DollRepairedOnceTheRightDoorIsOpen()
    {
        StartRunWithAds(Fashion);
        var house = Objects<FashionHouse>().Single();
        var z = TrackZOf(house);
        Skip(z - 4f);
        RunIntoTheAd();
        // Closing the ad early leaves the icon up, the door at 0 degrees and the doll unrepaired.
        Answer(watched: false);
        Assert.True(house.AdIcon!.ActiveSelf);
        Assert.Equal(0f, house.RightDoor!.LocalEulerAngles.Y, 3);
        Assert.False(WearsTheReference(Player));

        // Back in front of the house and in again, once the next ad has loaded: the same offer.
        CompleteAdWork();
        Skip(z - 4f);
        RunIntoTheAd();
        // Stops 0.2 s before the ad ends, to show that the reward does not come early.
        Tick(Network.RewardedSeconds - 0.2f);
        Assert.True(house.AdIcon.ActiveSelf);
        // Steps frame by frame to catch the moment the reward arrives, since the door time below
        // counts from there. The one-second limit makes a missing reward fail the next check
        // instead of looping forever.
        for (var t = 0f; t < 1f && house.AdIcon.ActiveSelf; t += Frame)
        {
            RunFrame();
        }
        Assert.False(house.AdIcon.ActiveSelf);
        Assert.False(WearsTheReference(Player), "repaired before the right door opened");
        Tick(FashionHouse.DoorSeconds + 0.05f);

        // Angles are read from 0 to 360, so 290 is 70 degrees the other way: the two doors swing
        // apart by the same amount.
        Assert.Equal(290f, house.LeftDoor!.LocalEulerAngles.Y, 1);
        Assert.Equal(70f, house.RightDoor.LocalEulerAngles.Y, 1);
        // The repair begins once the right door is open and needs a moment before the new outfit
        // is worn.
        Tick(0.6f);
        Assert.True(WearsTheReference(Player));
    }

    [Fact]
    public void RewardedFix_DressesItsDisplayDollTwoSecondsAfterTheStart_NotAtOnce()
    {
        LoadLevel(LevelIndex(Fix));
        // In this level the first station is the free one and the second is the one with an ad.
        var doll = Objects<RewardedFix>()[0].activePlayer!;

        // The checks fall 0.1 s before and 0.1 s after the delay, so dressing too early fails as
        // surely as dressing too late.
        Tick(RewardedFix.SetupDelay - 0.1f);
        Assert.False(WearsTheReference(doll.wearableManager!.ImprovedManager!));
        Tick(0.2f);

        Assert.True(WearsTheReference(doll.wearableManager.ImprovedManager!));
    }

    [Fact]
    public void RewardedFix_WithoutAnAd_RepairsAtOnce_PuffsHaltsAndDances_ThenGoes()
    {
        StartRunWithAds(Fix);
        var free = Objects<RewardedFix>()[0];
        Assert.False(free.IsRewarded);
        RunTo(TrackZOf(free) - 12f);
        Assert.True(Player.IsDirty, "the runner stumbles before the station");
        // The pad stands off the middle: a runner left alone passes it by.
        SteerTo(free.Transform.Position.X - CurrentLevel.Transform.Position.X);
        RunTo(TrackZOf(free) - 2f);

        // The runner halts on the pad's edge.
        for (var t = 0f; t < 1f && free.GameObject.ActiveSelf; t += Frame)
        {
            RunFrame();
        }

        Assert.False(free.GameObject.ActiveSelf);
        Assert.False(Network.Screen!.IsShowing);
        Assert.True(Player.CloudBurstFX!.GameObject.ActiveSelf);
        Assert.True(Player.MovementManager!.TempStop);
        Assert.False(Player.IsDirty);
        Assert.DoesNotContain(LevelEvents(), e => e.Contains("Fix All"));
        Tick(0.6f);
        Assert.True(WearsTheReference(Player));
        Tick(BodyManager.RunAgainDelay);
        Assert.False(Player.MovementManager.TempStop);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewardedFix_WithAnAd_ReactsOnce_RepairsOnlyWhenTheAdIsWatched(bool watched)
    {
        StartRunWithAds(Fix);
        var paid = Objects<RewardedFix>()[1];
        Assert.True(paid.IsRewarded);
        Skip(TrackZOf(paid) - 4f);
        RunIntoTheAd();
        // The collider goes off as soon as the ad is offered, so a runner standing on the pad
        // cannot set the station off again.
        Assert.False(paid.col!.Enabled);
        Assert.Contains($"{{\"LVL_{GameData.VisibleLevelId}\":{{\"Ramp_RewardedAds\":\"Fix All\"}}}}", LevelEvents());

        Answer(watched);
        // Gives a repair time to change the outfit; after a declined ad the same wait shows that
        // nothing changes.
        Tick(0.6f);

        Assert.Equal("Ramp_Doll_Fix", AnalyticsManager.PlacementName);
        Assert.Equal(!watched, paid.GameObject.ActiveSelf);
        Assert.Equal(watched, WearsTheReference(Player));
        // Declined, the station stands but no longer reacts.
        Assert.False(paid.col.Enabled);
    }

    /// <summary>A doll smelly from an earlier day has not stumbled today: the repair must still wash it and forget the stored smell.</summary>
    [Theory]
    [InlineData(Fashion, "Boy_Smelly")]
    [InlineData(Fix, "Baby_Smelly")]
    public void Station_RepairingADollSmellyFromAnEarlierDay_WashesIt_AndForgetsTheStoredSmell(string file, string key)
    {
        PlayerPrefs.SetInt(key, 1);
        StartRunWithAds(file);
        Assert.True(IsSmelly(Player) && !Player.IsDirty, "the doll starts the day smelly, not dirtied today");
        Component station = file == Fashion ? Objects<FashionHouse>().Single() : Objects<RewardedFix>().Single(f => f.IsRewarded);

        Skip(TrackZOf(station) - 4f);
        RunIntoTheAd();
        Answer(watched: true);
        Tick(FashionHouse.DoorSeconds + 0.7f);

        Assert.True(WearsTheReference(Player));
        Assert.False(IsSmelly(Player));
        Assert.False(PlayerPrefs.HasKey(key));
    }

    [Fact]
    public void KickHit_AnimationEvent_PlaysTheKickEffectAndSound()
    {
        StartRun(LevelIndex(Wash));
        var functions = Player.Refs!.GetComponent<AnimationFunctions>()!;

        // Only the animation is started here; the effect and the sound have to come from the event
        // inside it, within 1.2 s.
        Player.SwitchAnimation(PlayerManager.AnimationsName.KickAI);
        Tick(1.2f);

        Assert.Equal(1, Played(SoundType.Kick));
        Assert.True(functions.KickFx!.GameObject.ActiveSelf);
    }

    /// <summary>Puts the player at track z <paramref name="z"/> in its lane, as if it had run there (nothing on the way is touched).</summary>
    private void Skip(float z)
    {
        var p = Player.Transform.Position;
        // Track z counts from the level's origin, so the level's own z is added: with the level at
        // 10, track z 57 is world z 67. Lane and height stay as they were.
        Player.Transform.Position = new Vector3(p.X, p.Y, CurrentLevel.Transform.Position.Z + z);
        RunFrame();
    }

    /// <summary>
    /// Runs on from a little before a station until its ad is on screen. The game waits while the ad shows, as a
    /// phone's does, so the runner stands at the station until the ad ends.
    /// </summary>
    private void RunIntoTheAd()
    {
        // Ends in the very frame the ad appears, or after three seconds, when the check below
        // fails with a clear message.
        for (var t = 0f; t < 3f && !Network.Screen!.IsShowing; t += Frame)
        {
            RunFrame();
        }
        Assert.True(Network.Screen!.IsShowing, "no ad was shown");
    }

    /// <summary>Watches the ad on screen to its end, or closes it at once.</summary>
    private void Answer(bool watched)
    {
        Assert.True(Network.Screen!.IsShowing, "no ad was shown");
        if (watched)
        {
            // The extra 0.1 s takes the ad past its end, where it pays and closes by itself.
            Tick(Network.RewardedSeconds + 0.1f);
        }
        else
        {
            // Closed before its time is up, the ad pays nothing.
            Network.Screen!.Close();
            Tick(0.1f);
        }
        Assert.False(Network.Screen!.IsShowing);
    }

    /// <summary>
    /// The reverse of the sum in Skip, so its result can be handed straight to Skip or RunTo.
    /// </summary>
    private static float TrackZOf(Component c) => c.Transform.Position.Z - CurrentLevel.Transform.Position.Z;

    /// <summary>
    /// True only when the animation flag and the visible cloud agree.
    /// </summary>
    private static bool IsSmelly(PlayerManager runner) =>
        runner._Anim!.GetBool(nameof(PlayerManager.AnimationState.IsSmelly)) && runner.StinkyCloudsFX!.GameObject.ActiveSelf;

    private static bool WearsTheReference(PlayerManager runner) => WearsTheReference(runner.WearableManager!.ImprovedManager!);

    /// <summary>
    /// Looks up what is worn in each wanted category and needs both index and colour to match, so
    /// the right shirt in the wrong colour fails. A level that asks for nothing counts as dressed.
    /// </summary>
    private static bool WearsTheReference(WearableManagerImproved wardrobe) => CurrentLevel.ItemToWear.All(wanted =>
    {
        var worn = wardrobe.Worn(wanted.ItemCategory).Info;
        return worn.ItemIndex == wanted.ItemIndex && worn.ColorToApply == wanted.ColorToApply;
    });
}
