namespace DollRunner.Game.Monetization;

public sealed partial class AdsManager
{
    /// <summary>Clears the pending reward and shows an interstitial if the cooldown has passed and one is loaded.</summary>
    public void ShowInterstitial(string placementName)
    {
        AnalyticsManager.PlacementName = placementName;
        OnRewardComplete = null;
        ShowInterstitial();
    }

    /// <summary>Keeps <paramref name="onReward"/> pending, clears the cooldown, and shows an interstitial if one is loaded.</summary>
    public void ShowInterstitial(Action? onReward, string placementName)
    {
        AnalyticsManager.PlacementName = placementName;
        OnRewardComplete = onReward;
        InterstitialTimer = 0f;
        ShowInterstitial();
    }

    /// <summary>As <see cref="ShowInterstitial(string)"/>, through the direct network only.</summary>
    public void ShowInterstitial_Static(string placementName)
    {
        OnRewardComplete = null;
        AnalyticsManager.PlacementName = placementName;
        if (Now > InterstitialTimer && Has(DirectNetwork, interstitial: true, true))
        {
            ExtendAdsTime();
            DirectNetwork!.ShowInterstitial();
        }
    }

    /// <summary>Through the direct network only, without the cooldown test.</summary>
    public void ShowInterstitial_Static(Action? onReward, string placementName)
    {
        AnalyticsManager.PlacementName = placementName;
        OnRewardComplete = onReward;
        if (Has(DirectNetwork, interstitial: true, true))
        {
            ExtendAdsTime();
            DirectNetwork!.ShowInterstitial();
        }
    }

    /// <summary>
    /// Shows a rewarded ad from the first network that has one; <paramref name="UserReward"/> runs on the main thread
    /// when the reward is earned. Without a connection a long toast says so and nothing else happens.
    /// </summary>
    public void ShowRewarded(Action? UserReward, string placementName)
    {
        if (!AdConstants.InternetAvailable)
        {
            MobileToast.Show("Sorry, No Internet Connection!", true);
            return;
        }
        OnRewardComplete = UserReward;
        AnalyticsManager.PlacementName = placementName;
        if (Has(MediationNetwork, interstitial: false, true))
        {
            ExtendAdsTime();
            MediationNetwork!.ShowRewarded();
        }
        else if (Has(DirectNetwork, interstitial: false, true))
        {
            ExtendAdsTime();
            DirectNetwork!.ShowRewarded();
        }
    }

    /// <summary>Runs the pending reward callback, if any, once; called by the networks when a reward is earned.</summary>
    public void InvokeReward()
    {
        var reward = OnRewardComplete;
        OnRewardComplete = null;
        if (reward is not null)
        {
            AnalyticsManager.ReportRewardEarned();
            reward();
        }
    }

    /// <summary>
    /// Called by the networks when a rewarded ad closes before its reward was earned: the player is told why
    /// nothing came. The pending reward stays pending, as it does for an ad that did not show.
    /// </summary>
    public void RewardedClosedEarly() => MobileToast.Show(AdLoadingPanel.WholeVideoNeeded, false);

    /// <summary>The cooldown ends <see cref="AdsRemoteSettings.NextInterstitialDelay"/> seconds from now.</summary>
    public void ExtendInterstitialTime() => InterstitialTimer = Now + RemoteSettings.NextInterstitialDelay;

    /// <summary>The cooldown ends now.</summary>
    public void ResetInterstitialTime() => InterstitialTimer = 0f;

    private void ShowInterstitial()
    {
        if (!(Now > InterstitialTimer))
        {
            return;
        }
        if (Has(MediationNetwork, interstitial: true, true))
        {
            ExtendAdsTime();
            MediationNetwork!.ShowInterstitial();
        }
        else if (Has(DirectNetwork, interstitial: true, true))
        {
            ExtendAdsTime();
            DirectNetwork!.ShowInterstitial();
        }
    }

    private void ExtendAdsTime()
    {
        ExtendAppOpenTime();
        ExtendInterstitialTime();
    }

    private static bool Has(AdNetworkBase? network, bool interstitial, bool doRequest) =>
        network is { IsDestroyed: false } && (interstitial ? network.HasInterstitial(doRequest) : network.HasRewarded(doRequest));
}
