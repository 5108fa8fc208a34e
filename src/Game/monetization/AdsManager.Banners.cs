/*
 * Keeps what the game wants, in BannerStatus and MrecStatus, apart from what the two networks have
 * on screen. The banner comes from mediation once loaded, with the direct network filling in until
 * then; the medium rectangle is direct only. HideAllBanners and ResumeAllBanners work as a pair
 * around an app-open ad.
 */
namespace DollRunner.Game.Monetization;

public sealed partial class AdsManager
{
    /// <summary>Wants the banner: the loaded mediation banner shows, otherwise the direct one until the mediation banner loads.</summary>
    public void ShowBanner()
    {
        // Set first because the mediation callbacks read it when a load ends, perhaps long after
        // this call.
        BannerStatus = true;
        var mediation = MediationNetwork;
        if (mediation is { bannerCreated: true, bannerLoaded: true })
        {
            mediation.ShowBanner();
            return;
        }
        // After DestroyBanner the mediation view is gone, so it is created again here. It stays
        // hidden until loaded, and the direct banner shows meanwhile.
        if (mediation is { bannerCreated: false, isInitialized: true })
        {
            mediation.InitializeBannerAds();
        }
        DirectNetwork?.ShowBanner();
    }

    public void HideBanner()
    {
        BannerStatus = false;
        MediationNetwork?.HideBanner();
        if (DirectNetwork is not null)
        {
            DirectNetwork.HideBanner();
            DirectNetwork.BannerStatus = false;
        }
    }

    public void DestroyBanner()
    {
        BannerStatus = false;
        MediationNetwork?.DestroyBanner();
        DirectNetwork?.DestroyBanner();
    }

    /// <summary>Remembers a new banner place and width; the current banners go when either changes.</summary>
    public void RepositionBanner(BannerAnchor pos, BannerWidth width)
    {
        if (pos == BannerPos && width == BannerSize)
        {
            return;
        }
        BannerPos = pos;
        BannerSize = width;
        // Also clears BannerStatus, so nothing appears at the new place until ShowBanner is called
        // again.
        DestroyBanner();
    }

    public void ShowMREC()
    {
        MrecStatus = true;
        DirectNetwork?.ShowMREC();
    }

    public void HideMREC()
    {
        MrecStatus = false;
        DirectNetwork?.HideMREC();
    }

    public void DestroyMREC()
    {
        MrecStatus = false;
        DirectNetwork?.DestroyMREC();
    }

    public void RepositionMREC(BannerAnchor newPos)
    {
        if (newPos == MrecPos)
        {
            return;
        }
        MrecPos = newPos;
        DestroyMREC();
    }

    /// <summary>Remembers which banners were wanted, then hides both.</summary>
    public void HideAllBanners()
    {
        // Copied before hiding, because HideBanner and HideMREC clear these flags. A second call
        // before resuming would therefore remember both as unwanted.
        BannerWasActive = BannerStatus;
        MrecWasActive = MrecStatus;
        HideBanner();
        HideMREC();
    }

    /// <summary>Shows again what was wanted at the last <see cref="HideAllBanners"/>.</summary>
    public void ResumeAllBanners()
    {
        if (BannerWasActive)
        {
            ShowBanner();
        }
        if (MrecWasActive)
        {
            ShowMREC();
        }
    }

    /// <summary>
    /// The top anchors run 0 to 2 and the bottom ones 6 to 8, left to right. An unlisted value is
    /// treated as Bottom.
    /// </summary>
    internal static int ToMediationPosition(BannerAnchor anchor) => anchor switch
    {
        BannerAnchor.Top => 1,
        BannerAnchor.Bottom => 7,
        BannerAnchor.TopLeft => 0,
        BannerAnchor.TopRight => 2,
        BannerAnchor.BottomLeft => 6,
        BannerAnchor.BottomRight => 8,
        BannerAnchor.Center => 3,
        _ => 7,
    };
}
