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

    /// <summary>Called once by the host at app load: builds the configuration and activates <see cref="AnalyticsManager.Sink"/> with it.</summary>
    public static void Activate()
    {
        var config = new AnalyticsConfiguration(APIKEY) { HandleFirstActivationAsUpdate = IsFirstLaunch() };
        Configuration = config;
        // The service refuses a key of another form; say so rather than run as if it were active.
        if (!Guid.TryParseExact(config.ApiKey, "D", out _))
        {
            Log.Error("The analytics API key is not in the form 8-4-4-4-12 hexadecimal digits; the analytics service is not activated.");
            return;
        }
        AnalyticsManager.Sink?.Activate(config);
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
