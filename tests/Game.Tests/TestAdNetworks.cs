namespace DollRunner.Game.Tests;

/// <summary>What a test reads of the simulated ad networks: the full-screen ad on screen, the ads' timings, and what is loaded.</summary>
public readonly struct TestAdNetworks(MonetizationServices services)
{
    /// <summary>The test ad screens of the live ads manager.</summary>
    public TestAdScreens? Screen => AdsManager.Instance?.GetComponentInChildren<TestAdScreens>(includeInactive: true);

    /// <summary>Seconds a rewarded ad runs before it pays and closes.</summary>
    public float RewardedSeconds => services.Mediation.Behaviour.RewardedSeconds;

    /// <summary>Seconds an interstitial runs before it closes itself.</summary>
    public float InterstitialSeconds => services.Mediation.Behaviour.InterstitialSeconds;

    /// <summary>Some network has an interstitial loaded (whatever the timers say).</summary>
    public bool InterstitialReady => AdsManager.Instance is { } ads
        && ((ads.MediationNetwork?.HasInterstitial(false) ?? false) || (ads.DirectNetwork?.HasInterstitial(false) ?? false));

    /// <summary>Some network has a rewarded ad loaded.</summary>
    public bool RewardedReady => AdsManager.Instance?.HasRewarded ?? false;
}
