namespace DollRunner.Game.Shell;

/// <summary>A ticket for one review launch, handed out by a review-flow request; good for one launch only.</summary>
public sealed class ReviewInfo
{
    /// <summary>True once a launch has used it.</summary>
    public bool Used { get; internal set; }
}
