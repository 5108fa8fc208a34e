/*
 * Stands in for the audio device in tests, keeping a full history in Started and the voices still
 * running in _live. StartVoice writes to both, while stopping a voice removes it from _live alone.
 */
namespace DollRunner.Game.Tests;

/// <summary>An audio device that plays nothing and remembers every voice started, with its clip, volume and loop flag.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, (AudioClip Clip, float Volume, bool Loop)> _live = new();
    private int _next;

    public List<(AudioClip Clip, float Volume, bool Loop)> Started { get; } = new();

    public bool IsReady => true;

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        Started.Add((clip, volume, loop));
        // Ids begin at 1 and are not reused, even after StopAll.
        _live[++_next] = (clip, volume, loop);
        return _next;
    }

    public bool IsPlaying(AudioClip clip) => _live.Values.Any(v => v.Clip == clip);

    public int CountOf(string clipName) => Started.Count(s => s.Clip.Name == clipName);

    public void SetVoiceVolume(int voice, float volume)
    {
        // A stopped or unknown voice is ignored, and Started keeps the volume given at the start.
        if (_live.TryGetValue(voice, out var v))
        {
            _live[voice] = (v.Clip, volume, v.Loop);
        }
    }

    public void SetVoiceLoop(int voice, bool loop)
    {
    }

    public void SetVoicePaused(int voice, bool paused)
    {
    }

    public void StopVoice(int voice) => _live.Remove(voice);

    /// <summary>
    /// Time does not end a voice here; it is done once stopped.
    /// </summary>
    public bool IsVoiceDone(int voice) => !_live.ContainsKey(voice);

    public void SetAllPaused(bool paused)
    {
    }

    public void SetMasterVolume(float volume)
    {
    }

    public void StopAll() => _live.Clear();
}
