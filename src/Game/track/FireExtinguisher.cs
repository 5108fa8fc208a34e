using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// A fire extinguisher on the track: touching it offers a rewarded ad, and the reward puts the doll's head fire
/// out (and forgets the stored fire) before the extinguisher goes. Declined, it stays and offers again.
/// </summary>
public sealed class FireExtinguisher : RunnerContact
{
    /// <summary>The ad placement of the extinguisher.</summary>
    public const string Placement = "Ramp_FireExtinguisher";

    [NonSerialized] private Action? _reward;

    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer)
    {
        if (!isPlayer)
        {
            return;
        }
        AnalyticsManager.ReportCustomEvent(AnalyticsType.GameData, [GameManager.LevelLabel(), "Ramp_RewardedAds", "Fire Extinguisher"]);
        AdLoadingPanel.Instance?.ShowRewarded(_reward ??= Reward, Placement);
    }

    private void Reward()
    {
        // The ad may end after the scene moved on.
        if (IsDestroyed)
        {
            return;
        }
        GameManager.Instance?.Player?.BodyManager?.FixFire(false);
        SoundManager.Instance?.PlayOnShot(SoundType.Showered, 1f);
        GameObject.SetActive(false);
    }
}
