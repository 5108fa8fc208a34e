namespace DollRunner.Game.Monetization;

/// <summary>Where custom analytics events go: the app analytics service, or on the desktop a local file.</summary>
public interface IAnalyticsSink
{
    /// <summary>Called on the main thread once per event.</summary>
    void Send(in AnalyticsEvent e);
}
