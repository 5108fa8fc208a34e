namespace DollRunner.Platform;

/// <summary>How a button shows that it is pressed or not interactable.</summary>
public enum ButtonTransition
{
    None,

    /// <summary>Its target graphic is tinted by the button's state colour.</summary>
    ColorTint,

    /// <summary>Everything under the button is drawn smaller while pressed.</summary>
    Scale,
}
