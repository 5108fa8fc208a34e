using DollRunner.Platform;

namespace DollRunner.Game.Rewards;

/// <summary>
/// The buttons of the unlock popup: claim watches a rewarded ad and closes the popup once it is earned; no
/// thanks closes it at once. No dress is recorded anywhere: the popup is a celebration, not a store.
/// </summary>
public sealed class UnlockPopup : Component
{
    /// <summary>The placement of the claim button's rewarded ad.</summary>
    public const string Placement = "Next_Unlock_Claim";

    /// <summary>Bound to the claim button.</summary>
    public void BUTTON_Claim()
    {
        SoundManager.Instance?.PlayOnShot(SoundType.ButtonClick, 1);
        AdLoadingPanel.Instance?.ShowRewarded(Close, Placement);
    }

    /// <summary>Bound to the popup's no-thanks button.</summary>
    public void BUTTON_NoThanks()
    {
        SoundManager.Instance?.PlayOnShot(SoundType.ButtonClick, 1);
        Close();
    }

    private void Close()
    {
        foreach (var t in GetComponentsInChildren<Transform>(includeInactive: true))
        {
            t.KillTweens();
        }
        GameObject.SetActive(false);
    }
}
