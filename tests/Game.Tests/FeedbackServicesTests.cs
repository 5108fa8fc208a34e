/*
 * Tests the services that give feedback: sounds with their cool-down, the music, the star burst
 * particles and the vibration. The sound and particle managers are single instances that outlive
 * scene loads, so several tests load or reload the game and compare what was there before with
 * what is there after. Sounds are judged by the log of started clips, and timed effects by
 * advancing the clock in small steps.
 */
using System.Numerics;

namespace DollRunner.Game.Tests;

public sealed class FeedbackServicesTests : GameTest
{
    private static SoundManager Sound => SoundManager.Instance!;
    private static ParticleManager Particles => ParticleManager.Instance!;

    [Fact]
    public void Music_StartsOncePerAppRun_AtHalfVolume_Looped_AndServicesSurviveReloads()
    {
        LoadGame();
        // Taken before the reload, so the same objects can be looked for afterwards; the searches
        // at the end also catch a second copy left beside the first.
        var sound = Sound;
        var particles = Particles;
        var ads = Ads;
        GameManager.ReloadScene();
        Tick(0.1f);

        var music = Audio.Started.Where(s => s.Clip.Name == nameof(SoundType.BG)).ToList();
        Assert.Single(music);
        Assert.Equal(0.5f, music[0].Volume, 3);
        Assert.True(music[0].Loop);
        Assert.Same(sound, Sound);
        Assert.Same(particles, Particles);
        Assert.Same(ads, Ads);
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager>());
        Assert.Single(EngineObject.FindObjectsOfType<AdsManager>());
    }

    [Fact]
    public void PlayOnShot_WithinTheCoolDown_IsDropped_AndSoundsAgainAfterIt()
    {
        LoadGame();
        Sound.PlayOnShot(SoundType.ButtonClick, 1f);
        Tick(0.05f);
        Sound.PlayOnShot(SoundType.ButtonClick, 1f);
        Assert.Equal(1, Audio.CountOf(nameof(SoundType.ButtonClick)));

        // This makes 0.11 seconds since the first click, so the cool-down has to lie between 0.05
        // and 0.11 seconds.
        Tick(0.06f);
        Sound.PlayOnShot(SoundType.ButtonClick, 1f);
        Assert.Equal(2, Audio.CountOf(nameof(SoundType.ButtonClick)));
    }

    [Fact]
    public void PlayOnShot_FallsThroughToTheNextEntryOfTheSameType()
    {
        LoadGame();
        var second = AudioClip.Create("Click2", new float[100], 1, SoundRecipes.SampleRate);
        // Added behind the existing click entry, so it is tried only when that one is cooling
        // down.
        Sound.soundData = [.. Sound.soundData, new SoundClass(SoundType.ButtonClick, second)];

        // Three calls at the same moment: the first takes the original clip, the second falls
        // through to the added one, and the third finds both cooling down and is dropped.
        Sound.PlayOnShot(SoundType.ButtonClick, 1f);
        Sound.PlayOnShot(SoundType.ButtonClick, 1f);
        Sound.PlayOnShot(SoundType.ButtonClick, 1f);

        Assert.Equal(1, Audio.CountOf(nameof(SoundType.ButtonClick)));
        Assert.Equal(1, Audio.CountOf("Click2"));
    }

    [Fact]
    public void PlayOnShot_WithSoundsOff_StartsTheClipSilently_AndStillCoolsDown()
    {
        GameData.SoundVolume = 0;
        LoadGame();
        Sound.PlayOnShot(SoundType.Kick, 1f);
        // Dropped by the cool-down that the silent start began, hence a single entry in the log.
        Sound.PlayOnShot(SoundType.Kick, 1f);

        var kicks = Audio.Started.Where(s => s.Clip.Name == nameof(SoundType.Kick)).ToList();
        Assert.Single(kicks);
        Assert.Equal(0f, kicks[0].Volume);
    }

    [Fact]
    public void PlayBG_RestartsTheMusicFromItsBeginning()
    {
        LoadGame();
        Sound.PlayBG(SoundType.BG, 0.5f);

        // Loading the game has already started the music once, so the restart makes it two.
        Assert.Equal(2, Audio.CountOf(nameof(SoundType.BG)));
        Assert.True(Sound.BgSound!.IsPlaying);
        Sound.StopBG();
        Assert.False(Sound.BgSound.IsPlaying);
    }

    [Fact]
    public void EverySoundType_HasItsOwnAudibleClip()
    {
        var clips = Enum.GetValues<SoundType>().Select(SoundRecipes.Clip).ToList();

        Assert.Equal(clips.Count, clips.Distinct().Count());
        Assert.All(clips, c => Assert.True(c.Length is > 0.01f and < 20f, $"{c.Name} lasts {c.Length} s"));
        Assert.All(clips, c => Assert.True(Peak(c) > 0.1f, $"{c.Name} is nearly silent"));
        Assert.True(SoundRecipes.Clip(SoundType.BG).Length > 8f);
    }

    /// <summary>
    /// The burst appears at 0 s and is reused at 1 s. It is still active at 2.95 s and gone at 3.05
    /// s, so the reuse does not extend its life; a restarted timer would have kept it until about 4
    /// s.
    /// </summary>
    [Fact]
    public void StarBurst_ReusedAtASecondPickup_IsDeactivatedByTheFirstPickupsTimer()
    {
        LoadGame();
        var runner = new GameObject("Runner");
        runner.Transform.Position = new Vector3(0f, 0f, 10f);

        var first = Spawn(runner);
        Assert.True(first!.ActiveSelf);
        Assert.Equal(new Vector3(0f, 2f, 9.5f), first.Transform.Position);
        Assert.Same(runner.Transform, first.Transform.Parent);
        Assert.True(first.GetComponent<ParticleEffect>()!.ParticleCount > 0);
        Tick(1f);
        var second = Spawn(runner);

        Assert.Same(first, second);
        Tick(1.95f);
        Assert.True(second!.ActiveSelf);
        Tick(0.1f);
        Assert.False(second.ActiveSelf);
    }

    [Fact]
    public void StarBurst_OnTheRunner_IsTakenBackBeforeTheSceneGoes_AndReusedByTheNextScene()
    {
        LoadGame();
        var burst = Spawn(Game.Player!.GameObject)!;
        Assert.Same(Game.Player.Transform, burst.Transform.Parent);

        // The runner goes with its scene and would take its children along, so the burst has to be
        // back under the manager before that.
        LoadGame();

        Assert.False(burst.IsDestroyed);
        Assert.False(burst.ActiveSelf);
        Assert.Same(Particles.Transform, burst.Transform.Parent);
        // The next level's first pickup reuses it rather than making another.
        Assert.Same(burst, Spawn(Game.Player!.GameObject));
        Assert.True(burst.GetComponent<ParticleEffect>()!.ParticleCount > 0);
    }

    [Fact]
    public void StarBurst_WithSpawnMultiple_MakesAFreshInstance_AndLeavesTheOldOne()
    {
        LoadGame();
        var first = Particles.spawnParticles(ParticleType.StarBurst, Vector3.Zero, Vector3.Zero, null, false, false);
        // The last argument asks for a new instance even though the first burst could be reused.
        var second = Particles.spawnParticles(ParticleType.StarBurst, Vector3.One, Vector3.Zero, null, false, true);

        Assert.NotSame(first, second);
        Assert.True(first!.ActiveSelf);
        Assert.Same(Particles.Transform, first.Transform.Parent);
        // With no entry for the type the call returns null, even though bursts made earlier still
        // exist.
        Particles.particleData = [];
        Assert.Null(Particles.spawnParticles(ParticleType.StarBurst, Vector3.Zero, Vector3.Zero, null, false, false));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void HapticPulse_VibratesOnlyWhileHapticsAreOn(int setting, int vibrations)
    {
        GameData.Vibration = setting;
        HapticPulse.Vibrate(HapticPulse.GameMilliseconds);

        Assert.Equal(vibrations, DeviceInfo.VibrationCount);
        // With haptics off the last duration stays at 0, so these checks need the device's record
        // to start empty for each row.
        Assert.Equal(vibrations == 0 ? 0 : 20, DeviceInfo.LastVibrationMs);
    }

    /// <summary>
    /// Places the burst two metres above the runner and half a metre behind, then parents it to the
    /// runner so it moves along.
    /// </summary>
    private static GameObject? Spawn(GameObject runner) =>
        Particles.spawnParticles(ParticleType.StarBurst, runner.Transform.Position + new Vector3(0f, 2f, -0.5f), Vector3.Zero, runner.Transform, false, false);

    private static float Peak(AudioClip clip)
    {
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            // The absolute value makes negative swings count too; a clip without samples would
            // give 0 and so be reported as silent.
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }
}
