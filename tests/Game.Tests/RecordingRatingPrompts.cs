namespace DollRunner.Game.Tests;

/// <summary>Rating prompts that only count what was asked of them.</summary>
public sealed class RecordingRatingPrompts : IRatingPrompts
{
    public int FakeRatingShown { get; private set; }
    public int ReviewsRequested { get; private set; }
    public int Inits { get; private set; }

    public void ShowFakeRatingPanel() => FakeRatingShown++;
    public void RateAndReview() => ReviewsRequested++;
    public void Init() => Inits++;
}
