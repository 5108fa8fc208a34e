using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>Looks at the connection once a second of real time and reports each change.</summary>
public sealed class CheckInternetOverTime : Component
{
    public const float IntervalSeconds = 1f;

    /// <summary>The connectivity last seen; offline at start, so an offline start reports nothing.</summary>
    public bool status;

    private Action<bool>? statusChanged;

    public void SetCallback(Action<bool> callback) => statusChanged = callback;

    // Dropped with the object when it is deactivated, so it starts again each time it is enabled.
    protected override void OnEnable() => RepeatingCall(Look, IntervalSeconds, DelayClock.Real);

    private void Look()
    {
        var now = AdConstants.InternetAvailable;
        if (now != status)
        {
            status = now;
            statusChanged?.Invoke(now);
        }
    }
}
