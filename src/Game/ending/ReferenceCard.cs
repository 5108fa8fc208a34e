using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>
/// The HUD card that frames the reference doll's picture. The doll itself stands under the reference holder; the
/// card shows exactly while that holder is active, so hiding the holder (the fix offer, the end of judging) hides
/// the card with it.
/// </summary>
public sealed class ReferenceCard : Component
{
    public Transform? Holder;
    public GameObject? Card;

    protected override void LateUpdate()
    {
        var shown = Holder is not null && Holder.GameObject.ActiveInHierarchy;
        if (Card is not null && Card.ActiveSelf != shown)
        {
            Card.SetActive(shown);
        }
    }
}
