using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>Runs a callback so that an error in it cannot escape: it is logged, or reported to analytics.</summary>
public static class SafeCallback
{
    public static void Execute(Action? action)
    {
        if (action is null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception ex)
        {
            if (!AdConstants.UseLogs)
            {
                AnalyticsManager.ReportError("Dispatcher", ex);
                return;
            }
            MonetizationLogger.LogError("Dispatcher : Message = " + ex.Message + ", Scene = " + SceneManager.GetActiveScene().Name
                + ", AdPlacement = " + AnalyticsManager.PlacementName + ".\n");
            MonetizationLogger.LogException(ex);
        }
    }
}
