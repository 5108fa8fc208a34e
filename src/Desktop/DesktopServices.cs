using DollRunner.Game;
using DollRunner.Platform;

namespace DollRunner.Desktop;

/// <summary>The services the desktop hands the game: the preference store and analytics file in the data folder, the real device, the simulated ad network.</summary>
public static class DesktopServices
{
    /// <summary>Opens the services over <paramref name="dataFolder"/>, a folder the host has checked it can write.</summary>
    public static GameServices Open(string dataFolder, MonetizationOptions monetization)
    {
        var preferences = PreferenceStore.Open(dataFolder);
        return new GameServices
        {
            Preferences = preferences,
            SaveRecovery = preferences.Recovery,
            Device = new DesktopDevice(),
            Analytics = new JsonLinesAnalyticsSink(dataFolder),
            Monetization = new MonetizationServices(monetization with { DataFolder = dataFolder }),
            ReviewQuota = new ReviewQuota(dataFolder),
        };
    }
}
