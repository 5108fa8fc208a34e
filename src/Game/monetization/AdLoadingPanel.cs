using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// The short "loading" overlay shown before a full-screen ad: the panel fades in over 0.25 s while the bar fills
/// over 1 s; the ad is requested once the bar passes 0.7, and the panel goes when the bar is full.
/// One per game scene, reached as <see cref="Instance"/>.
/// </summary>
public sealed class AdLoadingPanel : Component
{
    public const float FadeSeconds = 0.25f;
    public const float FillSeconds = 1f;
    public const float RequestAt = 0.7f;

    /// <summary>The toast of a rewarded request that finds no ad loaded.</summary>
    public const string VideoNotAvailable = "Video Not Available!";

    /// <summary>The toast of a rewarded ad closed before its end: the reward needs the whole video.</summary>
    public const string WholeVideoNeeded = "Watch the whole video to get the reward!";

    /// <summary>The live panel.</summary>
    public static AdLoadingPanel? Instance;

    static AdLoadingPanel() => StaticState.Register(static () => Instance = null);

    /// <summary>The whole overlay; its object is active only while the panel shows.</summary>
    public CanvasGroup? Panel;

    /// <summary>The progress bar, filled from 0 to 1.</summary>
    public Image? LoadingBar;

    private int _holds;
    private int _running;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } old && old != this)
        {
            Destroy(old);
        }
        Instance = this;
    }

    protected override void Start()
    {
        Panel?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Halts the player runner, runs the panel and then shows a rewarded ad for <paramref name="Placement"/>; without one loaded, a short
    /// toast "Video Not Available!" and <paramref name="Reward"/> is never called.
    /// </summary>
    public void ShowRewarded(Action? Reward, string Placement)
    {
        var ads = AdsManager.Instance;
        if (ads is null || !ads.HasRewarded)
        {
            MobileToast.Show(VideoNotAvailable, false);
            return;
        }
        // The runner halts while the panel runs and goes on once the ad is asked for. The panel releases only the
        // hold it took: a runner already halted (not started, boosting, at the finish) is left as it is.
        var hold = HoldRunner();
        AdPanel(() =>
        {
            ads.ShowRewarded(Reward, Placement);
            ReleaseRunner(hold);
        });
    }

    /// <summary>Requests now holding the player runner.</summary>
    public int RunnerHolds => _holds;

    private PlayerMovement? HoldRunner()
    {
        var movement = GameManager.Instance?.Player?.MovementManager;
        if (movement is null)
        {
            return null;
        }
        if (_holds == 0 && movement.TempStop)
        {
            return null;
        }
        _holds++;
        movement.TempStop = true;
        return movement;
    }

    private void ReleaseRunner(PlayerMovement? held)
    {
        if (held is null)
        {
            return;
        }
        _holds--;
        // Moving again only when no other request holds it and the runner was not stopped meanwhile (the finish).
        if (_holds == 0 && !held.IsDestroyed && GameManager.Instance?.Player is { _IsMoving: true })
        {
            held.TempStop = false;
        }
    }

    /// <summary>Runs the panel and then shows an interstitial for <paramref name="Placement"/>; without one available, nothing at all.</summary>
    public void ShowInterstitial(string Placement, Action? OnLoadingComplete)
    {
        var ads = AdsManager.Instance;
        if (ads is null || !ads.HasInterstitial)
        {
            return;
        }
        AdPanel(() =>
        {
            ads.ShowInterstitial(Placement);
            OnLoadingComplete?.Invoke();
        });
    }

    /// <summary>Shows the panel for 1 s and calls <paramref name="CallBack"/> once, when the bar passes 0.7.</summary>
    public void AdPanel(Action CallBack)
    {
        if (Panel is null || LoadingBar is null)
        {
            CallBack();
            return;
        }
        var panel = Panel;
        var bar = LoadingBar;
        panel.GameObject.SetActive(true);
        // A request made while another runs restarts the look, but every request keeps its own callback:
        // the earlier tweens run on, so the earlier callback still fires once.
        _running++;
        panel.Alpha = 0f;
        Tween.To(panel, static p => ((CanvasGroup)p).Alpha, static (p, a) => ((CanvasGroup)p).Alpha = a, 1f, FadeSeconds)
            .SetEase(Ease.Linear);
        bar.FillAmount = 0f;
        // Each request follows its own fill, so its callback fires once whatever a later request does to the bar.
        var request = new Request(bar, CallBack);
        // Targeting the bar ties the tween to the scene: a reload that takes the panel away takes the request too.
        Tween.To(bar, _ => request.Fill, (_, f) => request.Set(f), 1f, FillSeconds)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                if (--_running == 0)
                {
                    panel.GameObject.SetActive(false);
                }
            });
    }

    private sealed class Request(Image bar, Action callBack)
    {
        public float Fill;
        private bool _fired;

        public void Set(float fill)
        {
            Fill = fill;
            bar.FillAmount = fill;
            if (!_fired && fill > RequestAt)
            {
                _fired = true;
                callBack();
            }
        }
    }
}
