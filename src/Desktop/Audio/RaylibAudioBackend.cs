using System.Runtime.InteropServices;
using System.Text;
using DollRunner.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DollRunner.Desktop.Audio;

/// <summary>
/// The engine's voices played through raylib's audio device. Each clip becomes one raylib sound the first time
/// it is used; one-shot voices are aliases of it (so the same clip overlaps itself), taken from a small pool per
/// clip. Looping voices are music streams over an in-memory WAV copy of the clip, since raylib loops those
/// seamlessly and sounds not at all. The host calls <see cref="Update"/> every frame with its pause and mute.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int AliasesKeptPerClip = 8;

    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Stack<Voice> _freeVoices = new();
    private readonly List<Voice> _stopping = new();
    private bool _allPaused;
    private bool _hostPaused;
    private bool _muted;
    private float _masterVolume = 1f;
    private int _lastId;
    private bool _disposed;

    private RaylibAudioBackend(bool ready)
    {
        IsReady = ready;
    }

    /// <summary>False when no sound device opened; hand the backend to the engine anyway, which then runs silent and says so once.</summary>
    public bool IsReady { get; }

    /// <summary>Voices playing or held now (for the host's report and the tests).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The volume the device plays at now: the engine's master volume, or 0 while muted.</summary>
    public float DeviceVolume => IsReady ? GetMasterVolume() : 0f;

    /// <summary>
    /// Opens raylib's audio device once (call with the window open). Without a device raylib's and the sound
    /// library's own complaints are kept off the console: the engine prints the one line that matters.
    /// </summary>
    public static RaylibAudioBackend Open()
    {
        QuietAlsa.Install();
        SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            InitAudioDevice();
        }
        finally
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
        }
        return new RaylibAudioBackend(IsAudioDeviceReady());
    }

    /// <summary>
    /// Called by the host every frame: keeps looping streams fed, restarts looped sounds, and holds every voice
    /// while the host is paused (Esc, lost focus) and silences them while it is muted.
    /// </summary>
    public void Update(bool hostPaused, bool muted)
    {
        if (!IsReady)
        {
            return;
        }
        if (muted != _muted)
        {
            _muted = muted;
            ApplyMasterVolume();
        }
        if (hostPaused != _hostPaused)
        {
            _hostPaused = hostPaused;
            ApplyHoldToAll();
        }
        foreach (var pair in _voices)
        {
            var v = pair.Value;
            if (v.IsMusic)
            {
                UpdateMusicStream(v.Music);
            }
            else if (v.Loop && !v.Held && !IsSoundPlaying(v.Sound))
            {
                // A sound switched to looping after it started: raylib cannot loop sounds, so start it again.
                PlaySound(v.Sound);
            }
        }
    }

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsReady || clip.FrameCount == 0)
        {
            return 0;
        }
        var data = Clip(clip);
        var v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        v.Clip = data;
        v.Loop = loop;
        v.Paused = false;
        v.Held = false;
        v.IsMusic = loop;
        if (loop)
        {
            var music = LoadMusicStreamFromMemory(WavType, data.Wav, data.WavLength);
            if (!IsMusicValid(music))
            {
                _freeVoices.Push(v);
                return 0;
            }
            music.Looping = true;
            v.Music = music;
            SetMusicVolume(music, volume);
            SetMusicPitch(music, Pitch(pitch));
            PlayMusicStream(music);
        }
        else
        {
            var sound = data.FreeAliases.Count > 0 ? data.FreeAliases.Pop() : LoadSoundAlias(data.Sound);
            v.Sound = sound;
            SetSoundVolume(sound, volume);
            SetSoundPitch(sound, Pitch(pitch));
            PlaySound(sound);
        }
        v.Id = NextId();
        _voices[v.Id] = v;
        ApplyHold(v);
        return v.Id;
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }
        if (v.IsMusic)
        {
            SetMusicVolume(v.Music, volume);
        }
        else
        {
            SetSoundVolume(v.Sound, volume);
        }
    }

    public void SetVoiceLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }
        v.Loop = loop;
        if (v.IsMusic)
        {
            // Read by every stream update: turned off, the stream stops at the end of its current pass.
            v.Music.Looping = loop;
        }
    }

    public void SetVoicePaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = paused;
            ApplyHold(v);
        }
    }

    public void StopVoice(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            Release(v);
        }
    }

    public bool IsVoiceDone(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            return true;
        }
        if (v.Held)
        {
            return false;
        }
        return v.IsMusic ? !IsMusicStreamPlaying(v.Music) : !v.Loop && !IsSoundPlaying(v.Sound);
    }

    public void SetAllPaused(bool paused)
    {
        _allPaused = paused;
        ApplyHoldToAll();
    }

    public void SetMasterVolume(float volume)
    {
        _masterVolume = Math.Clamp(volume, 0f, 1f);
        ApplyMasterVolume();
    }

    public void StopAll()
    {
        _stopping.Clear();
        foreach (var pair in _voices)
        {
            _stopping.Add(pair.Value);
        }
        _voices.Clear();
        foreach (var v in _stopping)
        {
            Release(v);
        }
        _stopping.Clear();
    }

    /// <summary>Frees every sound and closes the device; called after the world is gone.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (!IsReady)
        {
            return;
        }
        StopAll();
        foreach (var data in _clips.Values)
        {
            while (data.FreeAliases.Count > 0)
            {
                UnloadSoundAlias(data.FreeAliases.Pop());
            }
            UnloadSound(data.Sound);
            NativeMemory.Free(data.Wav);
        }
        _clips.Clear();
        CloseAudioDevice();
    }

    private static sbyte* WavType => (sbyte*)NativeText.WavExtension;

    private static float Pitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;

    private void ApplyMasterVolume() => Raylib.SetMasterVolume(_muted ? 0f : _masterVolume);

    private void ApplyHoldToAll()
    {
        foreach (var pair in _voices)
        {
            ApplyHold(pair.Value);
        }
    }

    private void ApplyHold(Voice v)
    {
        var hold = v.Paused || _allPaused || _hostPaused;
        if (hold == v.Held)
        {
            return;
        }
        v.Held = hold;
        if (v.IsMusic)
        {
            if (hold)
            {
                PauseMusicStream(v.Music);
            }
            else
            {
                ResumeMusicStream(v.Music);
            }
        }
        else if (hold)
        {
            PauseSound(v.Sound);
        }
        else
        {
            ResumeSound(v.Sound);
        }
    }

    private void Release(Voice v)
    {
        if (v.IsMusic)
        {
            StopMusicStream(v.Music);
            UnloadMusicStream(v.Music);
        }
        else
        {
            StopSound(v.Sound);
            if (v.Clip!.FreeAliases.Count < AliasesKeptPerClip)
            {
                v.Clip.FreeAliases.Push(v.Sound);
            }
            else
            {
                UnloadSoundAlias(v.Sound);
            }
        }
        v.Clip = null;
        _freeVoices.Push(v);
    }

    private ClipData Clip(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var data))
        {
            return data;
        }
        var samples = clip.Samples;
        Sound sound;
        fixed (float* p = samples)
        {
            // raylib copies a wave's frames into the sound's own buffer, converting to the device's format.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            sound = LoadSoundFromWave(wave);
        }
        var wav = WavFile.Encode(clip, out var length);
        data = new ClipData(sound, wav, length);
        _clips[clip] = data;
        return data;
    }

    private int NextId()
    {
        do
        {
            _lastId = _lastId == int.MaxValue ? 1 : _lastId + 1;
        }
        while (_voices.ContainsKey(_lastId));
        return _lastId;
    }

    private sealed class ClipData
    {
        public ClipData(Sound sound, byte* wav, int wavLength)
        {
            Sound = sound;
            Wav = wav;
            WavLength = wavLength;
        }

        public Sound Sound { get; }
        public byte* Wav { get; }
        public int WavLength { get; }
        public Stack<Sound> FreeAliases { get; } = new();
    }

    private sealed class Voice
    {
        public int Id;
        public ClipData? Clip;
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
        public bool Loop;
        public bool Paused;

        // Paused in raylib now: by its own pause, the engine's pause of everything, or the host's pause.
        public bool Held;
    }

    private static class NativeText
    {
        // NUL-terminated, kept for the process: raylib reads the file type while it opens each stream.
        public static readonly byte* WavExtension = Make(".wav");

        private static byte* Make(string text)
        {
            var bytes = Encoding.ASCII.GetBytes(text);
            var p = (byte*)NativeMemory.Alloc((nuint)bytes.Length + 1);
            bytes.CopyTo(new Span<byte>(p, bytes.Length));
            p[bytes.Length] = 0;
            return p;
        }
    }
}
