namespace DollRunner.Platform;

/// <summary>
/// What the engine asks of a sound device. The engine hands it voices (one playing of one clip) and polls them;
/// it never needs more. The desktop host implements it over its audio library; <see cref="SilentAudioBackend"/>
/// stands in when there is no device. Called on the main thread only.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when the device failed to open; the engine then runs on the silent backend instead.</summary>
    bool IsReady { get; }

    /// <summary>
    /// Starts playing <paramref name="clip"/> and returns a positive voice id, or 0 when it could not start (the
    /// voice then counts as done). A voice started while everything is paused starts paused.
    /// </summary>
    int StartVoice(AudioClip clip, float volume, float pitch, bool loop);

    void SetVoiceVolume(int voice, float volume);

    /// <summary>Switches looping of a playing voice; turned off, the voice ends at the end of its current pass.</summary>
    void SetVoiceLoop(int voice, bool loop);

    void SetVoicePaused(int voice, bool paused);

    /// <summary>Stops a voice and forgets it; unknown or finished ids are ignored. The engine calls it for every voice it is done with.</summary>
    void StopVoice(int voice);

    /// <summary>True once a voice has played to its end (never for a looping one), was stopped, or is unknown.</summary>
    bool IsVoiceDone(int voice);

    /// <summary>Holds or releases every voice at once (the listener's pause).</summary>
    void SetAllPaused(bool paused);

    /// <summary>Master volume 0..1 over every voice.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Stops every voice; called when the engine switches to another backend.</summary>
    void StopAll();
}
