namespace DollRunner.Game.Tests;

public sealed class SaveRecoveryTests : GameTest
{
    [Theory]
    [InlineData("/data/prefs.backup.db", "Your save was damaged; it was restored to Day 12.")]
    [InlineData(null, "Your save was damaged and no copy of it could be used; the game starts again from Day 1.")]
    public void DamagedSave_IsToldOnce_InOneLine_OverTheSplash(string? restoredFrom, string line)
    {
        if (restoredFrom is not null)
        {
            // The store restored from the copy holds that copy's day.
            GameData.VisibleLevelId = 12;
        }
        TakeToasts();

        RestartWorld(new PreferenceRecovery("/data/prefs.db.corrupt-20261231T060000Z", restoredFrom));
        World.Scenes.Load(GameScenes.SplashScene);
        Tick(2f);

        var toast = Assert.Single(TakeToasts());
        Assert.Equal(line, toast.Text);
        Assert.DoesNotContain('\n', toast.Text);
        Assert.True(toast.Duration >= ToastQueue.LongSeconds);

        RestartWorld();
        World.Scenes.Load(GameScenes.SplashScene);
        Tick(2f);
        Assert.Empty(TakeToasts());
    }

    [Fact]
    public void WinAndFail_EachAskForACopyOfTheSave()
    {
        GameData.VisibleLevelId = 3;
        GameData.LevelNo = 2;
        LoadGame();
        Assert.Equal(0, Prefs.BackupsRequested);

        Game.LevelFail();
        Assert.Equal(1, Prefs.BackupsRequested);

        Game.LevelComplete();
        Assert.Equal(2, Prefs.BackupsRequested);
        Assert.Equal((4, 3), (GameData.VisibleLevelId, GameData.LevelNo));
    }
}
