namespace DollRunner.Game.Monetization.Services;

/// <summary>
/// One loaded full-screen test ad. It can be shown once. Its events (displayed, paid, reward earned, hidden) are
/// raised on worker threads, as a real SDK raises them; subscribers post them to the main thread.
/// </summary>
public sealed class TestFullScreenAd
{
    private int _shown;
    private int _closed;

    internal TestFullScreenAd(TestAdSdk sdk, AdFormat format, string unit, bool nonPersonalized)
    {
        Sdk = sdk;
        Format = format;
        Unit = unit;
        NonPersonalized = nonPersonalized;
    }

    public TestAdSdk Sdk { get; }
    public AdFormat Format { get; }
    public string Unit { get; }
    public bool NonPersonalized { get; }

    /// <summary>Seconds a rewarded ad must run to earn its reward; seconds others run before they close themselves.</summary>
    public float RequiredSeconds => Format == AdFormat.Rewarded ? Sdk.Behaviour.RewardedSeconds : Sdk.Behaviour.InterstitialSeconds;

    public event Action? Displayed;
    public event Action<string>? DisplayFailed;
    public event Action<double>? Paid;
    public event Action? RewardEarned;
    public event Action? Hidden;

    /// <summary>Not shown yet and not destroyed.</summary>
    public bool CanShow => Volatile.Read(ref _shown) == 0;

    /// <summary>Puts the ad on screen through the SDK's presenter. Main thread.</summary>
    public void Show()
    {
        if (Interlocked.Exchange(ref _shown, 1) == 1)
        {
            Sdk.Answer(() => DisplayFailed?.Invoke("This ad was already shown"));
            return;
        }
        if (Sdk.Presenter is not { } presenter)
        {
            Sdk.Answer(() => DisplayFailed?.Invoke("Nowhere to show the ad"));
            return;
        }
        presenter.ShowFullScreen(this);
        var revenue = TestAdSdk.TestRevenue(Format);
        Sdk.Answer(() =>
        {
            Displayed?.Invoke();
            Paid?.Invoke(revenue);
        });
    }

    /// <summary>The presenter ends the ad; a rewarded ad earns its reward only when <paramref name="watchedToEnd"/>.</summary>
    public void Close(bool watchedToEnd)
    {
        if (Interlocked.Exchange(ref _closed, 1) == 1)
        {
            return;
        }
        var earned = watchedToEnd && Format == AdFormat.Rewarded;
        Sdk.Answer(() =>
        {
            if (earned)
            {
                RewardEarned?.Invoke();
            }
            Hidden?.Invoke();
        });
    }

    /// <summary>Forgets the ad without showing it.</summary>
    public void Destroy() => Interlocked.Exchange(ref _shown, 1);
}
