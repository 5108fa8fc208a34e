namespace DollRunner.Game.Monetization;

/// <summary>Starts the cloud analytics service and passes it the consent state.</summary>
public static class CloudAnalyticsManager
{
    /// <summary>Errors-only logging, the dependency check, then collection on (on the main thread).</summary>
    public static void Initialize()
    {
        var services = MonetizationServices.Current;
        services.Cloud.SetLogLevelErrorsOnly();
        services.RemoteConfig.CheckAndFixDependenciesAsync().ContinueWith(t => ThreadDispatcher.Enqueue(() =>
        {
            if (t.IsCompletedSuccessfully && t.Result == DependencyStatus.Available)
            {
                MonetizationLogger.Log("Cloud analytics ready.");
                services.Cloud.SetAnalyticsCollectionEnabled(true);
            }
            else
            {
                MonetizationLogger.LogError("Cloud analytics dependencies could not be resolved: "
                    + (t.IsCompletedSuccessfully ? t.Result.ToString() : t.Exception?.GetBaseException().Message));
            }
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Ad storage, analytics storage, ad user data and ad personalisation: all granted when ads may be personalised, else all denied.</summary>
    public static void UpdateConsentStatus() => MonetizationServices.Current.Cloud.SetConsent(ConsentController.isPersonalized);
}
