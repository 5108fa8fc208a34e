using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>Looks at the connection once a second of real time and reports each change.</summary>
public sealed class CheckInternetOverTime : Component
{
    public const float IntervalSeconds = 1f;

    public float timer;

    /// <summary>The connectivity last seen; offline at start, so an offline start reports nothing.</summary>
    public bool status;

    private Action<bool>? statusChanged;

    public void SetCallback(Action<bool> callback) => statusChanged = callback;

    protected override void Update()
    {
        timer += Time.UnscaledDeltaTime;
        if (timer <= IntervalSeconds)
        {
            return;
        }
        timer = 0f;
        var now = AdConstants.InternetAvailable;
        if (now != status)
        {
            status = now;
            statusChanged?.Invoke(now);
        }
    }
}
