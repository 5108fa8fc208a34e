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

/// <summary>The game scene on a store on disk: a win and a fail each leave a copy of the save as it stands then.</summary>
public sealed class SaveCopyOnDiskTests : GameTest
{
    // Field initialisers run before the base class builds the world, which asks for the services.
    private readonly string _folder = Directory.CreateTempSubdirectory("dollrunner-save-copy-").FullName;
    private PreferenceStore? _disk;

    protected override GameServices WithServices(GameServices services)
    {
        _disk ??= PreferenceStore.Open(_folder);
        _disk.SetInt(AdConstants.PolicyKey, 1);
        _disk.SetInt(FakeRating.IsRatedKey, 1);
        return services with { Preferences = _disk };
    }

    public override void Dispose()
    {
        base.Dispose();
        _disk?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The day and cash a copy holds, once it holds <paramref name="day"/>; the copy is made off the game's thread.</summary>
    private (int Day, int Coins) CopyOnceItHolds(int generation, int day)
    {
        var copy = PreferenceBackups.Generations(_folder)[generation];
        // A bound on a copier that never finishes, not a timing check.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            if (Read(copy) is { } held && held.Day == day)
            {
                return held;
            }
            Assert.True(DateTime.UtcNow < deadline, $"the copy {copy} never held day {day}");
            Thread.Sleep(5);
        }
    }

    private static (int Day, int Coins)? Read(string copy)
    {
        try
        {
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={copy};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT (SELECT int_value FROM prefs WHERE key = 'VisibleLevelId'), (SELECT int_value FROM prefs WHERE key = 'Coins')";
            using var row = command.ExecuteReader();
            row.Read();
            return (row.IsDBNull(0) ? 1 : (int)row.GetInt64(0), row.IsDBNull(1) ? 0 : (int)row.GetInt64(1));
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            // Not there yet, or being renamed into place by the copier.
            return null;
        }
    }

    [Fact]
    public void AWin_ThenAFail_EachLeaveACopy_TheWinsKeptAsTheOlderGeneration()
    {
        GameData.VisibleLevelId = 3;
        GameData.LevelNo = 2;
        GameData.Coins = 40;
        LoadGame();

        Game.LevelComplete();
        Assert.Equal((4, 40), CopyOnceItHolds(0, 4));

        GameData.Coins = 75;
        Game.LevelFail();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (CopyOnceItHolds(0, 4).Coins != 75)
        {
            Assert.True(DateTime.UtcNow < deadline, "the fail made no copy");
            Thread.Sleep(5);
        }
        Assert.Equal((4, 40), CopyOnceItHolds(1, 4));
    }
}
