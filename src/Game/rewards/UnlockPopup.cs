using DollRunner.Platform;

namespace DollRunner.Game.Rewards;

/// <summary>
/// The buttons of the unlock popup: claim and no thanks both close it, claim with a pop. No dress is recorded
/// anywhere and no ad is asked for: the popup is a celebration, not a store.
/// </summary>
public sealed class UnlockPopup : Component
{
    /// <summary>Bound to the claim button.</summary>
    public void BUTTON_Claim()
    {
        SoundManager.Instance?.PlayOnShot(SoundType.ButtonClick, 1);
        SoundManager.Instance?.PlayOnShot(SoundType.PanelPop, 1);
        Close();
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
