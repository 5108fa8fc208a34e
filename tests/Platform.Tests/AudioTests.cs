/*
 * Checks AudioSource, AudioClip and the audio backends by counting voices and reading playback
 * positions as time is stepped. Most tests run on the world's silent backend, which times voices
 * without playing them; the others switch to RecordingBackend to see volumes per voice or to act
 * as a failed device. A source starts voices through World.Audio, Tick moves the clock, and the
 * test compares elapsed time with clip length. Switching backends stops running voices, so a test
 * that needs its own device installs it before playing. The log capture lasts for the whole test
 * so that warnings can be counted.
 */
namespace DollRunner.Platform.Tests;

public sealed class AudioTests : WorldTest
{
    private readonly LogCapture _log = Log.Capture();

    public override void Dispose()
    {
        // The world goes first, while the capture is still in place, so messages logged during its
        // teardown are captured as well.
        base.Dispose();
        _log.Dispose();
    }

    /// <summary>A device that plays nothing but records what it was asked, timing voices like the silent one.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Does the real work of timing voices and keeping volumes, so this class only has to add a
        /// record of the calls.
        /// </summary>
        private readonly SilentAudioBackend _timing;
        /// <summary>
        /// Filled when a voice starts and never trimmed, so it lists voices that have since ended;
        /// Live gives the current count. Loop is the value at the start, and SetVoiceLoop does not
        /// update it.
        /// </summary>
        public readonly Dictionary<int, (AudioClip Clip, bool Loop)> Voices = new();
        /// <summary>
        /// False makes the device report that it could not be opened.
        /// </summary>
        public bool Ready = true;

        /// <summary>
        /// Voices run on real time, so TimeScale does not slow them. The lambda reads the clock
        /// afresh whenever the backend asks.
        /// </summary>
        public RecordingBackend(World world) => _timing = new SilentAudioBackend(() => world.Time.RealtimeExact);

        public int Live => _timing.VoiceCount;
        public float? VolumeOf(int voice) => _timing.VolumeOf(voice);
        /// <summary>
        /// Single throws unless exactly one recorded voice used the clip, so a test must play a
        /// separate clip for each voice it wants to look up.
        /// </summary>
        public int VoiceOf(AudioClip clip) => Voices.Single(v => v.Value.Clip == clip).Key;

