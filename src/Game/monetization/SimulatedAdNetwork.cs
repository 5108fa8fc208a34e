using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// A local ad network for the desktop. It initialises and loads interstitial and rewarded ads after a short
/// delay on a worker thread, as a real network's SDK does, and posts every result to the main-thread dispatcher.
/// Its ads are full-screen test ads drawn by <see cref="Screen"/>: a rewarded one grants its reward only when
/// watched to the end.
/// </summary>
public sealed class SimulatedAdNetwork : AdNetworkBase
{
    /// <summary>Seconds the network takes to initialise.</summary>
    public float InitializeSeconds = 0.5f;

    /// <summary>Seconds one ad takes to load.</summary>
    public float LoadSeconds = 1.5f;

    /// <summary>Seconds an interstitial runs before it closes itself.</summary>
    public float InterstitialSeconds = 3f;

    /// <summary>Seconds a rewarded ad must be watched to earn its reward.</summary>
    public float RewardedSeconds = 5f;

    /// <summary>
    /// When set, worker results wait for <see cref="CompletePendingWork"/> instead of a timer, so a test decides
    /// exactly when a load finishes.
    /// </summary>
    public bool CompleteWorkOnDemand;

    /// <summary>The full-screen test ad.</summary>
    public TestAdScreen? Screen;

    private readonly object _gate = new();
    private readonly List<Action> _heldWork = new();
    private readonly List<Task> _inFlight = new();
    private MainThreadDispatcher? _dispatcher;
    private bool _interstitialLoaded;
    private bool _interstitialLoading;
    private bool _rewardedLoaded;
    private bool _rewardedLoading;

    /// <summary>An interstitial is loaded and waiting to show.</summary>
    public bool InterstitialReady => _interstitialLoaded;

    /// <summary>A rewarded ad is loaded and waiting to show.</summary>
    public bool RewardedReady => _rewardedLoaded;

    /// <summary>Worker results held for <see cref="CompletePendingWork"/>.</summary>
    public int PendingWorkCount
    {
        get
        {
            lock (_gate)
            {
                return _heldWork.Count;
            }
        }
    }

    public override void Initialize()
    {
        if (_dispatcher is not null)
        {
            return;
        }
        // Captured here, on the main thread: the worker must never reach into the engine itself.
        _dispatcher = World.Current.Dispatcher;
        RunOnWorker(InitializeSeconds, OnInitialized);
    }

    public override bool HasInterstitial(bool doRequest)
    {
        if (!isInitialized)
        {
            return false;
        }
        if (_interstitialLoaded)
        {
            return true;
        }
        if (doRequest)
        {
            RequestInterstitial();
        }
        return false;
    }

    public override bool HasRewarded(bool doRequest)
    {
        if (!isInitialized)
        {
            return false;
        }
        if (_rewardedLoaded)
        {
            return true;
        }
        if (doRequest)
        {
            RequestRewarded();
        }
        return false;
    }

    public override void ShowInterstitial()
    {
        if (!_interstitialLoaded || Screen is null || Screen.IsShowing)
        {
            return;
        }
        _interstitialLoaded = false;
        Screen.Show(rewarded: false, InterstitialSeconds, this);
    }

    public override void ShowRewarded()
    {
        if (!_rewardedLoaded || Screen is null || Screen.IsShowing)
        {
            return;
        }
        _rewardedLoaded = false;
        Screen.Show(rewarded: true, RewardedSeconds, this);
    }

    /// <summary>Posts every held worker result to the main thread; they run after the next frame's updates.</summary>
    public void CompletePendingWork()
    {
        Action[] work;
        lock (_gate)
        {
            work = _heldWork.ToArray();
            _heldWork.Clear();
        }
        foreach (var w in work)
        {
            _dispatcher!.Post(w);
        }
    }

    /// <summary>Finishes when every timed worker job so far has posted its result.</summary>
    public Task WhenWorkersDone()
    {
        lock (_gate)
        {
            return Task.WhenAll(_inFlight.ToArray());
        }
    }

    /// <summary>Called by the test ad when a rewarded ad was watched to its end, as a network's SDK thread would.</summary>
    internal void OnRewardEarned() => _dispatcher?.Post(InvokeManagerReward);

    /// <summary>Called by the test ad when it closes; a network loads its next ad of that kind at once.</summary>
    internal void OnAdClosed(bool rewarded)
    {
        if (rewarded)
        {
            RequestRewarded();
        }
        else
        {
            RequestInterstitial();
        }
    }

    private static void InvokeManagerReward()
    {
        if (AdsManager.Instance is { IsDestroyed: false } ads)
        {
            ads.InvokeReward();
        }
    }

    private void OnInitialized()
    {
        if (IsDestroyed)
        {
            return;
        }
        isInitialized = true;
        RequestRewarded();
        RequestInterstitial();
    }

    private void RequestInterstitial()
    {
        if (_interstitialLoaded || _interstitialLoading || _dispatcher is null)
        {
            return;
        }
        _interstitialLoading = true;
        RunOnWorker(LoadSeconds, OnInterstitialLoaded);
    }

    private void RequestRewarded()
    {
        if (_rewardedLoaded || _rewardedLoading || _dispatcher is null)
        {
            return;
        }
        _rewardedLoading = true;
        RunOnWorker(LoadSeconds, OnRewardedLoaded);
    }

    private void OnInterstitialLoaded()
    {
        _interstitialLoading = false;
        _interstitialLoaded = true;
    }

    private void OnRewardedLoaded()
    {
        _rewardedLoading = false;
        _rewardedLoaded = true;
    }

    private void RunOnWorker(float seconds, Action onMainThread)
    {
        var dispatcher = _dispatcher!;
        lock (_gate)
        {
            if (CompleteWorkOnDemand)
            {
                _heldWork.Add(onMainThread);
                return;
            }
            _inFlight.RemoveAll(static t => t.IsCompleted);
            _inFlight.Add(Task.Run(async () =>
            {
                await Task.Delay(TimeSpan.FromSeconds(Math.Max(0f, seconds))).ConfigureAwait(false);
                dispatcher.Post(onMainThread);
            }));
        }
    }
}
