using DollRunner.Platform;

namespace DollRunner.Game;

/// <summary>Where the installed rating prompts are found; the rating components register themselves here.</summary>
public static class RatingPrompts
{
    /// <summary>The installed prompts, or null while there are none.</summary>
    public static IRatingPrompts? Current { get; set; }

    static RatingPrompts() => StaticState.Register(static () => Current = null);

    /// <summary>Key of the star count the rating popup stores.</summary>
    public const string RatingKey = "Rating";
}
