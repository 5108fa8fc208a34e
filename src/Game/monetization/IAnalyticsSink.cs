namespace DollRunner.Game.Monetization;

/// <summary>Where custom analytics events go: the app analytics service, or on the desktop a local file.</summary>
public interface IAnalyticsSink
{
    /// <summary>Called once as the app loads, before any event, with the app's key and first-activation option.</summary>
    void Activate(AnalyticsConfiguration configuration);

    /// <summary>Called on the main thread once per event.</summary>
    void Send(in AnalyticsEvent e);
}
