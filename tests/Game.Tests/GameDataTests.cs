/*
 * Checks the saved player data: its defaults, store keys, coin balance and shortened amounts.
 * GameData works on the in-memory store that GameTest supplies as Prefs, so a test can write
 * through one and read through the other.
 */
using System.Globalization;

namespace DollRunner.Game.Tests;

public sealed class GameDataTests : GameTest
{
    [Fact]
    public void FreshInstall_ReadsEveryDefault()
    {
        // GameTest has already stored the rated and policy flags; left in place, they would break
        // the IsRated and Count checks.
        Prefs.DeleteAll();
        Assert.Equal(0, GameData.LevelNo);
        Assert.Equal(1, GameData.VisibleLevelId);
        Assert.Equal(0, GameData.LastLevelNo);
        Assert.Equal(0, PlayerPrefs.GetInt(GameData.LevelsRemainingKey));
        Assert.Equal(0, GameData.Coins);
        Assert.Equal(1, GameData.Vibration);
        Assert.Equal(1, GameData.SoundVolume);
        Assert.Equal(1, GameData.MusicVolume);
        Assert.Equal(0, GameData.IsRated);
        Assert.Equal("", GameData.LevelDificulty);
        // Still zero after the reads, so reading a default does not store it.
        Assert.Equal(0, Prefs.Count);
    }

    [Fact]
    public void Setters_WriteTheStoreAtOnce_UnderTheSavedDataKeys()
    {
        GameData.LevelNo = 4;
        GameData.VisibleLevelId = 9;
        GameData.MusicVolume = 0;
        GameData.LevelDificulty = "hard";

        Assert.Equal(4, Prefs.GetInt("LevelNo"));
        Assert.Equal(9, Prefs.GetInt("VisibleLevelId"));
        // The fallback of 1 keeps a missing key from passing as a stored 0.
        Assert.Equal(0, Prefs.GetInt("MusicVolume", 1));
        Assert.Equal("hard", Prefs.GetString("LvlDif"));
    }

    [Theory]
    [InlineData(-50, 0)]
    [InlineData(0, 0)]
    [InlineData(120, 120)]
    public void Coins_NeverStoresANegativeBalance(int given, int stored)
    {
        GameData.Coins = given;
        Assert.Equal(stored, GameData.Coins);
    }

    /// <summary>
    /// The suffix is chosen before rounding, so 999,999 becomes 1000K and not 1M. Negative amounts
    /// stay unshortened.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1_000f, "1K")]
    [InlineData(1_500f, "1.5K")]
    [InlineData(999_999f, "1000K")]
    [InlineData(2_500_000f, "2.5M")]
    [InlineData(3_000_000_000f, "3B")]
    [InlineData(-5_000f, "-5000")]
    public void Sortrn_ShortensLargeAmounts(float value, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // A culture with a decimal comma could give 1,5K.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, GameData.Sortrn(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void TempCoins_StartAtZeroInTheNextLevel_WhileCoinsKeepTheBalance()
    {
        LoadGame();
        GameData.Coins += 140;
        GameData.Temp_Coins += 140;

        Game.LevelComplete();
        // Waits until the No Thanks button can be pressed.
        Tick(4.1f + CashMultiplier.NoThanksDelay + 0.6f);
        Press("NoThanksBtn");
        Tick(4f);

        Assert.Equal(0, GameData.Temp_Coins);
        Assert.Equal(140, GameData.Coins);
        Assert.Equal("140", UI.CashText!.Value);
    }
}
