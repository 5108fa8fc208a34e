using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Track;

/// <summary>
/// A fashion house over the track: entering it offers a rewarded ad. The reward takes the ad badge down and
/// swings both doors open; once the right door is open, the doll comes out repaired (smell, the reference
/// outfit, the body). Until a reward, it offers the ad on every entry.
/// </summary>
public sealed class FashionHouse : RunnerContact
{
    /// <summary>The ad placement of the fashion house.</summary>
    public const string Placement = "Fashion_House_Doll_Fix";

    public const float DoorSeconds = 0.15f;
    public const float DoorAngle = 70f;

    /// <summary>The ad badge over the entrance.</summary>
    public GameObject? AdIcon;

    public Transform? LeftDoor;
    public Transform? RightDoor;

    [NonSerialized] private Action? _reward;

    protected override void OnRunnerEnter(PlayerManager runner, bool isPlayer)
    {
        if (isPlayer)
        {
            AdsManager.Instance?.ShowRewarded(_reward ??= Reward, Placement);
        }
    }

    private void Reward()
    {
        if (IsDestroyed)
        {
            return;
        }
        AdIcon?.SetActive(false);
        LeftDoor?.LocalRotateTo(new Vector3(0f, -DoorAngle, 0f), DoorSeconds).SetEase(Ease.Linear);
        if (RightDoor is null)
        {
            Fix();
            return;
        }
        RightDoor.LocalRotateTo(new Vector3(0f, DoorAngle, 0f), DoorSeconds).SetEase(Ease.Linear).OnComplete(Fix);
    }

    private static void Fix() => GameManager.Instance?.Player?.WearableManager?.ImprovedManager?.FixDoll();
}
