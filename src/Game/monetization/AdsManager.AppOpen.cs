using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

public sealed partial class AdsManager
{
    protected override void OnApplicationPause(bool paused) => OnAppStateChanged(paused ? AppState.Background : AppState.Foreground);

    /// <summary>Back in the foreground (the window regained focus): an app-open ad may show, through the dispatcher.</summary>
    public void OnAppStateChanged(AppState state)
    {
        if (!_listensToAppState || state != AppState.Foreground)
        {
            return;
        }
        ThreadDispatcher.Enqueue(() =>
        {
            if (!IsDestroyed)
            {
                ShowAppOpen();
            }
        });
    }

    private void ShowAppOpen()
    {
        if (IsForFamily)
        {
            return;
        }
        if (Now > AppOpenTimer)
        {
            AppOpenTimer = Now + NextAppOpenDelay;
            MediationNetwork?.ShowAppOpen();
        }
    }

    /// <summary>Whether the first app-open ad of the run shows as soon as it loads; ignored on the first launch when <see cref="SkipFirstAppopen"/>.</summary>
    public void SetAppOpenAutoShow(bool value)
    {
        if (SkipFirstAppopen && isFirstLaunch)
        {
            return;
        }
        if (MediationNetwork is not null)
        {
            MediationNetwork.ShowAppOpenOnLoad = value;
        }
    }

    // True at most once per install: the key's presence marks a launch before.
    private static bool isFirstLaunch
    {
        get
        {
            if (PlayerPrefs.HasKey(FirstLaunchKey))
            {
                return false;
            }
            PlayerPrefs.SetInt(FirstLaunchKey, 1);
            return true;
        }
    }

    /// <summary>No app-open ad for the next <see cref="NextAppOpenDelay"/> seconds.</summary>
    public void ExtendAppOpenTime() => AppOpenTimer = Now + NextAppOpenDelay;
}
