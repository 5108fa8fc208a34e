namespace DollRunner.Game.Tests;

/// <summary>The bot plays whole levels through the pointer: from Play, through the check, judging and the victory or the loss, to the next load.</summary>
public sealed class EndingPlayThroughTests : EndingTest
{
    private void RunUntil(Func<bool> done, float limit, string what) => TickUntil(done, limit, what);

    [Fact]
    public void PlayingRight_WinsEveryAuthoredLevel_AndMovesOnToTheNext()
    {
        AutoPlay.Mode = AutoPlayMode.Right;
        AutoPlay.TakeRewards = true;
        LoadGameWithAds();
        var levels = Game.Levels!.AllLevels.Length;
        for (var n = 1; n <= levels; n++)
        {
            Assert.Equal(n, GameData.VisibleLevelId);
            var scene = Game;
            RunUntil(() => Game.Levels?.CurrentLevel?.Ending?.isPlayerReached == true, 90f, $"level {n}'s doll reaching judging");
            // Judging, the victory, the panel, and on a full dress the unlock popup's ad before the multiplier's.
            RunUntil(() => GameManager.Instance is { } g && g != scene, 90f, $"level {n} moving on");
            CompleteAdWork();
            Assert.Equal(n + 1, GameData.VisibleLevelId);
        }
        Assert.Equal(levels, AutoPlay.LevelsWon);
        Assert.Equal(0, AutoPlay.LevelsLost);
    }

    [Fact]
    public void PlayingWrong_SkipsTheFixOffer_LosesTheLevel_AndRetriesIt()
    {
        AutoPlay.Mode = AutoPlayMode.Contrary;
        LoadGameWithAds();
        var scene = Game;

        RunUntil(() => Offer.GameObject.ActiveSelf, 60f, "the fix offer");
        RunUntil(() => Checker.IsDollApproved, 5f, "the skip");
        RunUntil(() => UI.LevelFailPanel!.ActiveSelf, 20f, "the loss");
        RunUntil(() => GameManager.Instance is { } g && g != scene, 10f, "the retry");

        Assert.Equal(1, GameData.VisibleLevelId);
        Assert.Equal(1, AutoPlay.LevelsLost);
    }

    [Fact]
    public void ABurningDoll_IsFixedThroughTheRewardedAd_AndWins()
    {
        AutoPlay.Mode = AutoPlayMode.Right;
        AutoPlay.TakeRewards = true;
        GameData.VisibleLevelId = VersusGirl + 1;
        GameData.LevelNo = VersusGirl;
        // The fire lit on an earlier day is still burning: no station on this track puts it out.
        PlayerPrefs.SetInt("Girl_IsOnFire", 1);
        LoadGameWithAds();
        var scene = Game;

        RunUntil(() => Offer.GameObject.ActiveSelf, 60f, "the fix offer");
        Assert.Equal(DollChecker.FireTitle, Offer.PopupTitleText!.Value);
        RunUntil(() => Network.Screen!.IsShowing, 5f, "the rewarded ad");
        RunUntil(() => Checker.IsDollApproved, Network.RewardedSeconds + 2f, "the fix");
        Assert.False(Player.BodyManager!.IsOnFire);
        RunUntil(() => GameManager.Instance is { } g && g != scene, 60f, "the level moving on");
        Assert.Equal(VersusGirl + 2, GameData.VisibleLevelId);
    }
}
