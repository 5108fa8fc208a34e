using DollRunner.Platform;

namespace DollRunner.Game.Composition;

/// <summary>The game's scenes by build index; the host and the tests register them through <see cref="Register"/>.</summary>
public static class GameScenes
{
    /// <summary>Build index of the splash scene, the first of the build.</summary>
    public const int SplashScene = 0;

    public const string SplashSceneName = "Splash";

    /// <summary>Build index of the game scene.</summary>
    public const int GameScene = 1;

    public const string GameSceneName = "Game";

    /// <summary>The scene the game starts in.</summary>
    public const int StartScene = SplashScene;

    /// <summary>
    /// Puts <paramref name="services"/> in use, registers every scene of the game with <paramref name="world"/>
    /// and makes <see cref="StartScene"/> the world's start scene. Called once by the host (or a test) before the
    /// first load.
    /// </summary>
    public static void Register(World world, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        PlayerPrefs.Use(services.Preferences);
        var stored = PlayerPrefs.HasKey(Languages.StoredKey) ? PlayerPrefs.GetString(Languages.StoredKey, "") : null;
        Languages.Current = Languages.Choose(services.Language, stored, services.SystemLocale ?? System.Globalization.CultureInfo.CurrentUICulture, out var why);
        Log.Info(Languages.LogLine(Languages.Current, why));
        Device.Use(services.Device);
        if (services.SaveRecovery is { } recovery)
        {
            SaveNotice.Show(recovery);
        }
        AnalyticsManager.Sink = services.Analytics;
        MonetizationServices.Current = services.Monetization ?? new MonetizationServices(new MonetizationOptions());
        // The app analytics service is activated as the app loads, before any scene object starts.
        AnalyticsActivator.Activate();
        world.Scenes.Register(SplashScene, SplashSceneName, scene => SplashSceneBuilder.Build(scene, services));
        world.Scenes.Register(GameScene, GameSceneName, scene => GameSceneBuilder.Build(scene, services));
        world.Resources.Register(SplashManager.PolicyPanelPath, PolicyPanelBuilder.Build);
        world.Scenes.StartScene = StartScene;
    }
}
