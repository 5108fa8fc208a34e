namespace DollRunner.Platform;

/// <summary>
/// The backend used when there is no sound device: it plays nothing but keeps every voice's timing against a
/// clock, so a one-shot ends after its clip's length and game logic that asks whether a sound is playing
/// behaves as it would with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> _clock;
    private readonly Dictionary<int, Voice> _voices = new();
    private PausableClock _all;
    private int _lastId;

    private struct Voice
    {
        public double Length;
        public double StartedAt;
        public float Pitch;
        public float Volume;
        public bool Loop;
        public PausableClock Own;
    }

    /// <param name="clock">Seconds of real time; the engine passes its world's real-time clock, so tests step it.</param>
    public SilentAudioBackend(Func<double> clock)
    {
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public bool IsReady => true;

    /// <summary>Voices started and not yet stopped (finished ones included until the engine lets go of them).</summary>
    public int VoiceCount => _voices.Count;

    public float MasterVolume { get; private set; } = 1f;

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = NextId();
        _voices[id] = new Voice
        {
            Length = clip.Length,
            StartedAt = AllNow(),
            Pitch = pitch,
            Volume = volume,
            Loop = loop,
        };
        return id;
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
            _voices[voice] = v;
        }
    }

    public void SetVoiceLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Loop == loop)
        {
            return;
        }
        if (!loop && v.Length > 0)
        {
            // Keep the offset within the current pass, so the voice ends where that pass ends.
            var now = AllNow();
            var position = Played(v, now);
            v.Own.Rewind((position - position % v.Length) / v.Pitch);
        }
        v.Loop = loop;
        _voices[voice] = v;
    }

    public void SetVoicePaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Own.SetPaused(paused, AllNow());
            _voices[voice] = v;
        }
    }

    public void StopVoice(int voice) => _voices.Remove(voice);

    public bool IsVoiceDone(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return true;
        }
        return !v.Loop && Played(v, AllNow()) >= v.Length;
    }

    /// <summary>The volume a voice was last given, or null for an unknown voice.</summary>
    public float? VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : null;

    public void SetAllPaused(bool paused) => _all.SetPaused(paused, _clock());

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void StopAll() => _voices.Clear();

    private double AllNow() => _all.Read(_clock());

    private static double Played(in Voice v, double allNow) => (v.Own.Read(allNow) - v.StartedAt) * v.Pitch;

    private int NextId()
    {
        do
        {
            _lastId = _lastId == int.MaxValue ? 1 : _lastId + 1;
        }
        while (_voices.ContainsKey(_lastId));
        return _lastId;
    }
}
