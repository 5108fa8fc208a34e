namespace DollRunner.Game.Tests;

/// <summary>Values the player did not change are never written back, however unexpected they are.</summary>
public sealed class StoredValuesTests : ShellTest
{
    [Fact]
    public void UnexpectedValues_StandAsStored_ThroughAWholeRun_WithOneWarningEach()
    {
        PlayerPrefs.SetInt("MusicVolume", 7);
        PlayerPrefs.SetString("SoundVolume", "loud");
        PlayerPrefs.SetInt("Vibration", -3);
        PlayerPrefs.SetInt(FakeRating.IsRatedKey, 2);
        PlayerPrefs.SetInt(AppRating.RatingKey, 11);
        // Level 6: the store review's check runs at each set-up (the star popup's answer is read only at level 2).
        GameData.VisibleLevelId = 6;
        GameData.LevelNo = 5;
        var keys = new[] { "MusicVolume", "SoundVolume", "Vibration", FakeRating.IsRatedKey, AppRating.RatingKey };
        var before = Stored(keys);

        LoadSplash();
        Tick(7.2f);
        Assert.Equal(GameScenes.GameScene, World.Scenes.Active.BuildIndex);
        Press("PlayBtn");
        Press("SettingsBtn");
        Tick(0.6f);
        Press("CloseBtn");
        Tick(0.6f);
        GameManager.ReloadScene();
        Tick(1f);

        Assert.Equal(before, Stored(keys));
        Assert.Empty(Reviews.Launches);
        foreach (var key in keys.Where(k => k != FakeRating.IsRatedKey))
        {
            Assert.Single(Warnings, w => w.Contains('"' + key + '"'));
        }
        // In memory the switches read as on: the music plays at its own volume, not seven times it.
        Assert.Equal((1, 1, 1), (GameData.MusicVolume, GameData.SoundVolume, GameData.Vibration));
        Assert.All(Audio.Started, s => Assert.InRange(s.Volume, 0f, 1f));
    }

    private List<PreferenceValue> Stored(string[] keys) =>
        Prefs.Snapshot().Where(v => keys.Contains(v.Key)).OrderBy(v => v.Key, StringComparer.Ordinal).ToList();
}
