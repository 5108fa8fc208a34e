using System.Numerics;
using DollRunner.Platform;

namespace DollRunner.Game.Ending;

/// <summary>
/// The HUD card that frames the reference doll's picture. The doll itself stands under the reference holder; the
/// card shows exactly while that holder is active, so hiding the holder (the fix offer, the end of judging) hides
/// the card with it. The picture is drawn every few frames only: the doll moves slowly, and a whole doll drawn a
/// second time every frame would cost the track's own frame rate. Once the run is under way (the goal banner gives
/// way) the card shrinks into its corner place, clear of the road, and stays there for the rest of the level.
/// </summary>
public sealed class ReferenceCard : Component
{
    /// <summary>Frames between two drawings of the picture.</summary>
    public const int FramesPerDraw = 3;

    public Transform? Holder;
    public GameObject? Card;

    /// <summary>Seconds the card takes to move into its corner.</summary>
    public const float DockSeconds = 0.35f;

    /// <summary>The camera that films the reference doll for the card.</summary>
    public Camera? View;

    /// <summary>The goal banner: the card docks as it gives way, so the two never stand over each other.</summary>
    public GoalBanner? Goal;

    /// <summary>The card's place (anchored position, canvas pixels) and scale while docked.</summary>
    public Vector2 DockedPlace;
    public float DockedScale = 1f;

    [NonSerialized] private Vector2 _menuPlace;
    [NonSerialized] private bool _docking;
    [NonSerialized] private float _dock;

    /// <summary>0 in the menu's place, 1 in the corner.</summary>
    public float Dock => _dock;

    protected override void Awake()
    {
        if (Card?.GetComponent<RectTransform>() is { } rect)
        {
            _menuPlace = rect.AnchoredPosition;
        }
    }

    protected override void LateUpdate()
    {
        _docking |= Goal is not null && Goal.Leaving;
        var moving = _docking && _dock < 1f;
        if (moving)
        {
            _dock = MathF.Min(1f, _dock + Time.UnscaledDeltaTime / DockSeconds);
            Place(_dock * _dock * (3f - 2f * _dock));
        }
        var shown = Holder is not null && Holder.GameObject.ActiveInHierarchy;
        if (Card is not null && Card.ActiveSelf != shown)
        {
            Card.SetActive(shown);
        }
        if (View is not null)
        {
            // The picture's size follows the card's, and a resized picture starts blank: while the card shrinks, draw
            // it every frame.
            View.Enabled = shown && (moving || Time.FrameCount % FramesPerDraw == 0);
        }
    }

    private void Place(float t)
    {
        if (Card?.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        rect.AnchoredPosition = Vector2.Lerp(_menuPlace, DockedPlace, t);
        rect.Transform.LocalScale = new Vector3(1f + (DockedScale - 1f) * t);
    }
}
