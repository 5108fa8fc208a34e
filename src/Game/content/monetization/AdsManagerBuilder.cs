using DollRunner.Platform;

namespace DollRunner.Game.Content.Monetization;

/// <summary>
/// The persistent ads manager with everything it drives on its object: the two network adapters, consent, the
/// no-internet popup manager and the remote-settings fetcher, plus the canvases of the test ads and the consent
/// form. Built once per run: a later load of the scene finds it alive and builds no copy.
/// </summary>
internal static class AdsManagerBuilder
{
    /// <summary>Where the privacy policy is published.</summary>
    public const string PrivacyPolicyAddress = "https://dollrunner.example/privacy";

    /// <summary>Builds the manager, or returns the live one when an earlier scene built it.</summary>
    public static AdsManager Build(GameServices services)
    {
        _ = services;
        if (AdsManager.Instance is { } live)
        {
            return live;
        }
        InternetPanelBuilder.Register();
        var go = new GameObject("AdsManager");
        var ads = go.AddComponent<AdsManager>();
        // A game scene started on its own (tests, --scene) starts the networks itself, but only once the privacy
        // policy has been accepted; the splash clears this and starts them at acceptance.
        ads.InitializeOnStart = AdConstants.PolicyAccepted;
        ads.PrivacyPolicy = PrivacyPolicyAddress;
        ads.AppID = "dollrunner-direct-app";
        ads.BannerID = "direct-banner";
        ads.MrecID = "direct-mrec";
        ads.InterstitialID = "direct-interstitial";
        ads.RewardedID = "direct-rewarded";
        ads.MediationSdkKey = "dollrunner-mediation-key";
        ads.MediationBanner = "mediation-banner";
        ads.MediationInterstitial = "mediation-interstitial";
        ads.MediationRewarded = "mediation-rewarded";
        ads.MediationAppOpen = "mediation-app-open";
        ads.MediationNetwork = go.AddComponent<AdNetworkMediation>();
        ads.DirectNetwork = go.AddComponent<AdNetworkDirect>();
        ads.ConsentSettings = go.AddComponent<ConsentController>();
        ads.InternetPanel = go.AddComponent<InternetPanelManager>();
        ads.RemoteConfig = go.AddComponent<FetchAdsRemoteSettings>();
        if (MonetizationServices.Current.Options.Showcase != AdShowcaseKind.None)
        {
            go.AddComponent<AdShowcase>().Kind = MonetizationServices.Current.Options.Showcase;
        }
        TestAdScreensBuilder.Build(go.Transform);
        ConsentFormBuilder.Build(go.Transform);
        return ads;
    }
}
