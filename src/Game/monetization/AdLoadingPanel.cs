using DollRunner.Platform;

namespace DollRunner.Game;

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

    /// <summary>The live panel.</summary>
    public static AdLoadingPanel? Instance;

    static AdLoadingPanel() => StaticState.Register(static () => Instance = null);

    /// <summary>The whole overlay; its object is active only while the panel shows.</summary>
    public CanvasGroup? Panel;

    /// <summary>The progress bar, filled from 0 to 1.</summary>
    public Image? LoadingBar;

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
            MobileToast.Show("Video Not Available!", false);
            return;
        }
        // The runner halts while the panel runs and goes on once the ad is asked for. It goes back to how it was,
        // so a runner that had not started, or had already stopped at the finish, is not set moving.
        var movement = GameManager.Instance?.Player?.MovementManager;
        var wasStopped = movement?.TempStop ?? true;
        if (movement is not null)
        {
            movement.TempStop = true;
        }
        AdPanel(() =>
        {
            ads.ShowRewarded(Reward, Placement);
            if (movement is not null)
            {
                movement.TempStop = wasStopped;
            }
        });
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
        panel.KillTweens();
        bar.KillTweens();
        panel.Alpha = 0f;
        Tween.To(panel, static p => ((CanvasGroup)p).Alpha, static (p, a) => ((CanvasGroup)p).Alpha = a, 1f, FadeSeconds)
            .SetEase(Ease.Linear);
        bar.FillAmount = 0f;
        var fired = false;
        Tween.To(bar, static b => ((Image)b).FillAmount, static (b, f) => ((Image)b).FillAmount = f, 1f, FillSeconds)
            .SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                if (!fired && bar.FillAmount > RequestAt)
                {
                    fired = true;
                    CallBack();
                }
            })
            .OnComplete(() => panel.GameObject.SetActive(false));
    }
}
