using System.Globalization;
using DollRunner.Platform;

namespace DollRunner.Game.Shell;

/// <summary>Tells the player, once, in one line, that the saved game was damaged and what the store did about it.</summary>
public static class SaveNotice
{
    /// <summary>Long enough to read one line while the splash loads.</summary>
    public const float Seconds = 6f;

    /// <summary>The line for <paramref name="recovery"/>; reads the day from the store in use, the one restored.</summary>
    public static string Text(PreferenceRecovery recovery) =>
        recovery.RestoredFrom is not null
            ? "Your save was damaged; it was restored to Day " + GameData.VisibleLevelId.ToString(CultureInfo.InvariantCulture) + "."
            : "Your save was damaged and no copy of it could be used; the game starts again from Day 1.";

    /// <summary>Shows the line as a toast; called once at start when the store had to recover.</summary>
    public static void Show(PreferenceRecovery recovery) => Device.Current.ShowToast(Text(recovery), Seconds);
}
