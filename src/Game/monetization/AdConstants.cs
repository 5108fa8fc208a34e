using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>Facts and switches of the monetization layer over the device and the preference store.</summary>
public static class AdConstants
{
    public const string PolicyKey = "PrivacyPolicy";
    public const string UseLogsKey = "UseLogs";

    /// <summary>The device reports some network reachability (carrier or local network).</summary>
    public static bool InternetAvailable => Device.Current.IsNetworkReachable;

    /// <summary>The privacy policy was accepted.</summary>
    public static bool PolicyAccepted => PlayerPrefs.GetInt(PolicyKey, 0) == 1;

    /// <summary>Stores the acceptance of the privacy policy.</summary>
    public static void AcceptPolicy()
    {
        PlayerPrefs.SetInt(PolicyKey, 1);
        PlayerPrefs.Save();
    }

    /// <summary>Verbose monetization logs are on.</summary>
    public static bool UseLogs => PlayerPrefs.GetInt(UseLogsKey, 0) == 1;

    /// <summary>Turns verbose monetization logs on for good on this device.</summary>
    public static void EnableLogs()
    {
        MobileToast.Show("Logs Enabled", false);
        PlayerPrefs.SetInt(UseLogsKey, 1);
        PlayerPrefs.Save();
        MonetizationLogger.Enabled = true;
    }

    /// <summary>The direct network's test ad unit for a format.</summary>
    public static string GetTestAdUnitID(AdFormat format) => format switch
    {
        AdFormat.Banner => "test-direct-banner",
        AdFormat.MREC => "test-direct-mrec",
        AdFormat.Interstitial => "test-direct-interstitial",
        AdFormat.Rewarded => "test-direct-rewarded",
        _ => "",
    };
}
