using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// The monetization layer's log, forwarded to the engine's log (the phone's bridge writes to the system log).
/// Information and warnings are verbose output, written only while <see cref="Enabled"/>; errors always are.
/// Safe from any thread.
/// </summary>
public static class MonetizationLogger
{
    public const string Prefix = "Ads: ";

    /// <summary>Verbose output on; the ads manager sets it from <see cref="AdConstants.UseLogs"/>.</summary>
    public static volatile bool Enabled;

    static MonetizationLogger() => StaticState.Register(static () => Enabled = false);

    public static void Log(string message)
    {
        if (Enabled)
        {
            Platform.Log.Info(Prefix + message);
        }
    }

    public static void LogWarning(string message)
    {
        if (Enabled)
        {
            Platform.Log.Warning(Prefix + message);
        }
    }

    public static void LogError(string message) => Platform.Log.Error(Prefix + message);

    public static void LogException(string message, Exception ex) => LogError(message + Environment.NewLine + ex);

    public static void LogException(Exception ex) => LogError(ex.ToString());
}
