using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>Which test ad the showcase asks for (the host's <c>--ad-showcase</c>).</summary>
public enum AdShowcaseKind
{
    None,
    Mrec,
    Interstitial,
    Rewarded,
    RewardedClosedEarly,
}

/// <summary>
/// For looking at the test ads in the window: once the networks are ready, asks the ads manager for one kind of
/// ad through its public calls, as game code would (a medium rectangle has no caller in the game itself).
/// </summary>
public sealed class AdShowcase : Component
{
    public const string Placement = "Showcase";

    /// <summary>Seconds a rewarded ad runs before the showcase closes it early.</summary>
    public const float CloseEarlyAfter = 2f;

    public AdShowcaseKind Kind;

    private bool _asked;
    private float _shownFor = -1f;

    public static bool TryParse(string? text, out AdShowcaseKind kind)
    {
        kind = (text?.Trim().ToLowerInvariant()) switch
        {
            "mrec" => AdShowcaseKind.Mrec,
            "interstitial" => AdShowcaseKind.Interstitial,
            "rewarded" => AdShowcaseKind.Rewarded,
            "rewarded-early" => AdShowcaseKind.RewardedClosedEarly,
            _ => AdShowcaseKind.None,
        };
        return kind != AdShowcaseKind.None;
    }

    protected override void Update()
    {
        var ads = AdsManager.Instance;
        if (ads is null || Kind == AdShowcaseKind.None)
        {
            return;
        }
        if (!_asked)
        {
            if (Ready(ads))
            {
                _asked = true;
                Ask(ads);
            }
            return;
        }
        if (Kind == AdShowcaseKind.RewardedClosedEarly && ads.GetComponentInChildren<TestAdScreens>() is { ShowingRewarded: true } screens)
        {
            _shownFor = _shownFor < 0f ? 0f : _shownFor + Time.UnscaledDeltaTime;
            if (_shownFor >= CloseEarlyAfter)
            {
                screens.Close();
                Kind = AdShowcaseKind.None;
            }
        }
    }

    private bool Ready(AdsManager ads) => Kind switch
    {
        AdShowcaseKind.Mrec => ads.DirectNetwork is { isInitialized: true },
        AdShowcaseKind.Interstitial => ads.MediationNetwork?.HasInterstitial(false) == true || ads.DirectNetwork?.HasInterstitial(false) == true,
        _ => ads.HasRewarded,
    };

    private void Ask(AdsManager ads)
    {
        switch (Kind)
        {
            case AdShowcaseKind.Mrec:
                ads.ShowMREC();
                break;
            case AdShowcaseKind.Interstitial:
                ads.ShowInterstitial(null, Placement);
                break;
            default:
                ads.ShowRewarded(() => MobileToast.Show("Reward earned!", false), Placement);
                break;
        }
    }
}
