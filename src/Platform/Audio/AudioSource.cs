namespace DollRunner.Platform;

/// <summary>
/// Plays clips from an object: one main voice (<see cref="Play"/>, optionally looped) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). Everything stops when the object is deactivated or
/// destroyed. Without a sound device the voices are still timed, so <see cref="IsPlaying"/> reads the same.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;

    // Playback state belongs to this instance only: a copied source starts silent.
    [NonSerialized] private int _voice;
    [NonSerialized] private int _voiceGeneration;
    [NonSerialized] private double _voiceStartedAt;
    [NonSerialized] private float _voicePitch;
    [NonSerialized] private float _voiceLength;
    [NonSerialized] private bool _voiceLoop;
    [NonSerialized] private PausableClock _voiceClock;
    [NonSerialized] private bool _paused;
    [NonSerialized] private List<OneShot> _oneShots = new();

    private struct OneShot
    {
        public int Voice;
        public int Generation;
        public float Scale;
    }

    /// <summary>The clip <see cref="Play"/> uses.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Start the clip as soon as the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Volume 0..1 of this source; applies at once to what is playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A volume must be a number from 0 to 1.");
            }
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>Repeat the main voice; switched off while playing, it ends at the end of the current pass.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (MainVoiceAlive() && _voiceLoop != value)
            {
                if (!value && _voiceLength > 0)
                {
                    var position = MainPosition();
                    _voiceClock.Rewind((position - position % _voiceLength) / _voicePitch);
                }
                _voiceLoop = value;
                Sound.Backend.SetVoiceLoop(_voice, value);
            }
        }
    }

    /// <summary>Playback speed factor (also the pitch); taken when a voice starts.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The pitch must be a positive number.");
            }
            _pitch = value;
        }
    }

    /// <summary>True while the main voice or any one-shot is sounding (false while this source is paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_paused)
            {
                return false;
            }
            PruneOneShots();
            return MainVoiceAlive() || _oneShots.Count > 0;
        }
    }

    /// <summary>Seconds into the main voice's clip (0 when it is not playing).</summary>
    public float Time
    {
        get
        {
            if (!MainVoiceAlive())
            {
                return 0f;
            }
            var position = MainPosition();
            return (float)(_voiceLoop && _voiceLength > 0 ? position % _voiceLength : Math.Min(position, _voiceLength));
        }
    }

    private AudioSystem Sound => GameObject.World.Audio;

    /// <summary>Plays <see cref="Clip"/> from its start on the main voice, replacing what the main voice played.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)))
        {
            return;
        }
        StopMain();
        _paused = false;
        ResumeOneShots();
        if (Clip is null)
        {
            return;
        }
        var system = Sound;
        _voice = system.Backend.StartVoice(Clip, EffectiveVolume(1f), _pitch, _loop);
        _voiceGeneration = system.Generation;
        _voiceStartedAt = system.Now;
        _voiceClock = default;
        _voicePitch = _pitch;
        _voiceLength = Clip.Length;
        _voiceLoop = _loop;
    }

    /// <summary>Plays <paramref name="clip"/> once at this source's volume times <paramref name="volumeScale"/>, over whatever already plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!(volumeScale >= 0f) || float.IsInfinity(volumeScale))
        {
            throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "A volume scale must be zero or more.");
        }
        if (!CanPlay(nameof(PlayOneShot)))
        {
            return;
        }
        PruneOneShots();
        var system = Sound;
        var voice = system.Backend.StartVoice(clip, EffectiveVolume(volumeScale), _pitch, false);
        if (voice <= 0)
        {
            return;
        }
        if (_paused)
        {
            system.Backend.SetVoicePaused(voice, true);
        }
        _oneShots.Add(new OneShot { Voice = voice, Generation = system.Generation, Scale = volumeScale });
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        StopOneShots();
        _paused = false;
    }

    /// <summary>Holds this source's voices where they are; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause() => SetPaused(true);

    public void UnPause() => SetPaused(false);

    internal override void EngineAttached()
    {
        _oneShots = new List<OneShot>();
        _voice = 0;
        _paused = false;
    }

    internal override void EngineLive(bool live)
    {
        if (!live)
        {
            Stop();
        }
        else if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    internal override void EngineDestroyed() => Stop();

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }
        Log.Warning($"{what} on the audio source of \"{Name}\" was ignored: the source is disabled or its object inactive.");
        return false;
    }

    private void SetPaused(bool paused)
    {
        if (_paused == paused)
        {
            return;
        }
        _paused = paused;
        if (MainVoiceAlive())
        {
            _voiceClock.SetPaused(paused, Sound.Now);
            Sound.Backend.SetVoicePaused(_voice, paused);
        }
        if (paused)
        {
            PruneOneShots();
            foreach (var shot in _oneShots)
            {
                Sound.Backend.SetVoicePaused(shot.Voice, true);
            }
        }
        else
        {
            ResumeOneShots();
        }
    }

    private void ResumeOneShots()
    {
        foreach (var shot in _oneShots)
        {
            if (shot.Generation == Sound.Generation)
            {
                Sound.Backend.SetVoicePaused(shot.Voice, false);
            }
        }
    }

    private float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale;

    private void ApplyVolumes()
    {
        if (Owner is null)
        {
            return;
        }
        if (MainVoiceAlive())
        {
            Sound.Backend.SetVoiceVolume(_voice, EffectiveVolume(1f));
        }
        PruneOneShots();
        foreach (var shot in _oneShots)
        {
            Sound.Backend.SetVoiceVolume(shot.Voice, EffectiveVolume(shot.Scale));
        }
    }

    private double MainPosition() => (_voiceClock.Read(Sound.Now) - _voiceStartedAt) * _voicePitch;

    /// <summary>Whether the main voice still sounds (or is held); lets go of it once it has finished.</summary>
    private bool MainVoiceAlive()
    {
        if (_voice <= 0 || Owner is null)
        {
            return false;
        }
        var system = Sound;
        if (_voiceGeneration != system.Generation)
        {
            _voice = 0;
            return false;
        }
        if (system.Backend.IsVoiceDone(_voice))
        {
            system.Backend.StopVoice(_voice);
            _voice = 0;
            return false;
        }
        return true;
    }

    private void StopMain()
    {
        if (_voice > 0 && Owner is not null && _voiceGeneration == Sound.Generation)
        {
            Sound.Backend.StopVoice(_voice);
        }
        _voice = 0;
    }

    private void StopOneShots()
    {
        if (Owner is not null)
        {
            var system = Sound;
            foreach (var shot in _oneShots)
            {
                if (shot.Generation == system.Generation)
                {
                    system.Backend.StopVoice(shot.Voice);
                }
            }
        }
        _oneShots.Clear();
    }

    private void PruneOneShots()
    {
        if (_oneShots.Count == 0 || Owner is null)
        {
            return;
        }
        var system = Sound;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (shot.Generation != system.Generation)
            {
                _oneShots.RemoveAt(i);
            }
            else if (system.Backend.IsVoiceDone(shot.Voice))
            {
                system.Backend.StopVoice(shot.Voice);
                _oneShots.RemoveAt(i);
            }
        }
    }
}
