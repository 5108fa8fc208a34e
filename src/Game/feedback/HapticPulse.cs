using DollRunner.Platform;

namespace DollRunner.Game.Feedback;

/// <summary>The short vibration the game gives on pickups and gates; silent while the haptics switch is off.</summary>
public static class HapticPulse
{
    /// <summary>The length every caller of the game asks for.</summary>
    public const int GameMilliseconds = 20;

    /// <summary>Vibrates once for <paramref name="milliseconds"/> unless <see cref="GameData.Vibration"/> is 0.</summary>
    public static void Vibrate(int milliseconds)
    {
        if (GameData.Vibration == 0)
        {
            return;
        }
        try
        {
            Device.Current.Vibrate(milliseconds);
        }
        catch (Exception)
        {
            // A vibrator that is missing or refuses must never stop the game; the pulse is only feedback.
        }
    }
}
