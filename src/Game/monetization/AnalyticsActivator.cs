using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>Activates the app analytics service when the app loads, before the first scene's objects start.</summary>
public static class AnalyticsActivator
{
    public const string FirstLaunchKey = "FirstLaunch";

    /// <summary>The app analytics service's API key (configuration).</summary>
    public static string APIKEY = "6f0c2d1e-3b4a-4c5d-8e9f-a0b1c2d3e4f5";

    /// <summary>The configuration of the last activation; null before it.</summary>
    public static AnalyticsConfiguration? Configuration { get; private set; }

    static AnalyticsActivator() => StaticState.Register(static () => Configuration = null);

    /// <summary>Called once by the host at app load.</summary>
    public static void Activate()
    {
        var config = new AnalyticsConfiguration(APIKEY) { HandleFirstActivationAsUpdate = IsFirstLaunch() };
        Configuration = config;
    }

    // "FirstLaunch" missing counts as 1: the first run turns it to 0.
    private static bool IsFirstLaunch()
    {
        if (PlayerPrefs.GetInt(FirstLaunchKey, 1) == 1)
        {
            PlayerPrefs.SetInt(FirstLaunchKey, 0);
            return true;
        }
        return false;
    }
}
