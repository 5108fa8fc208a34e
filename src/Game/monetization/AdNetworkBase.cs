using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// One ad network as the ads manager drives it. Readiness answers are false until the network has initialised;
/// every callback a network's own threads raise reaches the game through the main-thread dispatcher.
/// </summary>
public abstract class AdNetworkBase : Component
{
    /// <summary>Set once the network has finished initialising.</summary>
    public bool isInitialized;

    /// <summary>Starts the network; it initialises on its own time and then loads its first ads.</summary>
    public abstract void Initialize();

    /// <summary>True when an interstitial is loaded; otherwise, when <paramref name="doRequest"/>, starts loading one.</summary>
    public abstract bool HasInterstitial(bool doRequest);

    /// <summary>True when a rewarded ad is loaded; otherwise, when <paramref name="doRequest"/>, starts loading one.</summary>
    public abstract bool HasRewarded(bool doRequest);

    /// <summary>Shows the loaded interstitial; the manager calls it only after a true readiness answer.</summary>
    public abstract void ShowInterstitial();

    /// <summary>Shows the loaded rewarded ad; the network reports an earned reward through <see cref="AdsManager.InvokeReward"/>.</summary>
    public abstract void ShowRewarded();
}
