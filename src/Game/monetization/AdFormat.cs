namespace DollRunner.Game.Monetization;

/// <summary>The ad formats; their names are the keys of the placement report.</summary>
public enum AdFormat
{
    Banner = 0,
    MREC = 1,
    Interstitial = 2,
    Rewarded = 3,
    AppOpen = 4,
    NativeAd = 5,
    RewardedInt = 6,
}
