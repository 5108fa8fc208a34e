/*
 * Compares, by reference, the services GameTest passes to GameScenes.Register with those the game
 * reaches through its statics, then checks that a loaded scene starts them.
 */
namespace DollRunner.Game.Tests;

/// <summary>The services a host hands in when it registers the game's scenes are the ones the game uses.</summary>
public sealed class GameServicesTests : GameTest
{
    [Fact]
    public void Register_PutsTheHandedInStoreDeviceAndAnalyticsInUse_AndStartsInTheSplash()
    {
        Assert.Same(Prefs, PlayerPrefs.Store);
        Assert.Same(DeviceInfo, Device.Current);
        Assert.Same(Analytics, AnalyticsManager.Sink);
        Assert.Equal(GameScenes.SplashScene, World.Scenes.StartScene);
    }

    [Fact]
    public void GameScene_DrivesTheMonetizationServicesTheHostHandedIn()
    {
        Assert.Same(Services, MonetizationServices.Current);
        LoadGame();
        // The start-up needs this time to issue its requests, and their work stays held until
        // CompleteAdWork releases it; both must come before the checks.
        Tick(AdsStartupSeconds);
        CompleteAdWork();

        Assert.True(Services.Mediation.IsInitialized);
        Assert.True(Services.Direct.IsInitialized);
        Assert.Same(Ads.GameObject, Ads.MediationNetwork!.GameObject);
        Assert.Same(Ads.GameObject, Ads.DirectNetwork!.GameObject);
        Assert.NotNull(Services.Consent.LastRequest);
    }
}
