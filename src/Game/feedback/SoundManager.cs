using DollRunner.Platform;

namespace DollRunner.Game.Feedback;

/// <summary>
/// Plays the game's one-shot effects and its looping music. Created with the first game scene and kept for the
/// app's life; the copy a later scene load creates removes itself, so the music starts once per app run.
/// </summary>
public sealed class SoundManager : PersistentService<SoundManager>
{
    /// <summary>How long a table row stays silent after it sounded; a request meanwhile falls through to the next row of its type.</summary>
    public const float CoolDownSeconds = 0.1f;

    /// <summary>The sound table; several rows may share a type.</summary>
    public SoundClass[] soundData = [];

    /// <summary>Plays the one-shot effects (they may overlap).</summary>
    public AudioSource? OneShotSound;

    /// <summary>Plays the music, looped.</summary>
    public AudioSource? BgSound;

    /// <summary>Plays the looped cry.</summary>
    public AudioSource? CrySound;

    protected override void Start()
    {
        // Here rather than in Awake: the sources on child objects are only live once the whole scene has woken.
        // Start runs once, for the kept manager only, so the music starts once per app run.
        PlayBG(SoundType.BG, 0.5f);
    }

    /// <summary>Plays the first ready row of <paramref name="type"/> once, at the sound switch times <paramref name="vol"/>, then cools that row down.</summary>
    public void PlayOnShot(SoundType type, float vol)
    {
        for (var i = 0; i < soundData.Length; i++)
        {
            var row = soundData[i];
            if (row is null || row.Type != type || !row.canSound || row.clip is null)
            {
                continue;
            }
            OneShotSound?.PlayOneShot(row.clip, GameData.SoundVolume * vol);
            // A static callback with the row as its argument: a sound costs no allocation.
            row.canSound = false;
            DelayedCall(static cooled => cooled.canSound = true, row, CoolDownSeconds);
            return;
        }
    }

    /// <summary>Starts the music of <paramref name="type"/> from its beginning, looped, at the music switch times <paramref name="vol"/>.</summary>
    public void PlayBG(SoundType type, float vol) => PlayLooped(BgSound, type, GameData.MusicVolume * vol);

    /// <summary>Stops the music if it plays.</summary>
    public void StopBG() => StopLooped(BgSound);

    /// <summary>Starts the looped cry of <paramref name="type"/> at the sound switch times <paramref name="vol"/>.</summary>
    public void PlayBabyCry(SoundType type, float vol) => PlayLooped(CrySound, type, GameData.SoundVolume * vol);

    /// <summary>Stops the cry if it plays.</summary>
    public void StopBabyCry() => StopLooped(CrySound);

    /// <summary>Calls <paramref name="Callback"/> once after <paramref name="t"/> seconds of game time.</summary>
    public DelayHandle Delay(Action Callback, float t) => DelayedCall(Callback, t);

    private void PlayLooped(AudioSource? source, SoundType type, float volume)
    {
        var row = FirstOfType(type);
        if (row is null || source is null)
        {
            return;
        }
        if (source.Clip != row.clip)
        {
            source.Clip = row.clip;
        }
        source.Volume = volume;
        source.Loop = true;
        source.Play();
    }

    private static void StopLooped(AudioSource? source)
    {
        if (source is { IsPlaying: true })
        {
            source.Stop();
        }
    }

    private SoundClass? FirstOfType(SoundType type)
    {
        foreach (var row in soundData)
        {
            if (row is not null && row.Type == type)
            {
                return row;
            }
        }
        return null;
    }
}
