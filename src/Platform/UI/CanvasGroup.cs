namespace DollRunner.Platform;

/// <summary>
/// Fades and gates a UI subtree: <see cref="Alpha"/> multiplies down the tree (groups inside groups multiply),
/// <see cref="Interactable"/> off makes every button below it ignore presses, and <see cref="BlocksRaycasts"/>
/// off lets the pointer pass through everything below it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0 to 1 (tweened to fade panels).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
