using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>
/// The level's reference doll: three complete dolls, one of them (the active one) dressed in the outfit the level
/// asks for, and three tween players the UI enables during play and at the ending. A copy of the level's template
/// is placed under <see cref="UIManager.RefHolder"/> and registered as <see cref="UIManager._BuildReference"/>.
/// </summary>
public sealed class ReferenceManager : Component
{
    public PlayerType ActivePlayer;
    public BodyManager? Girl;
    public BodyManager? Boy;
    public BodyManager? Baby;

    /// <summary>The doll that was dressed; judging blinks items on it.</summary>
    public BodyManager? ActiveBody;

    public TweenPlayer? ReferenceAdjustAnim;
    public TweenPlayer? EndingTweener_MP;
    public TweenPlayer? EndingTweener_SP;

    public bool LoadData_Girl;
    public bool LoadData_Boy;
    public bool LoadData_Baby;
    public int GirlDataSlot = 1;
    public int BoyDataSlot = 1;
    public int BabyDataSlot = 1;

    /// <summary>Called once by the UI manager's set-up, before the judging UI's.</summary>
    public void Init() => SetupActivePlayer();

    private void SetupActivePlayer()
    {
        if (LoadData_Girl)
        {
            Girl?.wearableManager?.GetSavedItems(PlayerType.Girl, GirlDataSlot);
        }
        if (LoadData_Boy)
        {
            Boy?.wearableManager?.GetSavedItems(PlayerType.Boy, BoyDataSlot);
        }
        if (LoadData_Baby)
        {
            Baby?.wearableManager?.GetSavedItems(PlayerType.Baby, BabyDataSlot);
        }
        switch (ActivePlayer)
        {
            case PlayerType.Girl:
                Setup(Girl);
                break;
            case PlayerType.Boy:
                Setup(Boy);
                break;
            case PlayerType.Baby:
                Setup(Baby);
                break;
        }
    }

    private void Setup(BodyManager? activePlayer)
    {
        ActiveBody = activePlayer;
        var level = GameManager.Instance?.Levels?.CurrentLevel;
        if (activePlayer is null || level is null)
        {
            return;
        }
        var wardrobe = activePlayer.wearableManager;
        for (var i = 0; i < level.ItemToWear.Length; i++)
        {
            // Levels carry a pickable for every outfit entry; one left out still dresses from the item data.
            var pickable = i < level.Items.Length ? level.Items[i] : null;
            wardrobe?.UpdateItems(level.ItemToWear[i], pickable, false);
        }
        if (ActivePlayer != PlayerType.Baby)
        {
            activePlayer.UpdateBodyColor(level.BodyColor, true);
        }
    }
}