        public bool IsReady => Ready;
        public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
        {
            // The id comes from the silent backend and is also the key in Voices, so both sides
            // agree on which voice is meant.
            var id = _timing.StartVoice(clip, volume, pitch, loop);
            Voices[id] = (clip, loop);
            return id;
        }
        public void SetVoiceVolume(int voice, float volume) => _timing.SetVoiceVolume(voice, volume);
        public void SetVoiceLoop(int voice, bool loop) => _timing.SetVoiceLoop(voice, loop);
        public void SetVoicePaused(int voice, bool paused) => _timing.SetVoicePaused(voice, paused);
        public void StopVoice(int voice) => _timing.StopVoice(voice);
        public bool IsVoiceDone(int voice) => _timing.IsVoiceDone(voice);
        public void SetAllPaused(bool paused) => _timing.SetAllPaused(paused);
        public void SetMasterVolume(float volume) => _timing.SetMasterVolume(volume);
        public void StopAll() => _timing.StopAll();
    }

    /// <summary>
    /// Mono at 1000 frames a second, so one sample is one millisecond and 0.5 s gives 500 samples.
    /// Rounding keeps a float just under a whole number from losing a sample.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") =>
        AudioClip.Create(name, new float[(int)Math.Round(seconds * 1000)], 1, 1000);

    private static AudioSource Source(string name = "sound", bool playOnAwake = false)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        // Turned off by default here, since a source otherwise starts by itself when it is enabled
        // with a clip, as the PlayOnAwake test relies on.
        source.PlayOnAwake = playOnAwake;
        return source;
    }

    /// <summary>
    /// Also asserts the backend's type, so it fails once a test has switched to another device.
    /// </summary>
    private SilentAudioBackend Silent => Assert.IsType<SilentAudioBackend>(World.Audio.Backend);

    [Fact]
    public void OneShots_Overlap_AndEndAfterTheirClips_InRealTimeEvenWithGameTimeFrozen()
    {
        // Game time stands still for the whole test; the voices must end all the same.
        World.Time.TimeScale = 0f;
        var source = Source();
        source.PlayOneShot(Clip(0.5f, "click"));
        Tick(0.25f);
        source.PlayOneShot(Clip(1f, "win"));
        source.PlayOneShot(Clip(0.5f, "click"));
        // The first click runs from 0 to 0.5 s, the win from 0.25 to 1.25 and the second click
        // from 0.25 to 0.75.
        Assert.Equal(3, Silent.VoiceCount);

        // Now at 0.75 s: both clicks are over and only the win is left.
        Tick(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, Silent.VoiceCount);

        // At 1.3 s, just past the win's end at 1.25.
        Tick(0.55f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Silent.VoiceCount);
    }

    [Fact]
    public void LoopedPlay_KeepsPlaying_TimeWraps_AndLoopOff_EndsAtTheEndOfThatPass()
    {
        var music = Source("music");
        music.Clip = Clip(1f);
        music.Loop = true;
        music.Play();

        Tick(2.5f);
        Assert.True(music.IsPlaying);
        // 2.5 s into a 1 s loop is two full passes and a half.
        Assert.Equal(0.5, music.Time, 0.02);

        // Changed in the middle of a pass: the sound plays on to 0.9, then ends at 1.0 instead of
        // wrapping.
        music.Loop = false;
        Tick(0.4f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.9, music.Time, 0.02);
        Tick(0.2f);
        Assert.False(music.IsPlaying);
        // A source that has ended reports position 0, not the clip's length.
        Assert.Equal(0f, music.Time);
    }

    [Fact]
    public void Play_Restarts_AndStop_EndsEverything()
    {
        var source = Source();
        source.Clip = Clip(1f);
        source.Play();
        source.PlayOneShot(Clip(2f));
        Tick(0.6f);
        // Replaces the clip's own voice but leaves the one-shot running, so the count is 2 and not
        // 3.
        source.Play();
        Assert.Equal(0.0, source.Time, 0.001);
        Assert.Equal(2, Silent.VoiceCount);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, Silent.VoiceCount);
    }

    [Fact]
    public void Pause_HoldsTheSource_AndUnPause_GoesOnFromThere()
    {
        var source = Source();
        source.Clip = Clip(1f);
        source.Play();
        Tick(0.3f);
        source.Pause();
        // A paused source does not count as playing, though it keeps its position.
        Assert.False(source.IsPlaying);
        // Twice the clip's length, so a voice that was not really held would have ended.
        Tick(2f);
        Assert.Equal(0.3, source.Time, 0.02);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // 0.3 s before the pause plus 0.6 makes 0.9 of the 1 s clip; the next 0.2 s passes its
        // end.
        Tick(0.6f);
        Assert.True(source.IsPlaying);
        Tick(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ListenerPause_HoldsEverySound_IncludingOnesStartedWhilePaused()
    {
        var music = Source("music");
        music.Clip = Clip(1f);
        music.Play();
        Tick(0.5f);
        AudioListener.Pause = true;
        var effects = Source("effects");
        effects.PlayOneShot(Clip(0.5f));
        Tick(5f);
        // Unlike Pause on a source, the listener's pause leaves IsPlaying true: the sounds are
        // held, not stopped.
        Assert.True(music.IsPlaying);
        Assert.True(effects.IsPlaying);
        Assert.Equal(0.5, music.Time, 0.02);

        AudioListener.Pause = false;
        // The music stands at 0.5 + 0.4 = 0.9 of 1 s and the effect at 0.4 of 0.5 s, having
        // started from zero. Another 0.2 s ends both.
        Tick(0.4f);
        Assert.True(music.IsPlaying);
        Assert.True(effects.IsPlaying);
        Tick(0.2f);
        Assert.False(music.IsPlaying);
        Assert.False(effects.IsPlaying);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheObject_StopsItsSounds()
    {
        var a = Source("a");
        a.Clip = Clip(5f);
        a.Play();
        a.PlayOneShot(Clip(5f));
        var b = Source("b");
        b.Clip = Clip(5f);
        b.Loop = true;
        b.Play();
        Assert.Equal(3, Silent.VoiceCount);

        a.GameObject.SetActive(false);
        Assert.False(a.IsPlaying);
        // Both of a's voices are gone, the clip and the one-shot, and b's loop remains.
        Assert.Equal(1, Silent.VoiceCount);
        a.GameObject.SetActive(true);
        // Waking the object again does not resume what deactivation stopped.
        Assert.False(a.IsPlaying);

        EngineObject.Destroy(b.GameObject);
        // The destroyed object's voice is checked after a frame has run.
        Frames(1);
        Assert.Equal(0, Silent.VoiceCount);
    }

    [Fact]
    public void PlayOnAwake_StartsTheClip_WhenTheBuiltObjectWakes_AndAgainWhenReenabled()
    {
        // Between BeginBuild and EndBuild the object does not wake, which leaves time to assign
        // the clip. Otherwise the source would wake with nothing to play.
        World.BeginBuild();
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = Clip(1f);
        Assert.False(source.IsPlaying);
        World.EndBuild();
        Assert.True(source.IsPlaying);

        Tick(1.2f);
        Assert.False(source.IsPlaying);
        // Off and on again with no frame between: enabling alone starts the clip.
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Volume_AndMute_ReachEveryVoice_AtOnce()
    {
        var device = new RecordingBackend(World);
        World.Audio.UseBackend(device);
        var main = Clip(2f, "main");
        var shot = Clip(2f, "shot");
        var source = Source();
        source.Volume = 0.5f;
        source.Clip = main;
        source.Play();
        source.PlayOneShot(shot, 0.5f);
        Assert.Equal(0.5f, device.VolumeOf(device.VoiceOf(main)));
        // Source volume times shot volume: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, device.VolumeOf(device.VoiceOf(shot)));

        source.Mute = true;
        Assert.Equal(0f, device.VolumeOf(device.VoiceOf(main)));
        Assert.Equal(0f, device.VolumeOf(device.VoiceOf(shot)));
        // Mute only takes the volume to 0; the voices keep running and return at their old place.
        Assert.True(source.IsPlaying);

        source.Mute = false;
        // The source's volume is capped at 1 before the shot's share is applied. The shot is then
        // 1 × 0.5 = 0.5; without the cap it would be 1.
        source.Volume = 2f;
        Assert.Equal(1f, device.VolumeOf(device.VoiceOf(main)));
        Assert.Equal(0.5f, device.VolumeOf(device.VoiceOf(shot)));
    }

    [Fact]
    public void Play_OnAnInactiveSource_IsIgnored_WithAWarning()
    {
        var source = Source("hidden");
        source.Clip = Clip(1f);
        source.GameObject.SetActive(false);
        source.Play();
        source.PlayOneShot(Clip(1f));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Silent.VoiceCount);
        // Play and PlayOneShot warn separately, and the message names the object.
        Assert.Equal(2, _log.Lines.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("\"hidden\"")));
    }

    [Fact]
    public void DeviceThatFailed_RunsSilent_SaysSoOnce_AndSoundsStillTime()
    {
        var failed = new RecordingBackend(World) { Ready = false };
        World.Audio.UseBackend(failed);
        // Installing the same failed device twice must still give one warning.
        World.Audio.UseBackend(failed);
        Assert.True(World.Audio.IsSilent);
        Assert.Single(_log.Lines, e => e.Level == LogLevel.Warning);

        var source = Source();
        source.PlayOneShot(Clip(0.5f));
        Assert.Empty(failed.Voices);
        Assert.True(source.IsPlaying);
        Tick(0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SwitchingBackends_StopsTheOldVoices_AndSourcesStartAfresh()
    {
        var source = Source();
        source.Clip = Clip(5f);
        source.Play();
        // Kept before the switch, because the Silent property fails afterwards and the old backend
        // still has to be inspected.
        var old = Silent;
        var device = new RecordingBackend(World);
        World.Audio.UseBackend(device);
        Assert.Equal(0, old.VoiceCount);
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(1, device.Live);
    }

    [Fact]
    public void Clip_LengthComesFromFramesAndRate_AndBadDataIsRefused()
    {
        var stereo = AudioClip.Create("stereo", new float[44100 * 2], 2, 44100);
        // Two interleaved channels share the 88200 samples, giving 44100 frames, and at 44100
        // frames a second that lasts 1 s.
        Assert.Equal(44100, stereo.FrameCount);
        Assert.Equal(1f, stereo.Length);

        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", new float[4], 0, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", new float[4], 1, 0));
        // Three samples do not divide into whole stereo frames.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("c", new float[3], 2, 44100));
        // NaN in the sample data is refused when the clip is created, not when it plays.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("c", new[] { 0f, float.NaN }, 1, 44100));
        Assert.Throws<ArgumentNullException>(() => Source().PlayOneShot(null!));
    }
}
