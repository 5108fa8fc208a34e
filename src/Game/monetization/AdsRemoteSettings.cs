namespace DollRunner.Game;

/// <summary>The ad timings and switches that can change without an app update; the built-in values are the defaults.</summary>
public sealed class AdsRemoteSettings
{
    /// <summary>Whether the no-internet popup may show.</summary>
    public bool ShowInternetPopup { get; set; } = true;

    /// <summary>Seconds of cooldown after every interstitial or rewarded ad shown.</summary>
    public int NextInterstitialDelay { get; set; } = 10;

    /// <summary>Seconds after app start before the loading panel may show an interstitial.</summary>
    public int FirstInterstitialDelay { get; set; } = 10;

    /// <summary>Whether the direct ad network is used at all.</summary>
    public bool ShowAdmob { get; set; } = true;
}
