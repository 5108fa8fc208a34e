using System.Diagnostics;
using System.Runtime.InteropServices;
using DollRunner.Desktop.Audio;
using DollRunner.Platform;

namespace DollRunner.Desktop.Tests;

/// <summary>
/// The raylib audio backend on a real (if silent) sound device: the sound library's null output, which takes
/// samples as fast as they come, so a clip plays out in a moment. Only the outcome is checked, never the time.
/// </summary>
// A world is made in here, and the engine keeps one current world: run apart from the other world tests.
[Collection("World")]
public sealed partial class AudioBackendTests : IClassFixture<AudioBackendTests.NullDevice>
{
    private readonly NullDevice _device;

    public AudioBackendTests(NullDevice device)
    {
        _device = device;
    }

    private RaylibAudioBackend Backend
    {
        get
        {
            Skip.If(_device.SkipReason is not null, _device.SkipReason);
            return _device.Backend!;
        }
    }

    private static AudioClip Tone(float seconds, int channels = 1)
    {
        const int rate = 22050;
        var samples = new float[(int)(seconds * rate) * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.07f) * 0.2f;
        }
        return AudioClip.Create("tone", samples, channels, rate);
    }

    /// <summary>Feeds the backend as the host does each frame until <paramref name="done"/> holds, for at most 5 s.</summary>
    private bool Within(Func<bool> done, bool hostPaused = false)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Backend.Update(hostPaused, muted: false);
            if (done())
            {
                return true;
            }
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>Feeds the backend for a while (the null output plays far faster than real time).</summary>
    private void Feed(bool hostPaused = false)
    {
        for (var i = 0; i < 30; i++)
        {
            Backend.Update(hostPaused, muted: false);
            Thread.Sleep(5);
        }
    }

    [SkippableFact]
    public void OneShots_OfOneClip_EachPlayToTheirEnd_AndThenCountAsDone()
    {
        var backend = Backend;
        var clip = Tone(0.2f, channels: 2);

        var first = backend.StartVoice(clip, 1f, 1f, loop: false);
        var second = backend.StartVoice(clip, 0.5f, 1.5f, loop: false);

        Assert.True(first > 0 && second > 0 && first != second, $"voices {first} and {second}");
        Assert.True(Within(() => backend.IsVoiceDone(first) && backend.IsVoiceDone(second)), "the one-shots never ended");
        backend.StopVoice(first);
        backend.StopVoice(second);
        Assert.Equal(0, backend.VoiceCount);
        Assert.True(backend.IsVoiceDone(first));
    }

    [SkippableFact]
    public void LoopingVoice_PlaysOnUntilItsLoopIsSwitchedOff_ThenEndsItsPass()
    {
        var backend = Backend;
        var voice = backend.StartVoice(Tone(0.05f), 1f, 1f, loop: true);

        Feed();
        Assert.False(backend.IsVoiceDone(voice), "a looping voice ended");

        backend.SetVoiceLoop(voice, false);
        Assert.True(Within(() => backend.IsVoiceDone(voice)), "the voice kept looping after its loop was switched off");
        backend.StopVoice(voice);
    }

    [SkippableTheory]
    [InlineData("voice")]
    [InlineData("engine")]
    [InlineData("host")]
    public void Pause_OfTheVoiceTheEngineOrTheHost_HoldsIt_AndItFinishesOnceReleased(string by)
    {
        var backend = Backend;
        var clip = Tone(0.1f);
        if (by == "engine")
        {
            backend.SetAllPaused(true);
        }
        var host = by == "host";
        var voice = backend.StartVoice(clip, 1f, 1f, loop: false);
        if (by == "voice")
        {
            backend.SetVoicePaused(voice, true);
        }
        backend.Update(host, muted: false);

        Feed(host);
        Assert.False(backend.IsVoiceDone(voice), $"a voice held by the {by} ended");

        backend.SetVoicePaused(voice, false);
        backend.SetAllPaused(false);
        Assert.True(Within(() => backend.IsVoiceDone(voice)), "the released voice never ended");
        backend.StopVoice(voice);
    }

    [SkippableFact]
    public void Mute_SilencesTheDevice_AndUnmutingGivesBackTheEnginesVolume()
    {
        var backend = Backend;
        backend.SetMasterVolume(0.6f);

        backend.Update(hostPaused: false, muted: true);
        Assert.Equal(0f, backend.DeviceVolume);

        backend.Update(hostPaused: false, muted: false);
        Assert.Equal(0.6f, backend.DeviceVolume, 0.001f);
        backend.SetMasterVolume(1f);
    }

    [SkippableFact]
    public void StopAll_StopsEveryVoice_AndTheEngineCanPlayThroughTheBackendAfterwards()
    {
        var backend = Backend;
        var looping = backend.StartVoice(Tone(0.05f), 1f, 1f, loop: true);
        var shot = backend.StartVoice(Tone(0.05f), 1f, 1f, loop: false);

        backend.StopAll();

        Assert.Equal(0, backend.VoiceCount);
        Assert.True(backend.IsVoiceDone(looping) && backend.IsVoiceDone(shot));
        using var world = new World();
        world.Audio.UseBackend(backend);
        Assert.False(world.Audio.IsSilent);
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.PlayOneShot(Tone(0.05f));
        Assert.Equal(1, backend.VoiceCount);
        // Switching the engine away from the device lets go of every voice on it.
        world.Audio.UseBackend(null);
        Assert.Equal(0, backend.VoiceCount);
    }

    /// <summary>Opens the sound device once for the class, on the sound library's null output.</summary>
    public sealed partial class NullDevice : IDisposable
    {
        private readonly string? _config;

        public NullDevice()
        {
            if (!OperatingSystem.IsLinux())
            {
                SkipReason = "the null sound output is a Linux sound-library setting.";
                return;
            }
            _config = Path.Combine(Path.GetTempPath(), $"dollrunner-null-{Environment.ProcessId}.conf");
            File.WriteAllText(_config, "pcm.!default {\n  type null\n}\nctl.!default {\n  type hw\n  card 0\n}\n");
            // The sound library reads this the first time it is used in the process (the window tests run the game elsewhere).
            if (SetEnv("ALSA_CONFIG_PATH", _config, 1) != 0)
            {
                SkipReason = "could not point the sound library at its null output (setenv failed).";
                return;
            }
            Backend = RaylibAudioBackend.Open();
            if (!Backend.IsReady)
            {
                SkipReason = "no sound device opened, not even the sound library's null output (is libasound2 installed?).";
            }
        }

        public RaylibAudioBackend? Backend { get; }

        public string? SkipReason { get; }

        public void Dispose()
        {
            Backend?.Dispose();
            if (_config is not null)
            {
                File.Delete(_config);
            }
        }

        [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
        private static partial int SetEnv(string name, string value, int overwrite);
    }
}
