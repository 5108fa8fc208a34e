namespace DollRunner.Platform;

/// <summary>How the reference resolution is fitted to the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The reference width fills the screen's width; the height follows the screen.</summary>
    MatchWidth,

    /// <summary>The reference height fills the screen's height; the width follows the screen.</summary>
    MatchHeight,

    /// <summary>
    /// The whole reference area fits on screen: width is matched on screens narrower than the reference
    /// aspect, height on wider ones; the spare room goes to the longer side.
    /// </summary>
    Expand,
}
