using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// Fetches the remote ad settings once per app run (key "AdsSettings"); each step continues on the main thread.
/// A fetch that fails, or a value that cannot be read, leaves the settings in force as they are.
/// </summary>
public sealed class FetchAdsRemoteSettings : Component
{
    public const string RemoteKey = "AdsSettings";

    /// <summary>The last dependency check; unavailable until one has answered.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    public bool hasInitialized;

    private static RemoteConfigService Service => MonetizationServices.Current.RemoteConfig;

    /// <summary>Called once by the ads manager's start-up routine, once a connection exists.</summary>
    public void Initialize()
    {
        hasInitialized = true;
        Service.CheckAndFixDependenciesAsync().ContinueWith(t => OnMain(() =>
        {
            dependencyStatus = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (dependencyStatus == DependencyStatus.Available)
            {
                InitializeRemoteConfig();
            }
            else
            {
                MonetizationLogger.LogError("Could not resolve all remote configuration dependencies: " + dependencyStatus);
            }
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void InitializeRemoteConfig()
    {
        Service.SetDefaultsAsync(new Dictionary<string, string>()).ContinueWith(_ => OnMain(() => FetchDataAsync()), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>One fetch, always asked afresh; its end continues on the main thread.</summary>
    public Task FetchDataAsync()
    {
        MonetizationLogger.Log("Fetching data...");
        var fetch = Service.FetchAsync(TimeSpan.Zero);
        fetch.ContinueWith(t => OnMain(() => FetchComplete(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return fetch;
    }

    private void FetchComplete(Task fetchTask)
    {
        if (!fetchTask.IsCompleted)
        {
            MonetizationLogger.LogError("Retrieval hasn't finished.");
            return;
        }
        var service = Service;
        if (service.LastFetchStatus != LastFetchStatus.Success)
        {
            var message = string.Format(CultureInfo.InvariantCulture, "{0} was unsuccessful\n{1}: {2}",
                "FetchComplete", "LastFetchStatus", service.LastFetchStatus);
            // With no address configured the failure is the expected case, not an error to show every start.
            if (service.Address is null)
            {
                MonetizationLogger.Log(message + " (no remote-configuration address is set)");
            }
            else
            {
                MonetizationLogger.LogError(message);
            }
            return;
        }
        service.ActivateAsync().ContinueWith(_ => OnMain(() =>
        {
            MonetizationLogger.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready for use. Last fetch time {0}.",
                service.FetchTime.ToString("u", CultureInfo.InvariantCulture)));
            ParseData(service.GetValue(RemoteKey));
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Reads a fetched "AdsSettings" value; empty or "{}" changes nothing, and so does one that cannot be read.</summary>
    public static void ParseData(string? data)
    {
        if (string.IsNullOrEmpty(data) || data.Length <= 2)
        {
            return;
        }
        if (!AdsRemoteSettings.TryParse(data, out var settings, out var error))
        {
            MonetizationLogger.LogError("The remote \"" + RemoteKey + "\" value was ignored (" + error + "); the settings in force stay: " + data);
            return;
        }
        AdsManager.RemoteSettings = settings;
        AnalyticsManager.SendEvent(RemoteKey, data);
    }

    private void OnMain(Action action) => ThreadDispatcher.Enqueue(() =>
    {
        if (!IsDestroyed)
        {
            action();
        }
    });
}
