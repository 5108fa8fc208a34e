/*
 * Checks the cash multiplier on the level-complete panel: a needle swings over zones worth 2, 3 or
 * 5, and the player multiplies the level's cash by watching an ad, declines, or moves straight on.
 * OpenLevelComplete puts the game in that state, after which tests press buttons and tick through
 * the entrance, ad and coin flight. Loading the next level replaces the panel, so tests keep the
 * old instance and compare it with UI.CashMultiplier to see whether the game has moved on. The
 * balance already contains the level's cash when the panel opens, so a payout adds only the
 * remainder of the multiple.
 */
using System.Globalization;
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class CashMultiplierTests : GameTest
{
    /// <summary>
    /// Fetched from the UI at each use, so after the next level loads it returns a different
    /// object; hold it in a local to keep the old panel.
    /// </summary>
    private static CashMultiplier Multiplier => UI.CashMultiplier!;

    // The cash, the panel and the multiply button grow in turn before the button can be pressed.
    private const float EntranceSeconds = 1.8f;

    /// <summary>Wins the loaded level with <paramref name="levelCash"/> collected (already in the balance) and waits for the panel.</summary>
    private void OpenLevelComplete(int levelCash, int balance)
    {
        // Both amounts are set before the level is won, because the panel shows the level's cash
        // as it opens.
        GameData.Coins = balance;
        GameData.Temp_Coins = levelCash;
        Game.LevelComplete();
        // Steps just past the delay, so the entrance has barely begun when a test takes over.
        Tick(UIManager.LevelCompleteDelay + 0.05f);
        Assert.True(UI.LevelCompletePanel!.ActiveSelf);
    }

    /// <summary>
    /// A zone owns its upper edge but not its lower one: 6.5 reads 5 while -6.5 reads 3, and 19.5
    /// reads 3 while -19.5 reads 2. At -30 and beyond the scale the value read before is returned,
    /// which is why -30 appears with both 3 and 5.
    /// </summary>
    [Theory]
    [InlineData(6.5f, 2, 5)]
    [InlineData(-6.5f, 2, 3)]
    [InlineData(-6f, 2, 5)]
    [InlineData(0f, 2, 5)]
    [InlineData(19.5f, 2, 3)]
    [InlineData(19.6f, 3, 2)]
    [InlineData(30f, 3, 2)]
    [InlineData(-19.5f, 3, 2)]
    [InlineData(-30f, 3, 3)]
    [InlineData(-30f, 5, 5)]
    [InlineData(34f, 3, 3)]
    [InlineData(180f, 2, 2)]
    public void Needle_ReadsItsZoneFromTheLocalZAngle_AndKeepsTheLastValueBeyondTheScale(float signed, int before, int expected)
    {
        LoadGame();
        Multiplier.Arrow!.LocalEulerAngles = new Vector3(0f, 0f, signed);

        Assert.Equal(expected, CashMultiplier.MultiplierAt(Multiplier.NeedleAngle(), before));
    }

    [Fact]
    public void Init_ShowsTheCash_SwingsTheNeedle_AndTheMultipliedAmountFollowsIt()
    {
        LoadGameWithAds();
        // The scale ends at 30 degrees, so a 40-degree swing makes the needle leave it and come
        // back, which exercises the held value.
        Multiplier.MaxValue = 40f;
        OpenLevelComplete(levelCash: 120, balance: 300);

        Assert.Equal("120", Multiplier.WonCashText!.Value);
        // Half a swing to +MaxValue, then side to side; beyond ±30 the value last read stays.
        var seen = new HashSet<int>();
        var reachedTop = false;
        var last = Multiplier.MultiplierValue;
        for (var t = 0f; t < 3f * Multiplier.Duration; t += Frame)
        {
            Tick(Frame);
            var z = Multiplier.NeedleAngle();
            // The angle is read as 0 to 360, so 350 becomes -10 here and both sides can be
            // compared by size.
            var signed = z > 180f ? z - 360f : z;
            reachedTop |= signed > 39f;
            if (MathF.Abs(signed) > 30f)
            {
                // Has to run before "last" is refreshed below, or the value would be compared with
                // itself.
                Assert.Equal(last, Multiplier.MultiplierValue);
            }
            last = Multiplier.MultiplierValue;
            seen.Add(last);
            Assert.Equal((last * 120).ToString(CultureInfo.InvariantCulture), Multiplier.MultiplierCashText!.Value);
        }
        // Shows that the needle really went past the scale; without that the check for a held
        // value might never have run.
        Assert.True(reachedTop);
        Assert.Equal([2, 3, 5], seen.Order());
    }

    [Fact]
    public void Entrance_GrowsTheCashPanelAndMultiplyButton_AndShowsNoThanksOnly3SecondsLater()
    {
        LoadGame();
        OpenLevelComplete(levelCash: 10, balance: 10);
        var noThanks = Multiplier.NoThanksButton!;

        Assert.False(noThanks.GameObject.ActiveSelf);
        Tick(1.8f);
        Assert.Equal(1f, Multiplier.Transform.LocalScale.X, 2);
        Assert.Equal(1f, Multiplier.WonCash!.LocalScale.X, 2);
        // The button is already pulsing by now, so its size is a range rather than exactly 1.
        Assert.InRange(Multiplier.MultiplierButton!.LocalScale.X, 1f, 1.05f);
        // 1.8 + 1.1 = 2.9 seconds plus the small opening step is still under 3; the next 0.6
        // covers the delay and the button's growth.
        Tick(1.1f);
        Assert.False(noThanks.GameObject.ActiveSelf);
        Tick(0.6f);
        Assert.True(noThanks.GameObject.ActiveSelf);
        Assert.Equal(1f, noThanks.LocalScale.X, 2);
        // The multiply button pulses between 1 and 1.1 for as long as the panel shows.
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var t = 0f; t < 2f; t += Frame)
        {
            Tick(Frame);
            low = MathF.Min(low, Multiplier.MultiplierButton.LocalScale.X);
            high = MathF.Max(high, Multiplier.MultiplierButton.LocalScale.X);
        }
        // Sampling once a frame may miss the exact peaks, so both extremes are rounded to two
        // decimals.
        Assert.Equal((1f, 1.1f), (MathF.Round(low, 2), MathF.Round(high, 2)));
    }

    /// <summary>
    /// In the last row any multiple adds at least 100 to a balance only 50 below the integer limit,
    /// so the payout must stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(100, 500)]
    [InlineData(1, 40)]
    [InlineData(100, int.MaxValue - 50)]
    public void Multiply_WithAnAdReady_StopsTheNeedle_AndPaysTheMultipleAfterTheCoins(int levelCash, int balance)
    {
        LoadGameWithAds();
        OpenLevelComplete(levelCash, balance);
        Tick(EntranceSeconds);

        Press("MultiplyBtn");
        // Taken right after the press and compared exactly a second later, so even a small drift
        // of the needle fails.
        var stoppedAt = Multiplier.NeedleAngle();
        var value = Multiplier.MultiplierValue;
        Tick(1f);
        Assert.Equal(stoppedAt, Multiplier.NeedleAngle());
        Assert.True(Network.Screen!.ShowingRewarded);
        Assert.Equal(CashMultiplier.Placement, AnalyticsManager.PlacementName);
        Assert.Equal((value * levelCash).ToString(CultureInfo.InvariantCulture), Multiplier.MultiplierCashText!.Value);

        var panel = Multiplier;
        Tick(Network.RewardedSeconds + 0.1f);
        Assert.Same(panel, UI.CashMultiplier);
        // The button stays locked once the reward is earned, so the same cash cannot be multiplied
        // twice; the balance has not moved yet because the coins are still flying.
        Assert.False(panel.MultiplierButton!.GetComponentInChildren<Button>()!.Interactable);
        Assert.Equal(balance, GameData.Coins);

        Tick(4f);
        Assert.NotSame(panel, UI.CashMultiplier);
        // With 100 collected, a balance of 500 and a value of 5, this is 500 + 4 × 100 = 900. The
        // 1L makes the sum a long, so it cannot wrap before Math.Min caps it.
        Assert.Equal((int)Math.Min(balance + (value - 1L) * levelCash, int.MaxValue), GameData.Coins);
        Assert.Equal("Day 2", UI.CurrentLevelText!.Value);
    }

    [Fact]
    public void Multiply_AdClosedBeforeItsEnd_SaysTheRewardNeedsTheWholeVideo_AndPaysNothing()
    {
        LoadGameWithAds();
        OpenLevelComplete(levelCash: 50, balance: 80);
        Tick(EntranceSeconds);
        // Clears earlier messages, so the list read below holds only what closing the ad produced.
        TakeToasts();

        Press("MultiplyBtn");
        Tick(1f);
        Assert.True(Network.Screen!.ShowingRewarded);
        Tick(2f);
        Press("CloseBtn");
        Tick(0.5f);

        Assert.Equal([AdLoadingPanel.WholeVideoNeeded], TakeToasts().Select(t => t.Text));
        Assert.Same(Multiplier, UI.CashMultiplier);
        // Unlocked again, so the player can have another try after closing the ad.
        Assert.True(Multiplier.MultiplierButton!.GetComponentInChildren<Button>()!.Interactable);
        // Waits longer than a real payout takes, so a late payment or level change would be
        // caught.
        Tick(5f);
        Assert.True(UI.LevelCompletePanel!.ActiveSelf);
        Assert.Equal(80, GameData.Coins);
    }

    [Fact]
    public void Multiply_WithNoAdReady_KeepsTheNeedleSwinging_AndNothingIsPaid()
    {
        // Loaded without ads, so the press finds none ready.
        LoadGame();
        OpenLevelComplete(levelCash: 50, balance: 80);
        Tick(EntranceSeconds);

        Press("MultiplyBtn");
        var angle = Multiplier.NeedleAngle();
        Tick(0.2f);

        Assert.NotEqual(angle, Multiplier.NeedleAngle());
        Assert.Equal(["Video Not Available!"], TakeToasts().Select(t => t.Text));
        Tick(6f);
        Assert.True(UI.LevelCompletePanel!.ActiveSelf);
        Assert.Equal(80, GameData.Coins);
    }

    [Fact]
    public void NoThanks_KeepsTheBalance_AndLoadsTheNextLevelOnceTheCoinsHaveFlown()
    {
        LoadGame();
        OpenLevelComplete(levelCash: 70, balance: 200);
        // Waits out the delay and the growth of the button, which cannot be pressed earlier.
        Tick(CashMultiplier.NoThanksDelay + 0.6f);
        var panel = Multiplier;

        Press("NoThanksBtn");
        Assert.False(panel.NoThanksButton!.GetComponentInChildren<Button>()!.Interactable);
        // After one second the coins are still flying and the old panel stands; three more seconds
        // bring the next level.
        Tick(1f);
        Assert.Same(panel, UI.CashMultiplier);
        Tick(3f);

        Assert.NotSame(panel, UI.CashMultiplier);
        // The 70 collected was already inside the 200, so declining adds nothing and takes nothing
        // away.
        Assert.Equal(200, GameData.Coins);
        Assert.True(UI.MainMenu!.ActiveSelf);
    }

    [Fact]
    public void NoThanks_AfterTheRewardWasEarned_CannotCancelThePayout()
    {
        LoadGameWithAds();
        OpenLevelComplete(levelCash: 100, balance: 100);
        Tick(CashMultiplier.NoThanksDelay + 0.6f);

        Press("MultiplyBtn");
        var value = Multiplier.MultiplierValue;
        // Lands between earning the reward and paying it, the only moment when declining could
        // compete with the payout.
        Tick(1f + Network.RewardedSeconds + 0.1f);
        Press("NoThanksBtn");
        Tick(4f);

        // Balance and level cash are both 100, so 100 + (value - 1) × 100 comes to 100 × value.
        Assert.Equal(100 * value, GameData.Coins);
    }

    [Fact]
    public void ALevelWonWithNoCash_OffersNoMultiply_AsksForNoAd_AndNextLevelMovesOn()
    {
        LoadGameWithAds();
        // Remembered so that the end can show no ad request changed it.
        var placement = AnalyticsManager.PlacementName;
        OpenLevelComplete(levelCash: 0, balance: 40);
        Tick(EntranceSeconds + CashMultiplier.NoThanksDelay + 0.6f);

        Assert.Equal("0", Multiplier.WonCashText!.Value);
        Assert.False(Multiplier.MultiplierButton!.GameObject.ActiveInHierarchy);
        Assert.False(Multiplier.NoThanksButton!.GameObject.ActiveInHierarchy);
        Assert.False(Multiplier.Dial!.GameObject.ActiveInHierarchy);
        Assert.Equal(1f, Multiplier.Transform.LocalScale.X, 2);
        // The button takes the multiply button's place; called directly, the multiply handler asks for nothing.
        Assert.Equal(CashMultiplierBuilder.LoneNextLevel, Multiplier.NextLevelButton!.AnchoredPosition);
        Multiplier.BUTTON_MultipliedCash();
        Tick(1.5f);
        Assert.Null(Network.Screen!.Showing);
        Assert.Equal(placement, AnalyticsManager.PlacementName);
        Assert.Empty(TakeToasts());

        var panel = Multiplier;
        Press("NextLevelBtn");
        // No time passes after the press: with no coins to fly, the next level loads at once.
        Assert.NotSame(panel, UI.CashMultiplier);
        Assert.Equal("Day 2", UI.CurrentLevelText!.Value);
        Assert.Equal(40, GameData.Coins);
    }

    [Fact]
    public void NextLevel_IsThereAsTheMultiplierOpens_AndKeepsTheBalanceWithTheLevelsCash()
    {
        LoadGameWithAds();
        OpenLevelComplete(levelCash: 30, balance: 130);
        var panel = Multiplier;
        // No-thanks is still hidden at this point, so the next-level button is the way on that
        // needs no waiting.
        Assert.False(panel.NoThanksButton!.GameObject.ActiveSelf);
        Assert.True(panel.NextLevelButton!.GameObject.ActiveInHierarchy);

        Press("NextLevelBtn");

        Assert.NotSame(panel, UI.CashMultiplier);
        Assert.Null(Network.Screen!.Showing);
        Assert.Equal(130, GameData.Coins);
        Assert.Equal("Day 2", UI.CurrentLevelText!.Value);
    }
}
