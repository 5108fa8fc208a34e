using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>What the game needs from its host before the first scene loads: the preference store, the device and the analytics file.</summary>
public static class GameStartup
{
    /// <summary>
    /// Opens the preference store in the data folder (<paramref name="dataFolder"/>, or the user's default one) and
    /// the desktop device unless the host already set them, and sends analytics to analytics.jsonl in that folder.
    /// Called once by the host at start.
    /// </summary>
    public static void Prepare(string? dataFolder)
    {
        var folder = DataFolder.Resolve(dataFolder);
        if (!PlayerPrefs.HasStore)
        {
            PlayerPrefs.Use(PreferenceStore.Open(folder));
        }
        if (!Device.HasCurrent)
        {
            Device.Use(new DesktopDevice());
        }
        AnalyticsManager.Sink = new JsonLinesAnalyticsSink(folder);
    }
}
