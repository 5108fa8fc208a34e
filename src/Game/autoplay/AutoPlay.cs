using DollRunner.Platform;

namespace DollRunner.Game.Autoplay;

/// <summary>
/// The self-playing mode's switches, set by the host's command line or a test before the game scene loads.
/// The game scene builder adds an <see cref="AutoPlayer"/> to every load while <see cref="Mode"/> is not off.
/// </summary>
public static class AutoPlay
{
    static AutoPlay() => StaticState.Register(Reset);

    public static AutoPlayMode Mode = AutoPlayMode.Off;

    /// <summary>
    /// On the level-complete screen, multiply the cash through the rewarded ad whenever one is ready (a demo
    /// shows the whole reward); otherwise decline and go straight on.
    /// </summary>
    public static bool TakeRewards;

    /// <summary>Levels completed by the bot since the app started (a soak's progress).</summary>
    public static int LevelsWon;

    /// <summary>Levels the bot lost since the app started.</summary>
    public static int LevelsLost;

    public static void Reset()
    {
        Mode = AutoPlayMode.Off;
        TakeRewards = false;
        LevelsWon = 0;
        LevelsLost = 0;
    }
}
