using DollRunner.Platform;

namespace DollRunner.Game.Monetization;

/// <summary>
/// Keeps a late first app-open ad from interrupting the first play: the player's first touch after this
/// adapter's first second ends the auto-show for the rest of the app run.
/// </summary>
public sealed class AppOpenAdapter : Component
{
    public const float GraceSeconds = 1f;

    /// <summary>Still in force for this app run.</summary>
    public static bool flag = true;

    static AppOpenAdapter() => StaticState.Register(static () => flag = true);

    /// <summary>Real seconds since this adapter's object came into being.</summary>
    public float timer;

    protected override void Start() => GameObject.SetActive(flag);

    protected override void Update()
    {
        timer += Time.UnscaledDeltaTime;
        if (flag && Input.TouchCount > 0 && timer > GraceSeconds)
        {
            flag = false;
            GameObject.SetActive(false);
            AdsManager.Instance?.SetAppOpenAutoShow(false);
        }
    }
}
