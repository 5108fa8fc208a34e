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
    public void GameScene_BuildsTheAdNetworksTheHostChose_OnTheAdsManager()
    {
        using var world = new World();
        var built = new List<string>();
        AdNetworkBase Direct(GameObject host)
        {
            built.Add(host.Name);
            return SimulatedAds.AddTo(host);
        }
        StaticState.ResetAll();
        GameScenes.Register(world, new GameServices { Preferences = Prefs, Device = DeviceInfo, DirectNetwork = Direct });
        world.Rendering.SetScreenSize(1080, 1920);

        world.Scenes.Load(GameScenes.GameScene);
        world.Frame(Frame);

        Assert.Equal(["AdsManager"], built);
        Assert.Null(AdsManager.Instance!.MediationNetwork);
        Assert.IsType<SimulatedAdNetwork>(AdsManager.Instance.DirectNetwork);
        Assert.Same(AdsManager.Instance.GameObject, AdsManager.Instance.DirectNetwork!.GameObject);
        Assert.Null(AnalyticsManager.Sink);
    }
}
