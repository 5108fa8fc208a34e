namespace DollRunner.Game.Shell;

/// <summary>
/// The store's in-app review: a review-flow request obtains a ticket, a launch with it may show the review
/// dialog. Like a store's, the result never says whether the player rated; the service also decides whether
/// anything is shown at all. Called on the main thread.
/// </summary>
public interface IReviewService
{
    /// <summary>Asks the store for a review flow; ends with a <see cref="ReviewInfo"/> or an error.</summary>
    ReviewOperation RequestReviewFlow();

    /// <summary>Launches the review with <paramref name="info"/>; ends when the dialog is done (or at once when none is shown), or with an error.</summary>
    ReviewOperation LaunchReviewFlow(ReviewInfo? info);
}
