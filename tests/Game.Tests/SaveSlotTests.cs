/*
 * Fixes the text form in which outfits and single colours are stored, and what reading does with
 * missing or unreadable text. `SavingData` writes to the key "Slot_" plus its number: categories,
 * item indexes, colours and two flags, parted by slashes, with commas inside each part.
 * `ColorSaver` stores one colour under a key of the caller's choice. Each test gets a fresh
 * in-memory store behind the static `PlayerPrefs` and captures the log, so it can check both the
 * text and the warnings.
 */
using DollRunner.Platform;

namespace DollRunner.Game.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because `PlayerPrefs` is
/// shared static state.
/// </summary>
[Collection("World")]
public sealed class SaveSlotTests : IDisposable
{
    /// <summary>
    /// Five categories, their five item indexes, five opaque white colours, then the flags: not on
    /// fire, with toilet roll.
    /// </summary>
    private const string Example = "0,1,2,3,4/3,2,0,4,1/FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF/0,1";

    /// <summary>
    /// In this order the categories are written as 0 to 4, as in `Example`.
    /// </summary>
    private static readonly WearableCategory[] Categories =
        [WearableCategory.Hair, WearableCategory.Shirt, WearableCategory.Dress, WearableCategory.Pent, WearableCategory.Shoes];

    private readonly MemoryPreferenceStore _prefs = new();
    private readonly LogCapture _log = Log.Capture();

    public SaveSlotTests()
    {
        PlayerPrefs.Use(_prefs);
    }

    public void Dispose()
    {
        _log.Dispose();
        // `PlayerPrefs` is static, so without a reset the store set in the constructor could
        // outlive the test.
        StaticState.ResetAll();
    }

    [Fact]
    public void SaveData_WritesTheExampleOutfit_UnderItsSlotKey()
    {
        var slot = new SavingData
        {
            Slot = 1,
            ItemCategory = Categories,
            ItemIndex = [3, 2, 0, 4, 1],
            ColorToApply = [Color.White, Color.White, Color.White, Color.White, Color.White],
            IsOnFire = false,
            HasToiletRoll = true,
        };

        slot.SaveData();

        Assert.Equal(Example, _prefs.GetString("Slot_1"));
    }

