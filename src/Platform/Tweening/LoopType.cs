namespace DollRunner.Platform;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle plays from the start value to the end value again.</summary>
    Restart,

    /// <summary>Odd cycles play backwards, so two loops go there and back.</summary>
    Yoyo,
}
