namespace DollRunner.Platform;

/// <summary>The current world's listener, for game code: pause all sound and the master volume.</summary>
public static class AudioListener
{
    /// <summary>Holds every sound while true; used by popups that freeze the game.</summary>
    public static bool Pause
    {
        get => World.Current.Audio.Paused;
        set => World.Current.Audio.Paused = value;
    }

    /// <summary>Master volume 0..1.</summary>
    public static float Volume
    {
        get => World.Current.Audio.Volume;
        set => World.Current.Audio.Volume = value;
    }
}
