using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>
/// The HUD card that frames the reference doll's picture. The doll itself stands under the reference holder; the
/// card shows exactly while that holder is active, so hiding the holder (the fix offer, the end of judging) hides
/// the card with it. The picture is drawn every few frames only: the doll moves slowly, and a whole doll drawn a
/// second time every frame would cost the track's own frame rate.
/// </summary>
public sealed class ReferenceCard : Component
{
    /// <summary>Frames between two drawings of the picture.</summary>
    public const int FramesPerDraw = 3;

    public Transform? Holder;
    public GameObject? Card;

    /// <summary>The camera that films the reference doll for the card.</summary>
    public Camera? View;

    protected override void LateUpdate()
    {
        var shown = Holder is not null && Holder.GameObject.ActiveInHierarchy;
        if (Card is not null && Card.ActiveSelf != shown)
        {
            Card.SetActive(shown);
        }
        if (View is not null)
        {
            View.Enabled = shown && Time.FrameCount % FramesPerDraw == 0;
        }
    }
}
