/*
 * Checks the coins that fly from a CoinsGenerator to the cash counter, by stepping the real game
 * scene frame by frame. A test loads the scene, in three of the four cases also pressing the play
 * button, then calls Generate and runs frames up to a computed moment. It then reads the pool in
 * PollingArray, the number of OnComplete calls or the counter's text. The expected times come from
 * the generator's and coin's own settings, so a wait must stay tied to them.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class FlyingCoinsTests : GameTest
{
    private CoinsGenerator Coins => UI.CashOnCanvas!;

    private void StartPlaying()
    {
        LoadGame();
        Press("PlayBtn");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(CoinsBuilder.CashPool, 0)]
    // More coins than the pool holds: the pool grows and the launch still completes.
    [InlineData(CoinsBuilder.CashPool + 4, 4)]
    public void Launch_CallsBackTwoSecondsAfterTheLastCoin_EveryCoinFlies(int count, int grown)
    {
        StartPlaying();
        var calls = 0;
        Coins.Generate(null, count);
        // Set after Generate but before a frame runs, so it is in place for the whole wait.
        Coins.OnComplete = () => calls++;
        var lastLeaves = Coins.InitDelay + Coins.waitInGenerate * count;
        var flying = 0;
        // Stops 0.05 s short of the due time, where no call may have come; the 0.1 s tick below
        // then crosses it. With a count of 0 only InitDelay and CompleteDelay remain.
        for (var t = 0f; t < lastLeaves + CoinsGenerator.CompleteDelay - 0.05f; t += Frame)
        {
            RunFrame();
            flying = Math.Max(flying, Coins.PollingArray.Count(c => c!.IsFlying));
        }
        Assert.Equal(0, calls);
        Tick(0.1f);

        Assert.Equal(1, calls);
        Assert.Equal(grown, Coins.Grown);
        // Coins live 0.1 + 0.5 + 1 / speed + 0.5 s, so at 0.125 s apart every coin of these launches is in the air at once.
        Assert.Equal(count, flying);
        Tick(2f);
        Assert.All(Coins.PollingArray, c => Assert.False(c!.GameObject.ActiveSelf));
        Assert.All(Coins.PollingArray, c => Assert.Same(Coins.Transform, c!.Transform.Parent));
    }

    [Fact]
    public void EveryGeneratorsPool_IsFilledWithTheScene_BeforeItsPanelFirstShows()
    {
        LoadGame();

        // The multiplier's generator sits on the level-complete panel, which has not shown yet.
        var multiplier = UI.CashMultiplier!.CoinsGen!;
        Assert.False(multiplier.GameObject.ActiveInHierarchy);
        foreach (var generator in new[] { Coins, multiplier })
        {
            Assert.NotEmpty(generator.PollingArray);
            Assert.All(generator.PollingArray, c => Assert.False(c!.GameObject.ActiveSelf));
            Assert.All(generator.PollingArray, c => Assert.Same(generator.Transform, c!.Transform.Parent));
        }
    }

    [Fact]
    public void Generate_WithMinusOne_LaunchesThePreviousCountToTheCashCounter()
    {
        StartPlaying();
        Coins.Generate(null, 3);
        // Lets the first launch finish, so neither its callback nor its coins are counted with the
        // second.
        Tick(3f);
        var calls = 0;
        Coins.OnComplete = () => calls++;

        // A count of -1 repeats the last one, here 3.
        Coins.Generate(null, -1);
        Tick(0.5f);

        var launched = Coins.PollingArray.Where(c => c!.IsFlying).ToList();
        Assert.Equal(3, launched.Count);
        Assert.All(launched, c => Assert.Same(Coins.endingPosition, c!.target));
        Tick(2.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Coin_LandsOnTheCounter_AndRefreshesTheCashOnlyWhenItArrives()
    {
        StartPlaying();
        var shown = UI.CashText!.Value;
        // Changes the balance without touching the counter, whose text stays old until the coin
        // lands.
        GameData.Coins += 120;
        Coins.Generate(null, 1);

        // Out at 0.125 s, popped in by 0.225 s, held until 0.725 s, then 1 / speed s of flight.
        var arrives = 0.125f + 0.1f + MoveCoins.HoldSeconds + 1f / Coins.coin1!.speed;
        Tick(arrives - 0.1f);
        var coin = Coins.PollingArray.Single(c => c!.IsFlying);
        Assert.Equal(shown, UI.CashText.Value);
        Tick(0.15f);

        Assert.Equal(GameData.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), UI.CashText.Value);
        var at = coin!.Transform.Position;
        var goal = Coins.endingPosition!.Position;
        Assert.True(Vector3.Distance(at, goal) < 1f, $"the coin stopped at {at}, the counter is at {goal}");
    }
}
