namespace DollRunner.Game.Monetization.Services;

/// <summary>What draws the simulated networks' ads in the window. Called on the main thread.</summary>
public interface ITestAdPresenter
{
    /// <summary>Puts a full-screen ad on screen; the presenter calls <see cref="TestFullScreenAd.Close"/> when it ends.</summary>
    void ShowFullScreen(TestFullScreenAd ad);

    /// <summary>Shows, moves or hides a banner or medium-rectangle view; called whenever the view's state changes.</summary>
    void UpdateView(TestAdView view);
}
