namespace DollRunner.Platform;

/// <summary>
/// A pressable UI element: a pointer that goes down and comes up on it calls the <see cref="OnClick"/>
/// listeners, while it is interactable (its own flag and every canvas group above it). While pressed it tints
/// its target graphic, or draws its subtree smaller, for the eye only.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [NonSerialized] private int _pressedBy = -1;

    /// <summary>Called on each click, in the order added.</summary>
    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// The panel's main button (Play, Next, Retry): a submit (Enter or Space on a desktop) presses it while it is
    /// the topmost main button showing and nothing covers it. Marked by the scene's builder.
    /// </summary>
    public bool IsMain { get; set; }

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    /// <summary>The graphic tinted; by default the first graphic on the button's object. It must lie on the button's object or below it.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale of the subtree while pressed, with <see cref="ButtonTransition.Scale"/>.</summary>
    public float PressedScale { get; set; } = 0.92f;

    /// <summary>True while a pointer that went down on this interactable button is still down.</summary>
    public bool IsPressed => _pressedBy >= 0;

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.IsActiveAndEnabled && !group.Interactable)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Presses the button from code as a click would (does nothing when it is not interactable).</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <summary>The tint the target graphic shows in the current state.</summary>
    public Color CurrentTint =>
        Transition != ButtonTransition.ColorTint ? Color.White
        : !IsInteractable() ? DisabledColor
        : IsPressed ? PressedColor
        : NormalColor;

    void IPointerDownHandler.OnPointerDown(PointerData data)
    {
        if (IsInteractable())
        {
            _pressedBy = data.PointerId;
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerData data)
    {
        if (data.PointerId == _pressedBy)
        {
            _pressedBy = -1;
        }
    }

    void IPointerClickHandler.OnPointerClick(PointerData data) => Click();

    internal Graphic? ResolveTarget() => TargetGraphic ?? GetComponent<Graphic>();

    internal override void EngineLive(bool live)
    {
        if (!live)
        {
            _pressedBy = -1;
        }
    }
}