    [Fact]
    public void GetData_ReadsTheExampleOutfit()
    {
        _prefs.SetString("Slot_7", Example);
        // `IsOnFire` starts as the opposite of the stored flag, so the false below proves that it
        // was read.
        var slot = new SavingData { Slot = 7, IsOnFire = true };

        slot.GetData();

        Assert.Equal(Categories, slot.ItemCategory);
        Assert.Equal(new[] { 3, 2, 0, 4, 1 }, slot.ItemIndex);
        Assert.All(slot.ColorToApply, c => Assert.True(c == Color.White));
        Assert.Equal(5, slot.ColorToApply.Length);
        Assert.False(slot.IsOnFire);
        Assert.True(slot.HasToiletRoll);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Channels are limited to 0..1, then scaled by 255. In the second row 1.5 becomes FF, -0.2
    /// becomes 00, 0.25 gives 63.75 and so 64 (40), and 0.5 gives 127.5 and so 128 (80).
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "FF8000FF")]
    [InlineData(1.5f, -0.2f, 0.25f, 0.5f, "FF004080")]
    [InlineData(0.5f / 255f, 1.5f / 255f, 2.5f / 255f, 0f, "00020200")]
    public void Colours_AreWrittenRounded_AndLimited(float r, float g, float b, float a, string text)
    {
        // Halves go to the even neighbour: 127.5 to 128, 0.5 to 0, 1.5 and 2.5 to 2.
        var slot = new SavingData { Slot = 3, ItemCategory = [WearableCategory.Hair], ItemIndex = [1], ColorToApply = [new Color(r, g, b, a)] };

        slot.SaveData();

        Assert.Equal($"0/1/{text}/0,0", _prefs.GetString("Slot_3"));
    }

    [Fact]
    public void WriterAndReader_AgreeOnEveryField()
    {
        // Four different channel values, alpha included, so swapped or dropped channels would
        // show.
        var pink = Color.FromBytes(255, 140, 190, 200);
        var written = new SavingData
        {
            Slot = 2,
            ItemCategory = Categories,
            ItemIndex = [5, 0, 22, 8, 2],
            ColorToApply = [pink, Color.White, Color.Red, Color.Green, Color.Black],
            IsOnFire = true,
            HasToiletRoll = false,
        };
        written.SaveData();
        var read = new SavingData { Slot = 2 };

        read.GetData();

        Assert.Equal(written.ItemCategory, read.ItemCategory);
        Assert.Equal(written.ItemIndex, read.ItemIndex);
        for (var k = 0; k < 5; k++)
        {
            Assert.True(written.ColorToApply[k] == read.ColorToApply[k], $"colour {k}");
        }
        Assert.True(read.IsOnFire);
        Assert.False(read.HasToiletRoll);
    }

    [Fact]
    public void GetData_ReadsAnyFlagButZeroAsTrue()
    {
        // Neither flag is a plain 1: "yes" is not even a number, yet both count as set.
        _prefs.SetString("Slot_1", "0/1/FFFFFFFF/yes,2");
        var slot = new SavingData { Slot = 1 };

        slot.GetData();

        Assert.True(slot.IsOnFire);
        Assert.True(slot.HasToiletRoll);
    }

    [Fact]
    public void GetData_WithoutAStoredText_KeepsTheAuthoredValues()
    {
        // A slot that was never saved is a normal case, so it keeps its values without a warning.
        var slot = Authored();

        slot.GetData();

        AssertAuthored(slot);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The rows break the text by a missing or extra part, a non-number, a space, a non-hex digit,
    /// colours of 6 and 4 digits, four indexes for five categories, and missing flags. Several are
    /// readable up to the last part, so nothing may be assigned until the whole text has been
    /// parsed.
    /// </summary>
    [Theory]
    [InlineData("0,1,2,3,4/3,2,0,4,1/FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF")]
    [InlineData("0,1,2,3,4/3,2,0,4,1/FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF/0,1/9")]
    [InlineData("0,1,x,3,4/3,2,0,4,1/FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF/0,1")]
    [InlineData("0,1,2,3,4/3,2, 0,4,1/FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF/0,1")]
    [InlineData("0,1,2,3,4/3,2,0,4,1/FFFFFFFF,FFFFFFFF,GGFFFFFF,FFFFFFFF,FFFFFFFF/0,1")]
    [InlineData("0,1,2,3,4/3,2,0,4,1/FFFFFFFF,FFFFFFFF,FFFFFF,FFFF,FFFFFFFF/0,1")]
    [InlineData("0,1,2,3,4/3,2,0,4/FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF/0,1")]
    [InlineData("0,1,2,3,4/3,2,0,4,1/FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF/1")]
    [InlineData("0,1,2,3,4/3,2,0,4,1/FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF,FFFFFFFF/")]
    [InlineData("not a slot")]
    public void GetData_OfUnreadableText_KeepsEveryValue_AndWarnsWithTheKey(string text)
    {
        _prefs.SetString("Slot_4", text);
        var slot = Authored();

        slot.GetData();

        AssertAuthored(slot);
        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"Slot_4\"", warning.Message);
    }

    [Fact]
    public void SaveColor_StoresTheText_AndLoadColorReadsItBack()
    {
        var teal = Color.FromBytes(0, 128, 128, 255);

        ColorSaver.SaveColor("Hair", teal);

        // Two hex digits each for red, green, blue and alpha, in that order and without a leading
        // "#".
        Assert.Equal("008080FF", _prefs.GetString("Hair"));
        Assert.True(ColorSaver.LoadColor("Hair") == teal);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// White is returned in every case, so only the warning tells a missing key from an unreadable
    /// one. A stored empty text counts as unreadable, not as missing.
    /// </summary>
    [Theory]
    [InlineData(null, "was not found")]
    [InlineData("purple", "could not be parsed")]
    [InlineData("#FF00FFFF", "could not be parsed")]
    [InlineData("", "could not be parsed")]
    public void LoadColor_OfAMissingOrUnreadableKey_WarnsAndGivesWhite(string? stored, string warning)
    {
        if (stored is not null)
        {
            _prefs.SetString("Skin", stored);
        }

        var color = ColorSaver.LoadColor("Skin");

        Assert.True(color == Color.White);
        var entry = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains(warning, entry.Message);
        Assert.Contains("\"Skin\"", entry.Message);
    }

    /// <summary>
    /// Its indexes, first colour and first flag differ from those in the unreadable texts, so a
    /// partly applied read would be noticed.
    /// </summary>
    private static SavingData Authored() => new()
    {
        Slot = 4,
        ItemCategory = Categories,
        ItemIndex = [1, 1, 0, 1, 1],
        ColorToApply = [Color.Red, Color.White, Color.White, Color.White, Color.White],
        IsOnFire = true,
        HasToiletRoll = true,
    };

    private static void AssertAuthored(SavingData slot)
    {
        Assert.Equal(Categories, slot.ItemCategory);
        Assert.Equal(new[] { 1, 1, 0, 1, 1 }, slot.ItemIndex);
        Assert.True(slot.ColorToApply[0] == Color.Red);
        Assert.Equal(5, slot.ColorToApply.Length);
        Assert.True(slot.IsOnFire);
        Assert.True(slot.HasToiletRoll);
    }
}
