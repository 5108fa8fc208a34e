using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Flow;

/// <summary>
/// The game's saved progression, balance and settings switches. Every getter reads the preference store and
/// every setter writes it at once; nothing is cached, so a scene reload always sees the stored truth. A switch
/// holding neither 0 nor 1 reads as on (a volume factor of 5 would play five times too loud), and stays stored as it is.
/// </summary>
public static class GameData
{
    /// <summary>Key of the levels left in the current random run; read and written by key, it has no property.</summary>
    public const string LevelsRemainingKey = "LvlsRemaining";

    /// <summary>Cash collected in the level being played; zeroed at each level set-up, never stored.</summary>
    public static int Temp_Coins;

    static GameData() => StaticState.Register(static () => Temp_Coins = 0);

    /// <summary>Index into the level catalogue of the level to play.</summary>
    public static int LevelNo
    {
        get => PlayerPrefs.GetInt("LevelNo", 0);
        set => PlayerPrefs.SetInt("LevelNo", value);
    }

    /// <summary>
    /// The level number the player sees ("Day N") and analytics report; only ever counts up. Days start at 1, so a
    /// stored value below that (a damaged save, or one wrapped by an older build) reads as day 1.
    /// </summary>
    public static int VisibleLevelId
    {
        get => Math.Max(PlayerPrefs.GetInt("VisibleLevelId", 1), 1);
        set => PlayerPrefs.SetInt("VisibleLevelId", value);
    }

    /// <summary>The authored level being played, or the start of the latest random run.</summary>
    public static int LastLevelNo
    {
        get => PlayerPrefs.GetInt("LastLevelNo", 0);
        set => PlayerPrefs.SetInt("LastLevelNo", value);
    }

    /// <summary>The cash balance; a negative value is stored as 0.</summary>
    public static int Coins
    {
        get => PlayerPrefs.GetInt("Coins", 0);
        set => PlayerPrefs.SetInt("Coins", Math.Max(value, 0));
    }

    /// <summary>Haptics switch, 1 on and 0 off.</summary>
    public static int Vibration
    {
        get => StoredSwitch.ReadSwitch("Vibration", 1);
        set => PlayerPrefs.SetInt("Vibration", value);
    }

    /// <summary>Sound-effect switch used as a volume factor, 1 on and 0 off.</summary>
    public static int SoundVolume
    {
        get => StoredSwitch.ReadSwitch("SoundVolume", 1);
        set => PlayerPrefs.SetInt("SoundVolume", value);
    }

    /// <summary>Music switch used as a volume factor, 1 on and 0 off.</summary>
    public static int MusicVolume
    {
        get => StoredSwitch.ReadSwitch("MusicVolume", 1);
        set => PlayerPrefs.SetInt("MusicVolume", value);
    }

    /// <summary>Whether the rating popup was answered; the popup itself reads the key directly.</summary>
    public static int IsRated
    {
        get => PlayerPrefs.GetInt("IsRated", 0);
        set => PlayerPrefs.SetInt("IsRated", value);
    }

    /// <summary>Reserved in the saved-data format; nothing reads it.</summary>
    public static int PP
    {
        get => PlayerPrefs.GetInt("PP", 0);
        set => PlayerPrefs.SetInt("PP", value);
    }

    /// <summary>Reserved in the saved-data format; nothing reads it.</summary>
    public static int Score
    {
        get => PlayerPrefs.GetInt("Score", 0);
        set => PlayerPrefs.SetInt("Score", value);
    }

    /// <summary>Reserved in the saved-data format; nothing reads it.</summary>
    public static string LevelDificulty
    {
        get => PlayerPrefs.GetString("LvlDif", "");
        set => PlayerPrefs.SetString("LvlDif", value);
    }

    /// <summary>Moves both level counters on by one, as a completed or skipped level does; they stop at their limit rather than wrap.</summary>
    public static void AdvanceLevel()
    {
        VisibleLevelId = SaturatingAdd(VisibleLevelId, 1);
        LevelNo = SaturatingAdd(LevelNo, 1);
    }

    /// <summary>Adds <paramref name="amount"/> to the balance and to the level's winnings, each held at the int limit rather than wrapped.</summary>
    public static void AddCoins(int amount)
    {
        Coins = SaturatingAdd(Coins, amount);
        Temp_Coins = SaturatingAdd(Temp_Coins, amount);
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the int range's ends: a counter near its limit must not wrap to a negative.</summary>
    public static int SaturatingAdd(int a, int b) => Saturate((long)a + b);

    /// <summary><paramref name="value"/> held within the int range.</summary>
    public static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>Counts one level off the random run, never below 0; called when a level is completed or skipped.</summary>
    public static void ConsumeRemainingLevel()
    {
        var remaining = PlayerPrefs.GetInt(LevelsRemainingKey, 0);
        if (remaining > 0)
        {
            PlayerPrefs.SetInt(LevelsRemainingKey, remaining - 1);
        }
    }

    /// <summary>The game's short text for a large amount: 1.5K, 2.5M, 3B; below 1000 the plain number.</summary>
    public static string Sortrn(float value)
    {
        if (value >= 1_000_000_000f)
        {
            return string.Format(CultureInfo.CurrentCulture, "{0:0.#}", value / 1_000_000_000f) + "B";
        }
        if (value >= 1_000_000f)
        {
            return string.Format(CultureInfo.CurrentCulture, "{0:0.#}", value / 1_000_000f) + "M";
        }
        if (value >= 1_000f)
        {
            return string.Format(CultureInfo.CurrentCulture, "{0:0.#}", value / 1_000f) + "K";
        }
        return value.ToString(CultureInfo.CurrentCulture);
    }
}
