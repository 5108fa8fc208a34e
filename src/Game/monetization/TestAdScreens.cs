using System.Globalization;
using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// Draws the simulated networks' ads, each clearly labelled as a test ad: the banner strip and the medium
/// rectangle at their anchors, and full-screen interstitial, rewarded (with its countdown; the reward only at the
/// end) and app-open ads. A full-screen ad covers the game as a phone's ad covers the paused app: game time
/// stands still from the frame it shows until it closes, watched or not, while its countdown runs in real time.
/// Banners and medium rectangles leave the game running.
/// </summary>
public sealed class TestAdScreens : Component, ITestAdPresenter
{
    /// <summary>The full-screen layer; inactive while no full-screen ad runs.</summary>
    public GameObject? FullScreenRoot;
    public Text? TitleText;
    public Text? DetailText;
    public Text? CountdownText;
    public Button? CloseButton;
    public Text? CloseCaption;

    public RectTransform? BannerRoot;
    public Text? BannerText;
    public RectTransform? MrecRoot;
    public Text? MrecText;

    /// <summary>Pixels of the reference canvas per device-independent pixel (a 360 dp wide phone on 1080).</summary>
    public float CanvasPerDp = 3f;

    private readonly List<TestAdView> _views = new();
    private TestFullScreenAd? _ad;
    private float _remaining;
    private int _shownSecond = -1;
    private TimeState? _heldClock;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public TestFullScreenAd? Showing => _ad;

    public bool IsShowing => _ad is not null;

    public bool ShowingRewarded => _ad?.Format == AdFormat.Rewarded;

    /// <summary>Seconds left on the full-screen ad's countdown.</summary>
    public float Remaining => _remaining;

    /// <summary>The banner view drawn now, if any.</summary>
    public TestAdView? VisibleBanner { get; private set; }

    /// <summary>The medium-rectangle view drawn now, if any.</summary>
    public TestAdView? VisibleMrec { get; private set; }

    protected override void Awake()
    {
        CloseButton?.OnClick.AddListener(Close);
        FullScreenRoot?.SetActive(false);
        BannerRoot?.GameObject.SetActive(false);
        MrecRoot?.GameObject.SetActive(false);
        var services = MonetizationServices.Current;
        services.Mediation.Presenter = this;
        services.Direct.Presenter = this;
    }

    protected override void OnDestroy()
    {
        HoldGameClock(false);
        var services = MonetizationServices.Current;
        if (services.Mediation.Presenter == this)
        {
            services.Mediation.Presenter = null;
        }
        if (services.Direct.Presenter == this)
        {
            services.Direct.Presenter = null;
        }
    }

    protected override void Update()
    {
        if (_ad is null)
        {
            return;
        }
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0f)
        {
            _remaining = 0f;
            Finish(watchedToEnd: true);
            return;
        }
        ShowCountdown();
    }

    public void ShowFullScreen(TestFullScreenAd ad)
    {
        if (_ad is not null)
        {
            // One full-screen ad at a time: the one on screen ends unwatched.
            Finish(watchedToEnd: false);
        }
        _ad = ad;
        HoldGameClock(true);
        _remaining = ad.RequiredSeconds;
        _shownSecond = -1;
        if (TitleText is not null)
        {
            TitleText.Value = "TEST AD\n" + ad.Format switch
            {
                AdFormat.Rewarded => "Rewarded video",
                AdFormat.AppOpen => "App-open ad",
                _ => "Interstitial",
            };
        }
        if (DetailText is not null)
        {
            var what = ad.Format == AdFormat.AppOpen ? "Shown as the app opens or comes back" : "Placement \"" + AnalyticsManager.PlacementName + "\"";
            DetailText.Value = what + "\n" + ad.Sdk.NetworkName + (ad.NonPersonalized ? " - not personalised" : "");
        }
        if (CloseCaption is not null)
        {
            CloseCaption.Value = ad.Format == AdFormat.Rewarded ? "Skip" : "Close";
        }
        FullScreenRoot?.SetActive(true);
        ShowCountdown();
    }

    /// <summary>The close button: ends the ad now; a rewarded ad closed early earns nothing.</summary>
    public void Close()
    {
        if (_ad is not null)
        {
            Finish(watchedToEnd: false);
        }
    }

    public void UpdateView(TestAdView view)
    {
        if (view.IsDestroyed)
        {
            _views.Remove(view);
        }
        else if (!_views.Contains(view))
        {
            _views.Add(view);
        }
        VisibleBanner = LatestVisible(AdFormat.Banner);
        VisibleMrec = LatestVisible(AdFormat.MREC);
        Place(BannerRoot, BannerText, VisibleBanner);
        Place(MrecRoot, MrecText, VisibleMrec);
    }

    private TestAdView? LatestVisible(AdFormat format)
    {
        for (var i = _views.Count - 1; i >= 0; i--)
        {
            if (_views[i].Format == format && _views[i].IsVisible)
            {
                return _views[i];
            }
        }
        return null;
    }

    private void Place(RectTransform? root, Text? label, TestAdView? view)
    {
        if (root is null)
        {
            return;
        }
        if (view is null)
        {
            root.GameObject.SetActive(false);
            return;
        }
        var anchor = AnchorOf(view.Anchor);
        root.SetAnchors(anchor, anchor);
        root.Pivot = anchor;
        root.AnchoredPosition = Vector2.Zero;
        root.SizeDelta = view.Format == AdFormat.MREC
            ? new Vector2(300f, 250f) * CanvasPerDp
            : new Vector2(view.Width == 0 ? 1080f : view.Width * CanvasPerDp, 50f * CanvasPerDp);
        if (label is not null)
        {
            label.Value = view.Format == AdFormat.MREC
                ? "TEST AD\nMedium rectangle 300 x 250\n" + view.NetworkName
                : "TEST AD - Banner - " + view.NetworkName;
        }
        root.GameObject.SetActive(true);
    }

    internal static Vector2 AnchorOf(BannerAnchor anchor) => anchor switch
    {
        BannerAnchor.Top => new Vector2(0.5f, 1f),
        BannerAnchor.TopLeft => new Vector2(0f, 1f),
        BannerAnchor.TopRight => new Vector2(1f, 1f),
        BannerAnchor.BottomLeft => new Vector2(0f, 0f),
        BannerAnchor.BottomRight => new Vector2(1f, 0f),
        BannerAnchor.Center => new Vector2(0.5f, 0.5f),
        _ => new Vector2(0.5f, 0f),
    };

    private void Finish(bool watchedToEnd)
    {
        var ad = _ad;
        _ad = null;
        FullScreenRoot?.SetActive(false);
        // The game runs again before the network's answers (reward, hidden) arrive, as on a phone.
        HoldGameClock(false);
        ad?.Close(watchedToEnd);
    }

    // One hold of the clock's count while an ad is on screen: the host's pause and any slow motion the game set
    // are time-scale matters and stay as they are.
    private void HoldGameClock(bool hold)
    {
        if (hold && _heldClock is null)
        {
            _heldClock = World.Current.Time;
            _heldClock.HoldGameClock();
        }
        else if (!hold && _heldClock is { } held)
        {
            _heldClock = null;
            held.ReleaseGameClock();
        }
    }

    private void ShowCountdown()
    {
        var second = (int)MathF.Ceiling(_remaining);
        if (second == _shownSecond || CountdownText is null || _ad is null)
        {
            return;
        }
        _shownSecond = second;
        var s = second.ToString(CultureInfo.InvariantCulture);
        CountdownText.Value = _ad.Format == AdFormat.Rewarded ? "Reward in " + s + " s" : "Ad ends in " + s + " s";
    }
}
