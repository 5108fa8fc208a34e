namespace DollRunner.Game;

/// <summary>The game's static state in one place, so a fresh engine world can start from nothing (tests).</summary>
internal static class GameStatics
{
    internal static void Reset()
    {
        GameManager.Instance = null;
        SoundManager.Instance = null;
        ParticleManager.Instance = null;
        AdLoadingPanel.Instance = null;
        AdsManager.ResetStatics();
        AnalyticsManager.Reset();
        RatingPrompts.Current = null;
        GameData.Temp_Coins = 0;
        FixedTouchField.ResetStatics();
    }
}
