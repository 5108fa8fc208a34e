using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>Lets a scene button ask for a rewarded ad; <see cref="OnRewardComplete"/> runs when the reward is earned.</summary>
public sealed class RewardedAdAdapter : Component
{
    /// <summary>Placement name sent with the request.</summary>
    public string PlacementName = "";

    /// <summary>What the reward does (bound in the scene); may be empty.</summary>
    public UiEvent OnRewardComplete = new();

    /// <summary>Bound to a UI button.</summary>
    public void CallRewardedAd()
    {
        AdsManager.Instance?.ShowRewarded(() => OnRewardComplete?.Invoke(), PlacementName);
    }
}
