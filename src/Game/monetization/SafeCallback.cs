using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// Runs a callback so that an error in it cannot escape: with verbose logs on it is logged with the scene and the
/// ad placement, otherwise reported to analytics under "Dispatcher". The <see cref="ThreadDispatcher"/> runs every
/// SDK callback through it.
/// </summary>
public static class SafeCallback
{
    /// <summary>Runs <paramref name="action"/> (nothing for null), catching whatever it throws.</summary>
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
