namespace DollRunner.Game;

/// <summary>
/// The rating prompts the game scene opens: the in-game rating popup and the store's review flow. The UI manager
/// and the rate buttons call them through <see cref="RatingPrompts.Current"/>; while no prompts are installed the
/// calls do nothing.
/// </summary>
public interface IRatingPrompts
{
    /// <summary>Opens the in-game star-rating popup.</summary>
    void ShowFakeRatingPanel();

    /// <summary>Asks the store for its review flow.</summary>
    void RateAndReview();

    /// <summary>Prepares the review flow ahead of a later request.</summary>
    void Init();
}
